using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Rake;
using Furrow.Game.Track;
using Furrow.Game.UI;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Performance;

/// <summary>
/// A session as a player has it: the autopilot plays the first shipped level through, taps on to
/// the next ones, and every frame of their runs, from the frame after the start tap to the one
/// before the finish line, allocates nothing, events included: teeth added as gates widen
/// the rake, gates passed, gems taken (the coin through the real preference file). Nothing is let
/// off for an event. Judged by two plays alike, as the scene's other allocation checks are; it
/// counts this thread's bytes, so it runs beside other tests.
/// </summary>
public sealed class SecondLevelAllocationTests(ITestOutputHelper output)
{
    private const int MaxFrames = 12_000;

    // The first level, then two more: the shipped second and third levels widen the rake, pass
    // gates of both kinds and take gems.
    private const int Levels = 3;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRunsAfterTheFirstLevel_AllocateNothing_OnAnyFrame(bool plantLeak)
    {
        var a = Play(plantLeak);
        var b = Play(plantLeak);
        var (worst, frame) = TwoPlays.WorstAlike(a.Bytes, b.Bytes, a.Run, b.Run);
        if (plantLeak)
        {
            Assert.True(worst >= Leaky.Bytes, $"a {Leaky.Bytes}-byte allocation every {Leaky.Every} frames was not seen (worst {worst} at frame {frame})");
            return;
        }
        Assert.True(worst == 0, $"frame {frame}, in the run of a level after the first, allocated {worst} bytes in both plays; that frame: {a.What.GetValueOrDefault(frame)}");
        // The run held the events this is about.
        Assert.True(a.Teeth >= 3, $"only {a.Teeth} teeth added");
        Assert.True(a.Gates >= 3, $"only {a.Gates} gates passed");
        Assert.True(a.Gems >= 3, $"only {a.Gems} gems taken");
        Assert.True(a.RunFrames >= 600, $"only {a.RunFrames} frames of running");
        // What the rest of the level still allocates, for the record (not judged here).
        output.WriteLine($"run: {a.RunFrames} frames, {a.Teeth} teeth added, {a.Gates} gates, {a.Gems} gems; 0 B each");
        foreach (var (f, bytes, phase) in a.Others) output.WriteLine($"  {phase} frame {f}: {bytes} B");
    }

    private sealed record Played(long[] Bytes, bool[] Run, int RunFrames, int Teeth, int Gates, int Gems, List<(int, long, string)> Others, Dictionary<int, string> What);

    private static Played Play(bool plantLeak)
    {
        var data = Directory.CreateTempSubdirectory("furrow-alloc2-").FullName;
        var bot = new Autopilot();
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new JsonFilePreferenceStore(data, _ => { }) });
        try
        {
            FurrowGame.Start(engine, new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root });
            var bytes = new long[MaxFrames];
            var run = new bool[MaxFrames];
            var others = new List<(int, long, string)>();
            // What happened on each frame that allocated, to name it in a failure.
            var what = new Dictionary<int, string>();
            int completes = 0, runFrames = 0, teeth = 0, gates = 0, gems = 0;
            bool running = false, finished = false, wasComplete = false;
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                bot.Apply(engine);
                var game = engine.FindFirstObjectOfType<GameManager>();
                var rake = engine.FindFirstObjectOfType<RakeManager>();
                int spikesBefore = rake?.SpikeCount ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                // A forgotten boxing or closure in a run frame, as the check must see it.
                if (plantLeak && running && !finished && frame % Leaky.Every == 0) Leaky.Kept = new object();
                engine.RunFrame(1f / 60f);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bool complete = game?.currentState == GameManager.GameStates.LevelComplete;
                if (complete && !wasComplete)
                {
                    completes++;
                    running = finished = false;
                }
                wasComplete = complete;
                if (completes == Levels) break;
                // The first level warms the session up; the levels after it are judged.
                if (completes == 0) continue;
                bytes[frame] = allocated;
                var events = engine.Events.ThisFrame;
                if (events.Contains("OnFinishLineCrossed")) finished = true;
                if (allocated > 0)
                {
                    var hits = TrackHits.Of(engine).ThisFrame;
                    what[frame] = $"events [{string.Join(", ", events)}], hits [{string.Join(", ", hits.Select(h => h.Kind))}], teeth {spikesBefore} -> {rake?.SpikeCount}";
                }
                if (running && !finished)
                {
                    run[frame] = true;
                    runFrames++;
                    if (rake != null && rake.SpikeCount > spikesBefore) teeth += rake.SpikeCount - spikesBefore;
                    if (events.Contains("OnCoinCountUpdated")) gems++;
                    foreach (var hit in TrackHits.Of(engine).ThisFrame) if (hit.Kind == TrackHitKind.Gate) gates++;
                }
                else if (allocated > 0) others.Add((frame, allocated, complete ? "complete screen" : !running ? "level start" : "picture"));
                if (events.Contains("OnGameBegin")) running = true;
            }
            Assert.True(completes == Levels, $"the autopilot completed {completes} of {Levels} levels in {MaxFrames} frames");
            return new Played(bytes, run, runFrames, teeth, gates, gems, others, what);
        }
        finally
        {
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            engine.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static class Leaky
    {
        public const int Every = 250;
        public const int Bytes = 24;
        public static object? Kept;
    }
}
