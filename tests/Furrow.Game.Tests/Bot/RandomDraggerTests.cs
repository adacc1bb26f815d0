using Furrow.Game.Bot;
using Furrow.Game.Player;
using Furrow.Game.Tests.Content;
using Furrow.Game.Tools;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// The careless player of the level measure: it drags the real pointer about the track whatever
/// lies there, the same way for the same seed, and a different way for another seed.
/// </summary>
public sealed class RandomDraggerTests
{
    private static (PlaythroughResult Result, float MinX, float MaxX, int Turns) Play(AutopilotSettings settings)
    {
        var root = LevelFixtures.RepositoryContent;
        var file = LevelMeasure.ShippedFiles(root)[0];
        float min = float.MaxValue, max = float.MinValue, last = 0f, lastMove = 0f;
        int turns = 0;
        var result = LevelPlaythrough.Play(file, root, settings, afterFrame: engine =>
        {
            var player = engine.FindFirstObjectOfType<PlayerController>();
            if (player == null || player.PlayerState != PlayerController.PlayerStates.Running) return;
            float x = player.Transform.Position.X, move = x - last;
            if (MathF.Abs(move) > 1e-4f)
            {
                if (move * lastMove < 0f) turns++;
                lastMove = move;
            }
            last = x;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        });
        return (result, min, max, turns);
    }

    [Fact]
    public void ASeed_DragsAllOverTheTrack_TheSameWayEachTime_AndAnotherSeedOtherwise()
    {
        var one = Play(LevelMeasure.RandomDragger(1));
        var again = Play(LevelMeasure.RandomDragger(1));
        var two = Play(LevelMeasure.RandomDragger(2));

        Assert.Equal(one, again);
        Assert.NotEqual(one, two);
        // Over a level of some 25 s it roams most of the track and turns back often.
        Assert.True(one.MaxX - one.MinX > 3f, $"x from {one.MinX:0.00} to {one.MaxX:0.00}");
        Assert.True(one.Turns >= 10, $"{one.Turns} turns");
    }

    [Fact]
    public void HoldingStill_NeverMovesTheRunner()
    {
        var still = Play(LevelMeasure.HoldStill);
        Assert.Equal(PlaythroughOutcome.LevelComplete, still.Result.Outcome);
        Assert.Equal(0f, still.MinX, 3);
        Assert.Equal(0f, still.MaxX, 3);
    }
}
