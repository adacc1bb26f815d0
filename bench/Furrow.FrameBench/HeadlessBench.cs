using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.FrameBench;

/// <summary>
/// Whole headless runs of the longest level along the fixed input, each a fresh process, timed from
/// start to exit: game seconds per wall second. One traced run first gives the frame count and
/// (where the trace has it) each frame's cost inside the process.
/// </summary>
public static class HeadlessBench
{
    /// <param name="furrow">A folder with another furrow build to measure instead of this one (a published ReadyToRun build, say).</param>
    public static int Run(int runs, string? against, string? furrow = null, int farCopies = 0)
    {
        var builds = Builds.List(against, furrow);
        var data = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        // The same scenery as the window benchmark: the palms.
        Directory.CreateDirectory(Path.Combine(data, "prefs"));
        File.WriteAllText(Path.Combine(data, "prefs", "prefs.json"), "{\"ints\":{\"CurrentBackgroundIndex\":" + BenchInput.Background + "},\"floats\":{}}");
        try
        {
            var frames = new Dictionary<string, (int Frames, double FrameMs, double CpuMs)>();
            var walls = new Dictionary<string, List<double>>();
            foreach (var (name, folder) in builds)
            {
                var trace = Path.Combine(data, name + ".jsonl");
                if (Play(folder, data, trace) < 0) return 1;
                frames[name] = ReadTrace(trace);
                walls[name] = new List<double>();
            }
            for (int r = 0; r < runs; r++)
            {
                foreach (var (name, folder) in builds)
                {
                    double wall = Play(folder, data, null);
                    if (wall < 0) return 1;
                    walls[name].Add(wall);
                }
            }
            Console.WriteLine("| build | frames | game s | wall s (median) | real time | ms/frame in process | cpu ms/frame |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            var factor = new Dictionary<string, double>();
            foreach (var (name, _) in builds)
            {
                var (n, frameMs, cpuMs) = frames[name];
                double game = n / 60.0;
                var sorted = walls[name].OrderBy(x => x).ToArray();
                double wall = sorted[sorted.Length / 2];
                factor[name] = game / wall;
                Console.WriteLine($"| {name} | {n} | {F(game)} | {F(wall)} | {F(game / wall)}x | {(frameMs > 0 ? F(frameMs) : "-")} | {(cpuMs > 0 ? F(cpuMs) : "-")} |");
            }
            if (builds.Count > 1) Console.WriteLine($"\nreal-time factor after/before: {F(factor["after"] / factor["before"])}x");
            if (farCopies > 0) FarPiecesBench.Run(builds, data, runs, farCopies);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Seconds from starting the process to its exit; negative when the run failed.
    /// <param name="level">Another level file to play along the same input.</param>
    /// <param name="frames">Plays this many frames instead of to the level's end.</param>
    internal static double Play(string folder, string data, string? trace, string? level = null, int frames = 0)
    {
        var args = new List<string>
        {
            "--headless", "--level", level ?? BenchInput.LevelPath, "--input", BenchInput.ScriptPath,
            "--data-dir", Path.Combine(data, "prefs"),
        };
        if (frames > 0) args.AddRange(new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        else args.AddRange(new[] { "--until", "level-end" });
        if (trace != null) args.AddRange(new[] { "--trace", trace });
        var psi = Builds.Start(folder, "furrow", args);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"headless run in {folder} failed ({p.ExitCode}): {errors.Result}{output.Result}");
            return -1;
        }
        return sw.Elapsed.TotalSeconds;
    }

    /// <param name="skip">Frames left out at the start (the level's build).</param>
    internal static (int Frames, double FrameMs, double CpuMs) ReadTrace(string path, int skip = 0)
    {
        int n = 0;
        double ms = 0, cpu = 0;
        foreach (var line in File.ReadLines(path).Skip(1 + skip))
        {
            n++;
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("frameMs", out var f)) ms += f.GetDouble();
            if (doc.RootElement.TryGetProperty("cpuMs", out var c)) cpu += c.GetDouble();
        }
        return (n, n > 0 ? ms / n : 0, n > 0 ? cpu / n : 0);
    }

    private static string F(double v) => v.ToString(v >= 100 ? "0" : "0.0##", CultureInfo.InvariantCulture);
}
