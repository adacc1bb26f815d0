using System.Numerics;
using System.Text.Json;
using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;

namespace Furrow.FrameBench;

/// <summary>
/// One window at one game-screen size: an empty game screen, the longest level played along the
/// fixed input (the run, then the picture), then the level loaded again and again for memory.
/// Prints one JSON line per phase.
/// </summary>
public static class WindowPhases
{
    private const float Dt = 1f / 60f;

    // Ten minutes of game time: the level ends long before unless the input no longer plays it.
    internal const long MaxFrames = 10 * 60 * 60;

    // FURROW_BENCH_ALLOCS=1 lists each frame that allocated, with the frame's events, on stderr.
    private static readonly bool ShowAllocations = Environment.GetEnvironmentVariable("FURROW_BENCH_ALLOCS") == "1";

    // FURROW_BENCH_MEMORY=1 breaks resident memory down after each of the reloaded levels, on stderr.
    private static readonly bool ShowMemory = Environment.GetEnvironmentVariable("FURROW_BENCH_MEMORY") == "1";

    // FURROW_BENCH_LONG=1 lists each frame over 33 ms (after the level's first second), with its CPU
    // time, its bytes and the frame's events, on stderr.
    private static readonly bool ShowLongFrames = Environment.GetEnvironmentVariable("FURROW_BENCH_LONG") == "1";

    public static int Run(int width, int height, float renderScale, int levels, string build, TextWriter output)
    {
        string size = $"{width}x{height}";
        float fit = Math.Min(1f, 1000f / height);
        using var window = new RaylibWindow(new WindowOptions { WindowWidth = (int)(width * fit), WindowHeight = (int)(height * fit), RenderScale = renderScale });
        window.Open();
        var data = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        try
        {
            var empty = new Samples();
            MeasureEmpty(window, width, height, empty, 300);
            var (run, picture) = PlayLevel(window, width, height, data);
            MeasureEmpty(window, width, height, empty, 300);
            Emit(output, empty.Stats("empty", size) with { Build = build });
            Emit(output, run.Stats("run", size) with { Build = build });
            Emit(output, picture.Stats("picture", size) with { Build = build });
            if (levels > 0) Emit(output, LoadLevels(window, width, height, data, levels) with { Build = build });
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    private static void Emit(TextWriter output, FrameStats stats) => output.WriteLine("RESULT " + JsonSerializer.Serialize(stats));

    // Clear, no UI, present: what any frame costs before the game draws anything.
    private static void MeasureEmpty(RaylibWindow window, int width, int height, Samples samples, int frames)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = new GameObject(engine, "Camera");
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.98f, 0.85f, 0.7f);
        window.DrawUi = null;
        var meter = new FrameMeter();
        for (int i = 0; i < frames + 30; i++)
        {
            meter.Begin();
            FrameLoop.RunShownFrame(engine, window, Dt);
            meter.End();
            if (i >= 30) samples.Add(meter, window.LastDrawCalls);
        }
    }

    private static (Samples Run, Samples Picture) PlayLevel(RaylibWindow window, int width, int height, string data)
    {
        using var engine = BenchInput.StartInWindow(window, width, height, data);
        var input = BenchInput.Script(width, height);
        var run = new Samples();
        var picture = new Samples();
        var meter = new FrameMeter();
        using var watch = ShowLongFrames ? new CompileWatch() : null;
        long gameFrames = 0;
        bool ended = false;
        for (long frame = 1; frame <= MaxFrames; frame++)
        {
            input.Apply(engine.Input, frame * (double)Dt);
            meter.Begin();
            FrameLoop.RunShownFrame(engine, window, Dt);
            meter.End();
            if (engine.Scenes.ActiveSceneName != "Game") continue;
            gameFrames++;
            if (Ended(engine))
            {
                ended = true;
                break;
            }
            // The level's first second builds it; the goals start after it.
            if (gameFrames <= 60) continue;
            if (meter.AllocBytes > 0 && ShowAllocations) Console.Error.WriteLine($"frame {frame} allocated {meter.AllocBytes} B ({window.LastWindowAllocatedBytes} B drawing and presenting, static scenery version {engine.RenderWorld.StaticVersion}); events: {string.Join(' ', engine.Events.ThisFrame)}");
            if (watch != null)
            {
                // Give the runtime's event thread a moment to hand over what this frame compiled.
                Thread.Sleep(2);
                var seen = watch.Take();
                if (meter.FrameMs > 33.0) Console.Error.WriteLine($"frame {frame} (level frame {gameFrames}) took {meter.FrameMs:0.0} ms, cpu {meter.CpuMs:0.0} ms, {meter.AllocBytes} B; events: {string.Join(' ', engine.Events.ThisFrame)}; {seen.Count} compiled or collected:\n  {string.Join("\n  ", seen)}");
                else if (seen.Count > 0) Console.Error.WriteLine($"frame {frame} ({meter.FrameMs:0.0} ms) compiled or collected {seen.Count}: {string.Join(' ', seen.Take(6))}");
            }
            var follower = engine.FindFirstObjectOfType<RakeSplineFollower>();
            var player = engine.FindFirstObjectOfType<PlayerController>();
            if (follower is { IsActive: true }) picture.Add(meter, window.LastDrawCalls);
            else if (player is { PlayerState: PlayerController.PlayerStates.Running }) run.Add(meter, window.LastDrawCalls);
        }
        window.DrawUi = null;
        if (ShowLongFrames && CodeWarmUp.Finished is { IsCompleted: true } warm) Console.Error.WriteLine($"code warm-up: {warm.Result.Methods} methods in {warm.Result.Milliseconds:0} ms");
        if (!ended) throw new InvalidOperationException($"{BenchInput.ScriptPath} did not end the level within {MaxFrames} frames; record it again with record-input");
        return (run, picture);
    }

    internal static bool Ended(GameEngine engine)
    {
        foreach (var e in engine.Events.ThisFrame)
        {
            if (e is "OnLevelComplete" or "OnGameOver") return true;
        }
        return false;
    }

    // The level built and started afresh many times, as a long session plays level after level:
    // memory after the last should be what it was after the first.
    private static FrameStats LoadLevels(RaylibWindow window, int width, int height, string data, int levels)
    {
        using var engine = BenchInput.StartInWindow(window, width, height, data);
        double first = 0, fifth = 0, last = 0;
        for (int level = 0; level < levels; level++)
        {
            if (level > 0) engine.Scenes.LoadSceneNow("Game");
            for (int i = 0; i < 120; i++)
            {
                engine.Input.SetPointer(i > 30 && i != 40, new Vector2(width / 2f, height / 2f));
                FrameLoop.RunShownFrame(engine, window, Dt);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (level == 0) first = Memory.CurrentMegabytes();
            last = Memory.CurrentMegabytes();
            if (level == Math.Min(4, levels - 1)) fifth = last;
            if (ShowMemory) Console.Error.WriteLine($"level {level + 1}: {Memory.Describe()}");
        }
        window.DrawUi = null;
        return new FrameStats
        {
            Phase = $"{levels} levels",
            Size = $"{width}x{height}",
            Frames = levels,
            // Resident memory after the first level, the growth from it to the last, and the
            // growth from the fifth to the last (once the first swaps of a level have settled).
            P50 = first,
            Max = last - first,
            P95 = last - fifth,
            PeakMb = Memory.PeakMegabytes(),
        };
    }

    private sealed class Samples
    {
        private readonly List<double> _ms = new(4096), _cpu = new(4096);
        private readonly List<int> _calls = new(4096);
        private readonly List<long> _bytes = new(4096);

        public void Add(FrameMeter m, int calls)
        {
            _ms.Add(m.FrameMs);
            _cpu.Add(m.CpuMs);
            _calls.Add(calls);
            _bytes.Add(m.AllocBytes);
        }

        public FrameStats Stats(string phase, string size) => FrameStats.From(phase, size, _ms, _cpu, _calls, _bytes);
    }
}
