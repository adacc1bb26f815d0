using System.Diagnostics;

namespace Furrow.Engine.Frames;

/// <summary>How long each frame is, in seconds of game time to run.</summary>
public interface IFrameClock
{
    /// <summary>The length of the frame about to run.</summary>
    double NextFrameSeconds();
}

/// <summary>Every frame the same length: headless runs, scripted windows and tests.</summary>
public sealed class FixedClock : IFrameClock
{
    public FixedClock(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame's length must be a positive number of seconds");
        Seconds = seconds;
    }

    public float Seconds { get; }

    public double NextFrameSeconds() => Seconds;
}

/// <summary>Frame lengths given in turn (the last repeats): a test's uneven or stalling frame rate.</summary>
public sealed class ScriptedClock : IFrameClock
{
    private readonly double[] _lengths;
    private int _next;

    public ScriptedClock(params double[] lengths)
    {
        if (lengths.Length == 0) throw new ArgumentException("a scripted clock needs at least one frame length", nameof(lengths));
        for (int i = 0; i < lengths.Length; i++)
        {
            if (!(lengths[i] >= 0) || double.IsInfinity(lengths[i])) throw new ArgumentOutOfRangeException(nameof(lengths), lengths[i], $"frame length {i} must be zero or more seconds");
        }
        _lengths = lengths;
    }

    public double NextFrameSeconds() => _lengths[_next < _lengths.Length ? _next++ : _lengths.Length - 1];
}

/// <summary>
/// The wall time since the last frame began (a wait for the frame-rate cap included), clamped so a
/// stall (a breakpoint, a dragged window) does not come back as one huge frame.
/// </summary>
public sealed class RealClock : IFrameClock
{
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly Func<double>? _source;
    private long _last;

    /// <param name="source">Where the real frame length is read (the window's own measure); a stopwatch between calls when null.</param>
    public RealClock(Func<double>? source = null)
    {
        _source = source;
        _last = Stopwatch.GetTimestamp();
    }

    public double NextFrameSeconds()
    {
        double seconds;
        if (_source != null) seconds = _source();
        else
        {
            long now = Stopwatch.GetTimestamp();
            seconds = (now - _last) / (double)Stopwatch.Frequency;
            _last = now;
        }
        return Math.Clamp(seconds, 0.0, MaxFrameSeconds);
    }
}
