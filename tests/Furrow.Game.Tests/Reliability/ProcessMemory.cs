using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Where the process's memory sits, so a soak that grows can say which part grew: the managed heap,
/// what the GC has committed, resident anonymous pages, native heap in use and held free by the C
/// allocator, and the code the JIT has made.
/// </summary>
internal readonly record struct ProcessMemory(long Heap, long GcCommitted, long Private, long VirtualData, long Resident, long ResidentAnon, long NativeInUse, long NativeFree, long JitMethods, int Threads)
{
    public static ProcessMemory Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var status = ReadStatus();
        var (inUse, free) = NativeHeap();
        return new ProcessMemory(heap, GC.GetGCMemoryInfo().TotalCommittedBytes, self.PrivateMemorySize64, status.GetValueOrDefault("VmData"),
            status.GetValueOrDefault("VmRSS"), status.GetValueOrDefault("RssAnon"), inUse, free,
            System.Runtime.JitInfo.GetCompiledMethodCount(), self.Threads.Count);
    }

    /// <summary>
    /// Private bytes beside what the collector has committed and what the C allocator holds free for
    /// reuse: native allocations, code and stacks. The allocator keeps freed memory in one arena per
    /// thread that ever allocated, so its free share grows with the threads the process has run
    /// (MALLOC_ARENA_MAX=2 keeps it flat) and says nothing about leaks.
    /// </summary>
    public long Native => Private - GcCommitted - NativeFree;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"heap {Mb(Heap)} gc {Mb(GcCommitted)} native {Mb(Native)} private {Mb(Private)} data {Mb(VirtualData)} rss {Mb(Resident)} anon {Mb(ResidentAnon)} malloc {Mb(NativeInUse)}+{Mb(NativeFree)} free, jit {JitMethods}, threads {Threads}");

    private static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    private static Dictionary<string, long> ReadStatus()
    {
        var values = new Dictionary<string, long>();
        if (!OperatingSystem.IsLinux()) return values;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            var parts = line[(colon + 1)..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], CultureInfo.InvariantCulture, out long kb))
                values[line[..colon]] = kb * 1024;
        }
        return values;
    }

    // glibc's totals over all arenas: bytes handed out, and bytes it holds free.
    private static (long InUse, long Free) NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0);
        }
        catch (DllNotFoundException)
        {
            return (0, 0);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
