using Furrow.Engine.Cameras;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Presentation;
using Furrow.Game.Track;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// How hits feel in the real scene: a cut shakes the camera, holds the picture a few steps and
/// flashes at the cut edge (no shake or hold with reduced motion); gems in a row count a chain
/// that rings higher; the lens widens with speed.
/// </summary>
public sealed class HitFeelTests
{
    private static string Level(params string[] pieces) =>
        "{ \"name\": \"Feel\", \"length\": 80, \"pieces\": [" + string.Join(",", pieces) + "] }";

    private static string Rock(float x, float z) => FormattableString.Invariant(
        $"{{ \"type\": \"obstacle\", \"x\": {x}, \"z\": {z}, \"width\": 1, \"height\": 1, \"depth\": 0.6 }}");

    private static string Gem(float z) => FormattableString.Invariant($"{{ \"type\": \"gem\", \"x\": 0, \"z\": {z} }}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACut_ShakesHoldsAndFlashes_ButNotTheMotionWhenReduced(bool reduced)
    {
        var prefs = new MemoryPreferenceStore();
        if (reduced) prefs.SetInt(PlayerSettings.ReducedMotionKey, 1);
        using var rig = new GameSceneRig(Level(Rock(1.1f, 12f)), prefs: prefs);
        rig.Begin();
        var feedbacks = rig.Engine.FindFirstObjectOfType<FeedbacksManager>()!;
        long cutStep = -1;
        using var watch = rig.Engine.Bus.Subscribe<RakeCut>(_ => cutStep = rig.Engine.Time.StepCount);
        rig.FrameUntil(() => cutStep >= 0, 60 * 20, "the cut");
        Assert.Equal(1, feedbacks.CutFeedbacks);
        var world = rig.Engine.RenderWorld;
        // The cut's own step is drawn; the next three show it still; then drawing goes on.
        Assert.False(world.IsPictureHeld(cutStep));
        for (int i = 1; i <= FeedbacksManager.CutFreezeSteps; i++) Assert.Equal(!reduced, world.IsPictureHeld(cutStep + i));
        Assert.False(world.IsPictureHeld(cutStep + FeedbacksManager.CutFreezeSteps + 1));
        var brain = rig.Engine.FindFirstObjectOfType<CameraBrain>()!;
        Assert.Equal(!reduced, brain.ShakeOffset != System.Numerics.Vector3.Zero);
        // The flash at the edge: sparks where the rake was cut, on the rock's side.
        var flash = rig.Engine.Scenes.ActiveScene.Find("RakeCutFlash");
        Assert.NotNull(flash);
        Assert.InRange(flash!.Transform.Position.X, 0f, 1.2f);
    }

    [Fact]
    public void GemsInARow_CountAChainThatRingsHigher_AndAGapStartsAgain()
    {
        // Three gems close together, then one far behind them.
        using var rig = new GameSceneRig(Level(Gem(10f), Gem(12f), Gem(14f), Gem(40f)));
        rig.Begin();
        var chains = new List<int>();
        using var watch = rig.Engine.Bus.Subscribe<GemChainUpdated>(m => chains.Add(m.Chain));
        rig.FrameUntil(() => chains.Count == 4, 60 * 30, "four gems");
        Assert.Equal(new[] { 1, 2, 3, 1 }, chains);
        Assert.True(LevelStars.GemChainPitch(3) > LevelStars.GemChainPitch(2) && LevelStars.GemChainPitch(2) > LevelStars.GemChainPitch(1));
        Assert.Equal(1f, LevelStars.GemChainPitch(1));
        Assert.Equal(2f, LevelStars.GemChainPitch(40), 3);
    }

    [Theory]
    [InlineData(0.8f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 6f)]
    [InlineData(1.5f, 12f)]
    [InlineData(3f, 12f)]
    [InlineData(float.NaN, 0f)]
    public void TheLens_WidensWithSpeedOverTheCruisingSpeed(float factor, float degrees) =>
        Assert.Equal(degrees, CameraManager.SpeedFieldOfView(factor), 3);
}
