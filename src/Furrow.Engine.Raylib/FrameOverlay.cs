/*
 * Keeps recent frame times in a ring and draws a one-line summary of them with raylib. Record
 * takes each frame's time and now and then refreshes the percentile that Draw and P99 read.
 * Visible gates only Draw, so the history keeps filling while the readout is hidden.
 */
using System.Buffers.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// F3's corner readout for tuning a level or a preset: the last frame's time, the 99th percentile
/// over the last three seconds and the draw calls. Formats into a fixed buffer: nothing allocated.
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

    public void Draw(double frameMs, int drawCalls)
    {
        if (!Visible) return;
        int n = 0;
        n += Put("frame ", n);
        n += Number(frameMs, n);
        n += Put(" ms  p99 ", n);
        n += Number(_p99, n);
        n += Put(" ms  draws ", n);
        Utf8Formatter.TryFormat(drawCalls, _text.AsSpan(n), out int w);
        n += w;
        // raylib reads a C string, so this zero hides leftovers of a longer earlier text.
        _text[n] = 0;
        const int size = 20;
        fixed (byte* p = _text)
        {
            int width = RL.MeasureText((sbyte*)p, size);
            RL.DrawRectangle(4, 4, width + 12, size + 10, new Color(0, 0, 0, 170));
            RL.DrawText((sbyte*)p, 10, 9, size, new Color(255, 255, 255, 255));
        }
    }

    private int Put(string ascii, int at)
    {
        for (int i = 0; i < ascii.Length; i++) _text[at + i] = (byte)ascii[i];
        return ascii.Length;
    }

    private int Number(double value, int at)
    {
        // A number needing more than 12 bytes writes nothing and returns 0, leaving a gap.
        Utf8Formatter.TryFormat(Math.Round(value, 1), _text.AsSpan(at, 12), out int written, new System.Buffers.StandardFormat('F', 1));
        return written;
    }
}
