using System.Runtime.InteropServices;

namespace Furrow;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to stop between frames: the frame in hand
/// finishes, its trace line is complete, progress is written and files are closed before the
/// process ends. A second signal while stopping ends the process at once.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    public ShutdownSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The exit code for a run stopped by the signal: 128 plus its number, as shells report it.</summary>
    public int ExitCode => _signal switch
    {
        1 => 129,
        2 => 130,
        _ => 143,
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return;
        // Cancel the default (immediate) termination; the loop sees the flag after its frame.
        context.Cancel = true;
        _signal = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
