using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Stars mean something: one for finishing, one for half the level's gems, one for a rake at least
/// as wide as it started. A careful run and a careless one end on complete screens that show
/// different stars and the coins each earned.
/// </summary>
public sealed class StarsTests
{
    // Gems down the left; a rock on the right that clips a rake running down the middle.
    private const string Level = """
        { "name": "Careful", "length": 50, "pieces": [
          { "type": "gem", "x": -1.5, "z": 14 }, { "type": "gem", "x": -1.5, "z": 17 },
          { "type": "gem", "x": -1.5, "z": 20 }, { "type": "gem", "x": -1.5, "z": 23 },
          { "type": "obstacle", "x": 1.0, "z": 30, "width": 1, "height": 1, "depth": 0.6 } ] }
        """;

    private static (int Stars, Color[] Faces, string Coins) Play(bool careful)
    {
        using var rig = new GameSceneRig(Level);
        rig.Begin();
        rig.Frame(30);
        if (careful)
        {
            // Over to the gems' lane, clear of the rock.
            rig.Engine.Input.SetKeyHeld(Key.A, true);
            rig.FrameUntil(() => rig.Player.Transform.Position.X <= -1.4f, 120, "steering left");
            rig.Engine.Input.SetKeyHeld(Key.A, false);
        }
        rig.FrameUntil(() => rig.Player.Transform.Position.Z > 44f, 60 * 20, "the run to the finish");
        // Past the line the finger stays down and draws the picture until the handle is used up.
        rig.Pointer(true, 270f, 300f);
        var game = rig.Engine.FindFirstObjectOfType<GameManager>()!;
        rig.FrameUntil(() => game.currentState == GameManager.GameStates.LevelComplete, 60 * 60, "the level's completion");
        rig.Pointer(false, 270f, 300f);
        // The drawing's result stays up a moment; then the complete screen comes.
        var screen = (LevelCompleteUI)rig.Engine.Service<UIManager>().LevelCompleteUI!;
        rig.FrameUntil(() => screen.GameObject.ActiveInHierarchy, 60 * 10, "the complete screen");
        rig.Frame(30);
        return (rig.Levels.StarCount, screen.starFaces.Select(f => f.Color).ToArray(), screen.coinsEarnedText!.Text);
    }

    [Fact]
    public void ACarefulRun_EarnsThreeStars_ACarelessOneOnlyTheFinish_AndTheScreenShowsWhich()
    {
        var careful = Play(careful: true);
        var careless = Play(careful: false);

        Assert.Equal(3, careful.Stars);
        Assert.Equal("+4", careful.Coins);
        Assert.All(careful.Faces, c => Assert.Equal(UiStyle.Gold, c));

        Assert.Equal(1, careless.Stars);   // finished, but no gem and the rock cut the rake
        Assert.Equal("+0", careless.Coins);
        Assert.Equal(new[] { UiStyle.Gold, LevelCompleteUI.UnearnedStar, LevelCompleteUI.UnearnedStar }, careless.Faces);
    }
}
