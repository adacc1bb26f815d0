using System.Diagnostics;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>Runs alone: process memory is only meaningful without other tests beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}

/// <summary>
/// The autopilot plays level after level of the shipped content in one process: now and then a
/// player who does not steer takes over, so game overs and retries come among the completions and
/// drawing phases. No exception; after a reload the managed heap and the process memory do not grow
/// from the early measure to the last by more than 5 %; a level built again has the same number of
/// objects each time; the stored level equals the levels completed. FURROW_SOAK_LEVELS sets the
/// number of levels (the README gives the full 500); CI plays a few dozen.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class SoakTests
{
    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void HundredsOfLevels_InOneProcess_KeepMemoryFlat_AndProgressExact()
    {
        int target = GameProcess.EnvInt("FURROW_SOAK_LEVELS", 16);
        // The full run compares level 50 with the last; the short one, once warmed up, its middle
        // with its end, with more room for noise (the process is still settling).
        bool full = target >= 100;
        int early = full ? 50 : target / 2;
        double room = full ? 1.05 : 1.10;
        var steering = new Autopilot();
        var still = new Autopilot(new AutopilotSettings { Steer = false });
        var prefs = new MemoryPreferenceStore();
        using var engine = new GameEngine(new EngineOptions { Prefs = prefs, Seed = 14 });
        engine.Log.Sink = null;
        FurrowGame.Start(engine, new GameConfig { ContentRoot = ContentPaths.Root });

        int plays = 0, completed = 0, gameOvers = 0;
        long earlyHeap = 0, earlyProcess = 0, lastHeap = 0, lastProcess = 0;
        var objectsByTemplate = new Dictionary<(int Level, int Picture, int Background), int>();
        var curve = new List<string>();
        var clock = Stopwatch.StartNew();
        // Generous: the slowest shipped level takes well under two minutes of game time.
        long maxFrames = (long)target * 60 * 240;
        Autopilot bot = steering;
        for (long frame = 0; frame < maxFrames && completed < target; frame++)
        {
            bot.Apply(engine);
            engine.RunFrame(1f / 60f);
            foreach (var e in engine.Events.ThisFrame)
            {
                if (e == "OnLevelComplete") completed++;
                else if (e == "OnGameOver") gameOvers++;
                else if (e == "OnGameInitialized")
                {
                    plays++;
                    // Every seventh play the finger stays still: on most levels that is a game over and a retry.
                    bot = plays % 7 == 0 ? still : steering;
                    // The same level, picture and background build the same scene every time.
                    var template = (prefs.GetInt("CurrentLevelToLoad"), prefs.GetInt("CurrentEndLevelIndex"), prefs.GetInt("CurrentBackgroundIndex"));
                    int objects = CountObjects(engine);
                    if (!objectsByTemplate.TryAdd(template, objects))
                        Assert.True(objectsByTemplate[template] == objects, $"play {plays}: level, picture and background {template} built {objects} objects, {objectsByTemplate[template]} before");
                    if (completed == early && earlyHeap == 0) (earlyHeap, earlyProcess) = Measure();
                    if (completed > early && (completed % Math.Max(1, target / 10) == 0 || completed == target - 1))
                    {
                        (lastHeap, lastProcess) = Measure();
                        curve.Add($"{completed}: {lastHeap / 1024 / 1024.0:0.0}/{lastProcess / 1024 / 1024.0:0} MB");
                    }
                }
            }
        }

        _output.WriteLine($"{completed} levels completed, {gameOvers} game overs, {plays} plays in {clock.Elapsed.TotalSeconds:0} s");
        _output.WriteLine($"managed heap / process memory after a reload at level {early}: {earlyHeap / 1024 / 1024.0:0.0}/{earlyProcess / 1024 / 1024.0:0} MB; then {string.Join(", ", curve)}");
        Assert.Equal(target, completed);
        Assert.True(gameOvers > 0, "no game over among the plays");
        Assert.Equal(completed, prefs.GetInt("CurrentSavedLevel"));
        Assert.True(lastHeap <= earlyHeap * room, $"managed heap grew from {earlyHeap} to {lastHeap} bytes");
        Assert.True(lastProcess <= earlyProcess * room, $"process memory grew from {earlyProcess} to {lastProcess} bytes");
    }

    private static (long Heap, long Process) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true), self.PrivateMemorySize64);
    }

    private static int CountObjects(GameEngine engine)
    {
        int count = 0;
        foreach (var root in engine.Scenes.ActiveScene.RootObjects) count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
