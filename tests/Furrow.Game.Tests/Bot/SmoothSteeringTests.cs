using Furrow.Game.Bot;
using Furrow.Game.Player;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// The autopilot drags as a hand does: the runner's sideways speed changes a little from frame to
/// frame, never from standstill to full speed (or back) at once, so its furrows and heading swing
/// smoothly instead of zig-zagging.
/// </summary>
public sealed class SmoothSteeringTests
{
    public static TheoryData<string> Levels => new() { "worn-path.json", "stones.json", "the-gauntlet.json" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotsRunner_ChangesItsSidewaysSpeedGently(string file)
    {
        var root = LevelFixtures.RepositoryContent;
        var xs = new List<float>();
        var result = LevelPlaythrough.Play(Path.Combine(Furrow.Game.Content.ContentPaths.Levels(root), file), root, afterFrame: engine =>
        {
            var player = engine.FindFirstObjectOfType<PlayerController>();
            if (player != null && player.PlayerState == PlayerController.PlayerStates.Running) xs.Add(player.Transform.Position.X);
        });
        Assert.Equal(PlaythroughOutcome.LevelComplete, result.Outcome);
        float worst = 0f;
        int at = 0;
        for (int i = 2; i < xs.Count; i++)
        {
            // The change in sideways movement from one frame to the next.
            float jerk = MathF.Abs(xs[i] - 2f * xs[i - 1] + xs[i - 2]);
            if (jerk > worst) (worst, at) = (jerk, i);
        }
        // Full drag speed is 8/60 of a unit a frame; a start or stop at once changes it by that much.
        Assert.True(worst < 0.05f, $"on {file} the runner's sideways step changes by {worst:0.000} at running frame {at}");
    }
}
