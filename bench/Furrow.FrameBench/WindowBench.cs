/*
 * Starts a "window-one" child process for each size, repeat and build, and collects the JSON
 * results it writes to standard output. Once all children have succeeded, the results are grouped
 * by build, size and phase, reduced to medians and printed as a Markdown table. With two builds a
 * second table sets "after" against "before". Progress and errors go to standard error, which
 * leaves standard output to the tables.
 */
using System.Globalization;
using System.Text.Json;

namespace Furrow.FrameBench;

/// <summary>
/// Runs each size in its own process (so peak memory is that run's), for each build in turn, and
/// prints the figures with each one's ratio to the empty game screen of the same run.
/// </summary>
public static class WindowBench
{
    public static int Run(string sizes, int levels, int repeat, string? against)
    {
        var builds = Builds.List(against);
        var results = new List<FrameStats>();
        foreach (var size in sizes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            for (int r = 0; r < repeat; r++)
            {
                // Builds alternate inside each repeat, so a slow drift of the machine's speed
                // falls on both rather than on whichever ran last.
                foreach (var (name, folder) in builds)
                {
                    Console.Error.WriteLine($"measuring {name} at {size}...");
                    var got = RunChild(folder, name, size, levels);
                    // One failed child ends the whole benchmark before any table is printed.
                    if (got == null) return 1;
                    results.AddRange(got);
                }
            }
        }
        Print(results, builds.Count > 1);
        return 0;
    }

    private static List<FrameStats>? RunChild(string folder, string build, string size, int levels)
    {
        // "1080x2340@0.5" is that size with the 3D view at half scale; an older build that has no
        // render scale ignores the option and draws at full scale.
        var at = size.Split('@');
        var args = new List<string> { "window-one", "--size", at[0], "--levels", levels.ToString(CultureInfo.InvariantCulture), "--build", build };
        if (at.Length > 1) args.AddRange(new[] { "--render-scale", at[1] });
        var psi = Builds.Start(folder, "Furrow.FrameBench", args.ToArray());
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read in the background while the loop below reads standard output; otherwise a child
        // filling the error pipe would block, and both processes would wait forever.
        var errors = p.StandardError.ReadToEndAsync();
        var list = new List<FrameStats>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("RESULT ", StringComparison.Ordinal)) list.Add(JsonSerializer.Deserialize<FrameStats>(line[7..])! with { Size = size });
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"the {build} run at {size} failed ({p.ExitCode}): {errors.Result}");
            return null;
        }
        return list;
    }

    private static void Print(List<FrameStats> results, bool compare)
    {
        Console.WriteLine("| build | size | phase | frames | p50 ms | p95 | p99 | max | >33 ms | cpu ms | draws | B/frame | alloc frames | peak MB | p50 / empty | p99 / empty |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var g in results.GroupBy(s => (s.Build, s.Size, s.Phase)))
        {
            var s = Median(g.ToList());
            var empty = Median(results.Where(e => e.Build == s.Build && e.Size == s.Size && e.Phase == "empty").ToList());
            // The reload phase carries memory in the timing fields: P50 is the level after the
            // first load, Max the growth to the last, P95 the growth from the fifth. P50 + Max -
            // P95 is therefore the fifth load's memory: 300, 24 and 4 MB give 320 MB, and a growth
            // of 1.25 %.
            if (s.Phase.EndsWith("levels", StringComparison.Ordinal))
            {
                Console.WriteLine($"| {s.Build} | {s.Size} | {s.Phase} | {s.Frames} | resident after the first {F(s.P50)} MB, growth to the last {F(s.Max)} MB, from the fifth {F(s.P95)} MB ({F(100 * s.P95 / Math.Max(1, s.P50 + s.Max - s.P95))} %) | | | | | | | | | {F(s.PeakMb)} | | |");
                continue;
            }
            Console.WriteLine($"| {s.Build} | {s.Size} | {s.Phase} | {s.Frames} | {F(s.P50)} | {F(s.P95)} | {F(s.P99)} | {F(s.Max)} | {s.Over33} | {F(s.CpuMean)} | {F(s.DrawCalls)} | {F(s.AllocPerFrame)} | {s.AllocFrames} | {F(s.PeakMb)} | {R(s.P50, empty.P50)} | {R(s.P99, empty.P99)} |");
        }
        if (!compare) return;
        Console.WriteLine();
        Console.WriteLine("| size | phase | p50 after/before | p95 | p99 | max | cpu | draws | peak MB | (p50/empty) after/before | (p99/empty) after/before |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var g in results.Where(s => s.Build == "after").GroupBy(s => (s.Size, s.Phase)))
        {
            var a = Median(g.ToList());
            var before = results.Where(s => s.Build == "before" && s.Size == a.Size && s.Phase == a.Phase).ToList();
            // A phase measured only in the "after" build has nothing to be compared with.
            if (before.Count == 0) continue;
            var b = Median(before);
            var ea = Median(results.Where(e => e.Build == "after" && e.Size == a.Size && e.Phase == "empty").ToList());
            var eb = Median(results.Where(e => e.Build == "before" && e.Size == a.Size && e.Phase == "empty").ToList());
            if (a.Phase.EndsWith("levels", StringComparison.Ordinal))
            {
                Console.WriteLine($"| {a.Size} | {a.Phase} | growth {F(b.Max)} -> {F(a.Max)} MB, from the fifth {F(b.P95)} -> {F(a.P95)} MB | | | | | | {R(a.PeakMb, b.PeakMb)} | | |");
                continue;
            }
            // The last two columns divide each build by its own empty screen first, which takes
            // out part of the machine's speed. An "after" of 6 ms over 2 ms empty is 3, a "before"
            // of 8 over 2 is 4, so the column shows 0.75x.
            Console.WriteLine($"| {a.Size} | {a.Phase} | {R(a.P50, b.P50)} | {R(a.P95, b.P95)} | {R(a.P99, b.P99)} | {R(a.Max, b.Max)} | {R(a.CpuMean, b.CpuMean)} | {R(a.DrawCalls, b.DrawCalls)} | {R(a.PeakMb, b.PeakMb)} | {R(a.P50 / ea.P50, b.P50 / eb.P50)} | {R(a.P99 / ea.P99, b.P99 / eb.P99)} |");
        }
    }

    // With --repeat, each figure is the median of the runs.
    private static FrameStats Median(List<FrameStats> runs)
    {
        if (runs.Count == 0) return new FrameStats();
        if (runs.Count == 1) return runs[0];
        // Each figure gets its own median, so one row can mix values from different runs. An even
        // count takes the upper middle value: 10, 12, 14, 20 gives 14.
        double M(Func<FrameStats, double> f)
        {
            var v = runs.Select(f).OrderBy(x => x).ToArray();
            return v[v.Length / 2];
        }
        // Fields not listed here, such as Frames, keep the first run's value.
        return runs[0] with
        {
            P50 = M(s => s.P50),
            P95 = M(s => s.P95),
            P99 = M(s => s.P99),
            Max = M(s => s.Max),
            Over33 = (int)M(s => s.Over33),
            CpuMean = M(s => s.CpuMean),
            DrawCalls = M(s => s.DrawCalls),
            AllocPerFrame = M(s => s.AllocPerFrame),
            AllocFrames = (int)M(s => s.AllocFrames),
            PeakMb = M(s => s.PeakMb),
        };
    }

    /// <summary>
    /// Drops decimals from 100 up: 123.4 prints as 123, 7.256 as 7.26.
    /// </summary>
    private static string F(double v) => v.ToString(v >= 100 ? "0" : "0.0#", CultureInfo.InvariantCulture);

    /// <summary>
    /// A zero base, as when no empty phase was measured, prints a dash instead of dividing.
    /// </summary>
    private static string R(double a, double b) => b > 0 ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";
}
