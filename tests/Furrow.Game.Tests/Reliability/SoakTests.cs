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
/// number of levels (docs/RELIABILITY.md gives the full 500); CI plays a few dozen.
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
        // The full run compares the stretch from level 50 with the last stretch, 5 % apart at most.
        // The short one is too short for a picture or the level list to come round (a half-drawn
        // picture keeps its furrows), so it only guards against a gross leak.
        bool full = target >= 100;
        int early = full ? 50 : target / 2;
        double room = full ? 1.05 : 1.25;
        var steering = new Autopilot();
        var still = new Autopilot(new AutopilotSettings { Steer = false });
        var prefs = new MemoryPreferenceStore();
        using var engine = new GameEngine(new EngineOptions { Prefs = prefs, Seed = 14 });
        engine.Log.Sink = null;
        FurrowGame.Start(engine, new GameConfig { ContentRoot = ContentPaths.Root });

        int plays = 0, completed = 0, gameOvers = 0;
        ProcessMemory early0 = default, last = default;
        // The memory after a reload depends on which level, picture and background are up (16 to 21
        // MB of heap on the same run), so the most seen over a stretch of levels early on, which
        // meets every level, is compared with the most seen over as long a stretch at the end.
        int window = Math.Max(4, target / 10);
        long earlyHeapMax = 0, earlyNativeMax = 0, lateHeapMax = 0, lateNativeMax = 0;
        var objectsByTemplate = new Dictionary<(int Level, int Picture, int Background), int>();
        var curve = new List<string>();
        var clock = Stopwatch.StartNew();
        // Generous: the slowest shipped level takes well under two minutes of game time.
        long maxFrames = (long)target * 60 * 240;
        Autopilot bot = steering;
        // FURROW_SOAK_DETAIL=N prints where the memory sits every N levels.
        int detail = GameProcess.EnvInt("FURROW_SOAK_DETAIL", 0), lastDetail = -1, lastMeasured = -1;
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
                    if (completed == early && early0.Heap == 0) early0 = ProcessMemory.Measure();
                    bool inEarly = completed >= early && completed < early + window, inLate = completed >= target - window;
                    if (inEarly || inLate)
                    {
                        var now = ProcessMemory.Measure();
                        if (inEarly) (earlyHeapMax, earlyNativeMax) = (Math.Max(earlyHeapMax, now.Heap), Math.Max(earlyNativeMax, now.Native));
                        else (lateHeapMax, lateNativeMax) = (Math.Max(lateHeapMax, now.Heap), Math.Max(lateNativeMax, now.Native));
                    }
                    if (completed > early && (completed % Math.Max(1, target / 10) == 0 || completed == target - 1) && completed != lastMeasured)
                    {
                        lastMeasured = completed;
                        last = ProcessMemory.Measure();
                        curve.Add($"{completed}: {Mb(last.Heap)}/{Mb(last.Native)}");
                    }
                    if (detail > 0 && completed % detail == 0 && completed != lastDetail)
                    {
                        lastDetail = completed;
                        _output.WriteLine($"level {completed}: {ProcessMemory.Measure()}");
                    }
                }
            }
        }

        _output.WriteLine($"{completed} levels completed, {gameOvers} game overs, {plays} plays in {clock.Elapsed.TotalSeconds:0} s");
        _output.WriteLine($"managed heap / native memory (MB) after a reload at level {early}: {Mb(early0.Heap)}/{Mb(early0.Native)}; then {string.Join(", ", curve)}");
        _output.WriteLine($"at level {early}: {early0}");
        _output.WriteLine($"at the end: {last}");
        Assert.Equal(target, completed);
        Assert.True(gameOvers > 0, "no game over among the plays");
        Assert.Equal(completed, prefs.GetInt("CurrentSavedLevel"));
        _output.WriteLine($"most after a reload over levels {early} to {early + window - 1}: heap {Mb(earlyHeapMax)}, native {Mb(earlyNativeMax)} MB; over levels {target - window} to {target - 1}: heap {Mb(lateHeapMax)}, native {Mb(lateNativeMax)} MB");
        Assert.True(lateHeapMax <= earlyHeapMax * room, $"managed heap grew from {earlyHeapMax} to {lateHeapMax} bytes");
        // Not the process's private bytes as a whole: those follow how much the collector keeps
        // committed for the next allocations (25 to 60 MB from one reload to the next) and how much
        // freed memory the C allocator keeps, neither of which is a leak.
        Assert.True(lateNativeMax <= earlyNativeMax * room, $"native memory grew from {earlyNativeMax} to {lateNativeMax} bytes");
    }

    private static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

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
