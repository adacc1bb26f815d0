using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Performance;

/// <summary>
/// The real "Game" scene, headless, allocates nothing frame to frame once warmed up: running and
/// steering on the track, on sand, while drawing the picture past the finish, and on the level
/// complete screen. Frames with a game event (a gate that resizes the rake, a spike born, a state change, the runner's
/// hop to the picture, loose pieces tumbling until they settle) and the few after it
/// may make objects; every other frame must allocate 0 bytes, a gem picked up included: the coin
/// goes through the real preference file store. An allocation check, not a timing test.
/// It runs beside the other tests: it counts this thread's bytes, and no other engine can reach
/// this one's scene.
/// </summary>
public sealed class FrameAllocationTests
{
    private const float Dt = 1f / 60f;
    private const int Frames = 6000;

    // Frames after an event during which its follow-up work (new spikes, bursts, tweens) may still allocate.
    private const int EventGrace = 8;

    private const int EndScreenEntrance = 180;

    [Fact]
    public void GameScene_AllocatesNothingPerFrame_InSteadyRunning_OnSand_Drawing_AndOnTheEndScreen()
    {
        var (worst, worstFrame, worstPhase, seen, gems, worstOnGem) = Judge(Play(leak: false), Play(leak: false));
        Assert.True(worst == 0, $"frame {worstFrame} (phase {worstPhase}) allocated {worst} bytes{(worstOnGem ? " picking up a gem" : "")}");
        // Enough quiet frames of each kind were checked: running, on sand, drawing, end screen.
        Assert.True(seen[0] >= 300, $"only {seen[0]} running frames checked");
        Assert.True(seen[2] >= 60, $"only {seen[2]} drawing frames checked");
        Assert.True(seen[3] >= 300, $"only {seen[3]} end-screen frames checked");
        Assert.True(seen[1] + seen[2] >= 60, $"only {seen[1] + seen[2]} frames on sand checked");
        Assert.True(gems >= 3, $"only {gems} gem frames checked");
    }

    [Fact]
    public void ASmallAllocationNowAndThen_InTheScene_IsCaught()
    {
        var (worst, worstFrame, _, _, _, _) = Judge(Play(leak: true), Play(leak: true));
        Assert.True(worst >= Leaky.Bytes, $"a {Leaky.Bytes}-byte allocation every {Leaky.Every} frames was not seen (worst {worst} at frame {worstFrame})");
    }

    /// <summary>Allocates a few bytes every so often, as a forgotten boxing or closure would.</summary>
    private sealed class Leaky : Component
    {
        public const int Every = 250;
        public const int Bytes = 24;
        public static object? Kept;

        protected override void Update()
        {
            if (Engine.Time.FrameCount % Every == 0) Kept = new object();
        }
    }

    // Both plays must allocate at a frame for it to count (see TwoPlays).
    private static (long Worst, int Frame, int Phase, int[] Seen, int Gems, bool WorstOnGem) Judge(Played a, Played b)
    {
        var seen = new int[4];
        int gems = 0;
        for (int f = 0; f < Frames; f++)
        {
            if (!a.Checked[f] || !b.Checked[f]) continue;
            seen[a.Phase[f]]++;
            if (a.Gem[f]) gems++;
        }
        var (worst, worstFrame) = TwoPlays.WorstAlike(a.Bytes, b.Bytes, a.Checked, b.Checked);
        return (worst, worstFrame, worstFrame >= 0 ? a.Phase[worstFrame] : -1, seen, gems, worstFrame >= 0 && a.Gem[worstFrame]);
    }

    private sealed record Played(long[] Bytes, bool[] Checked, int[] Phase, bool[] Gem);

    private static Played Play(bool leak)
    {
        var data = Directory.CreateTempSubdirectory("furrow-alloc-").FullName;
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new JsonFilePreferenceStore(data, _ => { }) });
        try
        {
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            engine.RunFrame(Dt);
            engine.RunFrame(Dt);
            if (leak) new GameObject(engine, "Leaky").AddComponent<Leaky>();
            engine.Service<GameManager>().BeginGame();
            var game = engine.FindFirstObjectOfType<GameManager>()!;
            var player = engine.FindFirstObjectOfType<PlayerController>()!;
            var rake = engine.FindFirstObjectOfType<RakeManager>()!;

            var bytes = new long[Frames];
            var checkedFrame = new bool[Frames];
            var phase = new int[Frames];
            var gemFrame = new bool[Frames];
            int lastEvent = -1000, completeAt = -1;
            for (int f = 0; f < Frames; f++)
            {
                // The finger goes down after a second and sweeps left and right for the rest of the run.
                engine.Input.SetPointer(f > 60, new Vector2(270f + 80f * MathF.Sin(f * Dt * 1.3f), 480f));
                var stateBefore = game.currentState;
                float widthBefore = rake.RakeBodyScale.X, speedBefore = player.speedMultiplier;
                int spikesBefore = rake.SpikeCount;
                bool movingBefore = engine.Tweens.IsTweening(player.Transform);
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.RunFrame(Dt);
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
                // A gem is not an event that may allocate: its frame and the ones after are checked.
                gemFrame[f] = engine.Events.ThisFrame.Contains("OnCoinCountUpdated");
                int gemEvents = gemFrame[f] ? (engine.Events.ThisFrame.Contains("OnGemChainUpdated") ? 2 : 1) : 0;
                if (engine.Events.ThisFrame.Count > gemEvents || game.currentState != stateBefore
                    || rake.RakeBodyScale.X != widthBefore || player.speedMultiplier != speedBefore
                    // A widened rake grows its new spikes one by one as the body eases out.
                    || rake.SpikeCount != spikesBefore
                    || engine.Tweens.IsTweening(player.Transform) != movingBefore) lastEvent = f;
                // Loose pieces (lost spikes, a broken rake) tumbling and settling: the physics solver
                // makes small objects as they start and stop touching.
                if (engine.Physics.AwakeSimulatedBodyCount > 0) lastEvent = f;
                if (completeAt < 0 && game.currentState == GameManager.GameStates.LevelComplete) completeAt = f;
                // The end screen's entrance (staggered pops and counters) is a one-off: judge it once it is up.
                bool entering = completeAt >= 0 && f - completeAt < EndScreenEntrance;
                checkedFrame[f] = f >= 120 && f - lastEvent > EventGrace && !entering;
                phase[f] = game.currentState == GameManager.GameStates.LevelComplete ? 3
                    : player.PlayerState == PlayerController.PlayerStates.SplineTracing ? 2
                    : rake.InSand ? 1 : 0;
            }

            return new Played(bytes, checkedFrame, phase, gemFrame);
        }
        finally
        {
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            engine.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
