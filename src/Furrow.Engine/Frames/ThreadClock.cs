using System.Runtime.InteropServices;

namespace Furrow.Engine.Frames;

/// <summary>CPU time of the calling thread, for what a frame cost apart from waiting.</summary>
public sealed class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private bool _noThreadClock = !OperatingSystem.IsLinux();

    /// <summary>CPU time of the calling thread in milliseconds; the process's CPU time where the OS has no thread clock.</summary>
    public double CpuMilliseconds()
    {
        if (!_noThreadClock)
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
            _noThreadClock = true;
        }
        return Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }
}
