using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Furrow.Automation;

/// <summary>
/// Measures one frame on the game thread: its wall time, the thread's own CPU time and the bytes it
/// allocated. Begin before the frame's work, End after presenting (before any wait for the cap).
/// </summary>
public sealed class FrameMeter
{
    private long _startTicks;
    private double _startCpu;
    private long _startBytes;

    /// <summary>Wall milliseconds of the last measured frame.</summary>
    public double FrameMs { get; private set; }

    /// <summary>Milliseconds of CPU time the game thread used in the last measured frame.</summary>
    public double CpuMs { get; private set; }

    /// <summary>Bytes the game thread allocated in the last measured frame.</summary>
    public long AllocBytes { get; private set; }

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startCpu = ThreadCpuMilliseconds();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long ticks = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuMilliseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        FrameMs = Stopwatch.GetElapsedTime(_startTicks, ticks).TotalMilliseconds;
        CpuMs = Math.Max(0, cpu - _startCpu);
        AllocBytes = bytes - _startBytes;
    }

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool s_noThreadClock = !OperatingSystem.IsLinux();

    /// <summary>CPU time of the calling thread in milliseconds; the process's CPU time where the OS has no thread clock.</summary>
    public static double ThreadCpuMilliseconds()
    {
        if (!s_noThreadClock)
        {
            try
            {
                if (ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
            catch (DllNotFoundException)
            {
            }
            catch (EntryPointNotFoundException)
            {
            }
            s_noThreadClock = true;
        }
        return Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }
}
