using System.Numerics;
using System.Text.Json;
using Furrow.Automation;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.UI;

namespace Furrow.FrameBench;

/// <summary>
/// One window at one game-screen size: an empty game screen, the longest level played along the
/// fixed input (every frame after its first second, in its phase), then level after level played
/// by the autopilot for memory. Prints one JSON line per phase.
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

    /// <summary>The phases of a level every frame is counted in, in the order a level shows them.</summary>
    internal static readonly string[] PhaseNames = { "run", "jump", "picture", "result", "complete" };

    // After the level ends: the drawing's result (1.5 s), then the complete screen.
    private const int FramesAfterTheEnd = 5 * 60;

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
            var phases = PlayLevel(window, width, height, data);
            MeasureEmpty(window, width, height, empty, 300);
            Emit(output, empty.Stats("empty", size) with { Build = build });
            var all = new Samples();
            foreach (var name in PhaseNames)
            {
                Emit(output, phases[name].Stats(name, size) with { Build = build });
                all.AddAll(phases[name]);
            }
            Emit(output, all.Stats("level", size) with { Build = build });
            if (levels > 0)
            {
                var other = Directory.CreateTempSubdirectory("furrow-bench-levels-").FullName;
                try
                {
                    Emit(output, PlayLevels(window, width, height, other, levels) with { Build = build });
                }
                finally
                {
                    Directory.Delete(other, recursive: true);
                }
            }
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
            window.StepFixed(engine, Dt);
            meter.End();
            if (i >= 30) samples.Add(meter, window.LastDrawCalls);
        }
    }

    // Every frame of the level after its first second, each in its phase: the run, the jump onto
    // the picture, the picture (strokes and the hops between them), the drawing's result, and the
    // complete screen for the seconds after the level ends.
    private static Dictionary<string, Samples> PlayLevel(RaylibWindow window, int width, int height, string data)
    {
        using var engine = BenchInput.StartInWindow(window, width, height, data);
        var input = BenchInput.Script(width, height);
        var phases = PhaseNames.ToDictionary(n => n, _ => new Samples());
        var meter = new FrameMeter();
        using var watch = ShowLongFrames ? new CompileWatch() : null;
        long gameFrames = 0, endedAt = -1;
        bool landed = false;
        for (long frame = 1; frame <= MaxFrames; frame++)
        {
            input.Apply(engine.Input, frame * (double)Dt);
            meter.Begin();
            window.StepFixed(engine, Dt);
            meter.End();
            if (engine.Scenes.ActiveSceneName != "Game") continue;
            gameFrames++;
            if (endedAt < 0 && Ended(engine)) endedAt = frame;
            if (endedAt >= 0 && frame - endedAt >= FramesAfterTheEnd) break;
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
            var game = engine.FindFirstObjectOfType<GameManager>();
            var overlay = engine.FindFirstObjectOfType<EndLevelSegmentUI>();
            if (follower is { IsActive: true }) landed = true;
            string? phase =
                endedAt >= 0 || game?.currentState == GameManager.GameStates.LevelComplete ? (overlay is { IsShowingResult: true } ? "result" : "complete")
                : player is { PlayerState: PlayerController.PlayerStates.Running } ? "run"
                : player is { PlayerState: PlayerController.PlayerStates.SplineTracing } ? (landed ? "picture" : "jump")
                : null;
            if (phase != null) phases[phase].Add(meter, window.LastDrawCalls);
        }
        window.DrawUi = null;
        if (ShowLongFrames && CodeWarmUp.Finished is { IsCompleted: true } warm) Console.Error.WriteLine($"code warm-up: {warm.Result.Methods} methods in {warm.Result.Milliseconds:0} ms");
        if (endedAt < 0) throw new InvalidOperationException($"{BenchInput.ScriptPath} did not end the level within {MaxFrames} frames; record it again with record-input");
        return phases;
    }

    internal static bool Ended(GameEngine engine)
    {
        foreach (var e in engine.Events.ThisFrame)
        {
            if (e is "OnLevelComplete" or "OnGameOver") return true;
        }
        return false;
    }

    // A session as a player has it: the autopilot plays level after level in one window, the
    // shipped levels in their order, each a different level, picture and background from the one
    // before. Resident memory after each level; the growth is from the fifth to the last.
    private static FrameStats PlayLevels(RaylibWindow window, int width, int height, string data, int levels)
    {
        var options = new RunOptions { DataDirectory = data, Width = width, Height = height };
        using var engine = GameSetup.CreateEngine(options);
        window.DrawUi = painter => engine.Ui.Draw(painter);
        FurrowGame.Start(engine, GameSetup.CreateConfig(options));
        var bot = new Autopilot();
        double first = 0, fifth = 0, last = 0;
        int done = 0;
        bool wasComplete = false;
        for (long frame = 0; frame < MaxFrames * levels && done < levels; frame++)
        {
            bot.Apply(engine);
            window.StepFixed(engine, Dt);
            var game = engine.FindFirstObjectOfType<GameManager>();
            bool complete = game?.currentState is GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver;
            if (complete && !wasComplete)
            {
                done++;
                last = Memory.CurrentMegabytes();
                if (done == 1) first = last;
                if (done == Math.Min(5, levels)) fifth = last;
                if (ShowMemory) Console.Error.WriteLine($"level {done}: {Memory.Describe()}");
            }
            wasComplete = complete;
        }
        window.DrawUi = null;
        if (done < levels) throw new InvalidOperationException($"the autopilot ended only {done} of {levels} levels");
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

        public void AddAll(Samples other)
        {
            _ms.AddRange(other._ms);
            _cpu.AddRange(other._cpu);
            _calls.AddRange(other._calls);
            _bytes.AddRange(other._bytes);
        }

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
