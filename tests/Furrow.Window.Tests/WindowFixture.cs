using System.Collections.Concurrent;
using Furrow.Engine.Raylib;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Furrow.Window.Tests;

/// <summary>
/// Owns a hidden game window on a thread of its own for the whole run (a GL context belongs to one
/// thread; test runners hop between pool threads). Tests hand it work with <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private RaylibWindow? _window;
    private Exception? _openError;

    /// <summary>What a run without a display says once, instead of a bare list of skipped names.</summary>
    public static string SkipNotice(string problem)
    {
        // The display's own hint speaks to a player (--headless); this one to whoever runs the tests.
        int hint = problem.IndexOf(" (", StringComparison.Ordinal);
        var why = (hint > 0 ? problem[..hint] : problem).TrimEnd('.');
        return $"Window tests skipped: {why}. Run them under a virtual display: xvfb-run -a dotnet test tests/Furrow.Window.Tests";
    }

    public WindowFixture(IMessageSink diagnostics)
    {
        if (Display.Problem() is { } problem)
        {
            diagnostics.OnMessage(new DiagnosticMessage(SkipNotice(problem)));
            return;
        }
        using var opened = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                _window = new RaylibWindow(new WindowOptions { Hidden = true, Resizable = false });
                _window.Open();
            }
            catch (Exception e)
            {
                _openError = e;
            }
            opened.Set();
            foreach (var job in _work.GetConsumingEnumerable()) job();
            _window?.Dispose();
        })
        {
            IsBackground = true,
            Name = "Window tests",
        };
        _thread.Start();
        opened.Wait();
    }

    /// <summary>Runs <paramref name="job"/> on the window's thread and returns its result (or rethrows its error).</summary>
    public T Run<T>(Func<RaylibWindow, T> job)
    {
        if (_openError != null) throw new InvalidOperationException("The test window could not be opened.", _openError);
        if (_window == null) throw new InvalidOperationException("No display: the window test should have been skipped.");
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = job(_window);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                _window.DrawUi = null;
                done.Set();
            }
        });
        done.Wait();
        if (error != null) throw new AggregateException("A job on the window thread failed.", error);
        return result;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
        _work.Dispose();
    }
}
