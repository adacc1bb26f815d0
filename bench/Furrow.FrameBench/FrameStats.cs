/*
 * Reduces the samples of a run of frames to one record, and reads the process's memory figures
 * from Linux's /proc. From sorts a copy of the times for the percentiles, averages the other lists
 * and adds the peak from Memory. Memory's text report combines the garbage collector's view, the C
 * allocator's and the kernel's, so that growth can be placed in one of them. Where /proc can't be
 * read, its figures come out as 0 instead of stopping the run.
 */
using System.Text.Json.Serialization;

namespace Furrow.FrameBench;

/// <summary>What a stretch of frames cost: wall-time percentiles, CPU, draw calls, allocation, memory.</summary>
public sealed record FrameStats
{
    /// <summary>
    /// From leaves this empty; whoever knows which build was measured has to set it.
    /// </summary>
    public string Build { get; init; } = "";
    public string Size { get; init; } = "";
    public string Phase { get; init; } = "";
    public int Frames { get; init; }
    public double P50 { get; init; }
    public double P95 { get; init; }
    public double P99 { get; init; }
    public double Max { get; init; }
    /// <summary>Frames over 33 ms (after the first second of a level).</summary>
    public int Over33 { get; init; }
    public double CpuMean { get; init; }
    public double DrawCalls { get; init; }
    public double AllocPerFrame { get; init; }
    /// <summary>Frames that allocated anything.</summary>
    public int AllocFrames { get; init; }
    /// <summary>
    /// The highest since the process started, so it can stem from before the stretch measured here.
    /// </summary>
    public double PeakMb { get; init; }

    /// <summary>
    /// Derived from two stored properties, so it is kept out of the JSON.
    /// </summary>
    [JsonIgnore]
    public string Key => $"{Size} {Phase}";

    /// <summary>
    /// The lists run in parallel, with index i the same frame in each. No sample is skipped here,
    /// so warm-up frames must be left out by the caller.
    /// </summary>
    public static FrameStats From(string phase, string size, List<double> ms, List<double> cpu, List<int> calls, List<long> bytes)
    {
        int n = ms.Count;
        // With no samples, the averages and the last-element lookup below would throw, so the
        // figures stay at zero.
        if (n == 0) return new FrameStats { Phase = phase, Size = size };
        // Sorting a copy leaves ms in frame order, in step with bytes.
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int over = 0, allocFrames = 0;
        long total = 0;
        for (int i = 0; i < n; i++)
        {
            if (ms[i] > 33.0) over++;
            if (bytes[i] > 0) allocFrames++;
            total += bytes[i];
        }
        return new FrameStats
        {
            Phase = phase,
            Size = size,
            Frames = n,
            P50 = Pick(sorted, 0.50),
            P95 = Pick(sorted, 0.95),
            P99 = Pick(sorted, 0.99),
            Max = sorted[^1],
            Over33 = over,
            CpuMean = cpu.Average(),
            DrawCalls = calls.Average(),
            AllocPerFrame = (double)total / n,
            AllocFrames = allocFrames,
            PeakMb = Memory.PeakMegabytes(),
        };
    }

    /// <summary>
    /// Rounds the rank down without interpolating: of 50 frames, 0.95 gives 47.5 and so index 47,
    /// while 0.99 gives index 49, the maximum. The clamp keeps a q of 1 inside the array.
    /// </summary>
    private static double Pick(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
}

/// <summary>The process's resident memory, read from /proc.</summary>
public static class Memory
{
    public static double PeakMegabytes() => Read("VmHWM:");

    public static double CurrentMegabytes() => Read("VmRSS:");

    /// <summary>Resident memory and where it sits: the managed heap, what the runtime has committed, the C allocator.</summary>
    public static string Describe()
    {
        // Describes the last collection, so the sizes per generation can lag behind the live heap
        // total printed with them.
        var gc = GC.GetGCMemoryInfo();
        var m = NativeHeap.Read();
        var gens = new System.Text.StringBuilder();
        for (int g = 0; g < gc.GenerationInfo.Length; g++)
        {
            var info = gc.GenerationInfo[g];
            gens.Append(FormattableString.Invariant($" gen{g} {info.SizeAfterBytes / 1048576.0:0.0}/{info.FragmentationAfterBytes / 1048576.0:0.0}"));
        }
        return FormattableString.Invariant($"[after/free MB{gens}] compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompiledILBytes() / 1024} KB of IL; resident {CurrentMegabytes():0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, GC committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, malloc in use {m.InUse / 1048576.0:0.0} MB of {m.FromSystem / 1048576.0:0.0} MB from the system ({m.Mapped / 1048576.0:0.0} MB mapped); {Mappings()}");
    }

    // Resident memory by kind of mapping: files (libraries, the runtime's images), the C heap, anonymous.
    private static string Mappings()
    {
        double files = 0, heap = 0, anon = 0, other = 0;
        // Carries over from a mapping's header line to the Rss line that follows it, which doesn't
        // name its mapping.
        string kind = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // A header starts with an address range such as "7f00-7f10" and has a sixth field
                // only if the mapping is named. Detail lines start with a word ending in a colon.
                if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
                {
                    var name = parts.Length >= 6 ? parts[5] : "";
                    // Bracketed names other than the heap, such as "[stack]", count as other.
                    kind = name.StartsWith('/') ? "file" : name == "[heap]" ? "heap" : name == "" ? "anon" : "other";
                }
                else if (parts.Length >= 2 && parts[0] == "Rss:")
                {
                    double mb = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                    if (kind == "file") files += mb;
                    else if (kind == "heap") heap += mb;
                    else if (kind == "anon") anon += mb;
                    else other += mb;
                }
            }
        }
        catch (IOException)
        {
        }
        return FormattableString.Invariant($"files {files:0.0}, brk heap {heap:0.0}, anonymous {anon:0.0}, other {other:0.0} MB");
    }

    /// <summary>
    /// The field is passed with its colon so that only the whole name matches. The kernel gives
    /// kilobytes: "VmRSS: 51200 kB" returns 50.
    /// </summary>
    private static double Read(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        // Reached when the file can't be read or has no such field.
        return 0;
    }
}
