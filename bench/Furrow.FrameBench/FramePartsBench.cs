/*
 * Plays the benchmark level once in a window and prints a table comparing frame times with
 * different drawing parts switched off. Run picks a variant from Names by frame number, has Leave
 * set the window's FrameParts flags for it, then runs and times one frame. Samples go into lists
 * indexed like Names, and the medians are compared with entry 0 once the level ends or the frame
 * limit is reached. The flags belong to the window and outlive a frame, so Leave must run before
 * every frame.
 */
using Furrow.Automation;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Game;

namespace Furrow.FrameBench;

/// <summary>
/// What each part of a frame costs: the level plays along the fixed input and every frame leaves
/// out a different part in turn (the props, the single meshes, the trail, the UI...), so all the
/// variants see the same stretch of the level and the same load. The gap to "all" is the part's cost.
/// </summary>
public static class FramePartsBench
{
    /// <summary>
    /// Each string is both the table's row label and the key Leave switches on, so the two must
    /// match exactly. "all" has to stay first, because Run takes index 0 as the baseline.
    /// </summary>
    private static readonly string[] Names = { "all", "no props", "props all at their usual detail", "meshes at their old detail", "no single meshes", "no large meshes", "no small meshes", "small meshes one by one", "boxes and planes lit per pixel", "game screen copied from its texture", "no trail", "no glass", "no particles", "no shadows", "no labels, UI", "no labels", "no UI", "no scene", "nothing", "nothing, copied from its texture" };

    public static int Run(int width, int height, float renderScale)
    {
        // Caps the window at about 1000 pixels high, keeping its shape: 1080 x 2340 opens at about
        // 461 x 1000. The engine and the input script still get the full size.
        float fit = Math.Min(1f, 1000f / height);
        using var window = new RaylibWindow(new WindowOptions { WindowWidth = (int)(width * fit), WindowHeight = (int)(height * fit), RenderScale = renderScale });
        window.Open();
        var data = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        try
        {
            using var engine = BenchInput.StartInWindow(window, width, height, data);
            var input = BenchInput.Script(width, height);
            var meter = new FrameMeter();
            var ms = Names.Select(_ => new List<double>()).ToArray();
            var cpu = Names.Select(_ => new List<double>()).ToArray();
            var bytes = new long[Names.Length];
            var others = Names.Select(_ => new List<double>()).ToArray();
            var parts = window.Parts;
            long gameFrames = 0;
            for (long frame = 1; frame <= WindowPhases.MaxFrames; frame++)
            {
                // With 20 names, frame 1 takes index 1 and frame 20 wraps to "all", so each
                // variant gets every twentieth frame.
                int v = (int)(frame % Names.Length);
                Leave(parts, Names[v]);
                // The same time formula ScriptRecorder writes with, so each event lands on the
                // frame it was recorded for.
                input.Apply(engine.Input, frame * (double)(1f / 60f));
                double process = ProcessCpuMilliseconds();
                meter.Begin();
                FrameLoop.RunShownFrame(engine, window, 1f / 60f);
                meter.End();
                // The process clock is read outside the meter's span, so this also holds the
                // little CPU time spent between the readings.
                double otherThreads = ProcessCpuMilliseconds() - process - meter.CpuMs;
                if (engine.Scenes.ActiveSceneName != "Game") continue;
                if (WindowPhases.Ended(engine)) break;
                // Drops the first 60 frames in the Game scene, three per variant, so the level's
                // start stays out of the figures.
                if (++gameFrames <= 60) continue;
                ms[v].Add(meter.FrameMs);
                cpu[v].Add(meter.CpuMs);
                others[v].Add(otherThreads);
                bytes[v] += window.LastWindowAllocatedBytes;
            }
            parts.DrawAll();
            double all = Median(ms[0]);
            Console.WriteLine($"| part left out | frames | p50 ms | saves ms | game-thread cpu ms | other threads' cpu ms | drawing B/frame |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            for (int i = 0; i < Names.Length; i++)
            {
                // A variant slower than "all" shows a negative saving: 8.00 against 9.50 gives
                // -1.50.
                double p50 = Median(ms[i]);
                Console.WriteLine($"| {Names[i]} | {ms[i].Count} | {p50:F2} | {all - p50:F2} | {cpu[i].Average():F2} | {others[i].Average():F2} | {bytes[i] / (double)Math.Max(1, ms[i].Count):F1} |");
            }
            return 0;
        }
        finally
        {
            // The engine is disposed on leaving the try block, so it is gone before its data
            // directory is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Leave(FrameParts p, string name)
    {
        // The cases only turn flags on, so the previous frame's must be cleared first. "all" has
        // no case and stops here, as would any name added without one.
        p.DrawAll();
        switch (name)
        {
            case "no props": p.NoStatics = true; break;
            case "props all at their usual detail": p.NoDistantProps = true; break;
            case "meshes at their old detail": p.OldDetail = true; break;
            case "no single meshes": p.NoOpaque = true; break;
            case "no large meshes": p.NoLarge = true; break;
            case "no small meshes": p.NoSmall = true; break;
            case "small meshes one by one": p.SmallOneByOne = true; break;
            case "boxes and planes lit per pixel": p.FlatFacesLitPerPixel = true; break;
            case "game screen copied from its texture": p.ThroughTexture = true; break;
            case "no trail": p.NoTrails = true; break;
            case "no glass": p.NoTransparent = true; break;
            case "no particles": p.NoParticles = true; break;
            case "no shadows": p.NoShadows = true; break;
            case "no labels, UI": p.NoLabels = p.NoUi = true; break;
            case "no labels": p.NoLabels = true; break;
            case "no UI": p.NoUi = true; break;
            case "no scene": p.NoScene = true; break;
            case "nothing": p.NoScene = p.NoLabels = p.NoUi = true; break;
            case "nothing, copied from its texture": p.NoScene = p.NoLabels = p.NoUi = p.ThroughTexture = true; break;
        }
    }

    // The software renderer's rasteriser threads work for the frame too: the process's CPU time
    // less the game thread's is theirs (and the runtime's, which is little).
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// clock_gettime fills this in by position, so the fields must keep their order; two longs
    /// match timespec on 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double ProcessCpuMilliseconds()
    {
        // Clock 2 is Linux's CPU clock for the whole process; 3 s and 250,000,000 ns give 3250 ms.
        // Other systems, or a failed call, use the runtime's own figure.
        if (OperatingSystem.IsLinux() && ClockGetTime(2, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }

    /// <summary>
    /// Takes the upper middle value of an even count, so 1, 2, 3, 4 gives 3, and returns 0 for a
    /// variant with no samples.
    /// </summary>
    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
