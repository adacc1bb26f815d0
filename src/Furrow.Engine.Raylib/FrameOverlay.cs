using System.Buffers.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// F3's corner readout for tuning a level or a preset: the last frame's time, the 99th percentile
/// over the last three seconds and the draw calls, then where the last shown frame's time went
/// (the same stage times the trace writes). Formats into fixed buffers: nothing allocated.
/// </summary>
internal sealed unsafe class FrameOverlay
{
    /// <summary>
    /// Counted in frames, so it spans three seconds only at 60 frames a second.
    /// </summary>
    private const int Window = 180;
    private const int RecomputeEvery = 15;

    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private readonly byte[] _text = new byte[96];
    private readonly byte[] _stagesText = new byte[128];
    private int _count, _next, _sinceSort;
    private double _p99;

    public bool Visible { get; set; }

    public double P99 => _p99;

    public void Record(double frameMs)
    {
        _recent[_next] = frameMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        if (++_sinceSort < RecomputeEvery) return;
        _sinceSort = 0;
        // Sorts a copy because _recent must stay in arrival order for the oldest entry to be
        // overwritten next.
        Array.Copy(_recent, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        // With 180 samples the index is 178, the second largest; with the first 15 it is 14, the
        // largest.
        _p99 = _sorted[Math.Min(_count - 1, (int)(_count * 0.99))];
    }

    public void Draw(double frameMs, int drawCalls, in Frames.FrameStages stages)
    {
        if (!Visible) return;
        var t = _text;
        int n = 0;
        n += Put(t, "frame ", n);
        n += Number(t, frameMs, n);
        n += Put(t, " ms  p99 ", n);
        n += Number(t, _p99, n);
        n += Put(t, " ms  draws ", n);
        Utf8Formatter.TryFormat(drawCalls, t.AsSpan(n), out int w);
        n += w;
        t[n] = 0;

        // The game's steps (input to particles), handing the picture over, and showing it.
        var s = _stagesText;
        int m = 0;
        m += Put(s, "steps ", m);
        Utf8Formatter.TryFormat(stages.Steps, s.AsSpan(m), out w);
        m += w;
        m += Put(s, ": ", m);
        m += Number(s, stages.WorkMs - stages.DrawMs, m);
        m += Put(s, " ms  draw ", m);
        m += Number(s, stages.DrawMs, m);
        m += Put(s, " ms  present ", m);
        m += Number(s, stages.PresentMs, m);
        m += Put(s, " ms", m);
        s[m] = 0;

        const int size = 20;
        fixed (byte* p = t)
        fixed (byte* q = s)
        {
            int width = Math.Max(RL.MeasureText((sbyte*)p, size), RL.MeasureText((sbyte*)q, size));
            RL.DrawRectangle(4, 4, width + 12, 2 * size + 14, new Color(0, 0, 0, 170));
            RL.DrawText((sbyte*)p, 10, 9, size, new Color(255, 255, 255, 255));
            RL.DrawText((sbyte*)q, 10, 13 + size, size, new Color(255, 255, 255, 255));
        }
    }

    private static int Put(byte[] text, string ascii, int at)
    {
        for (int i = 0; i < ascii.Length; i++) text[at + i] = (byte)ascii[i];
        return ascii.Length;
    }

    private static int Number(byte[] text, double value, int at)
    {
        Utf8Formatter.TryFormat(Math.Round(value, 1), text.AsSpan(at, 12), out int written, new System.Buffers.StandardFormat('F', 1));
        return written;
    }
}
