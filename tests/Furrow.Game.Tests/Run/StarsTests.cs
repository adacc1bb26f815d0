using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Stars take skill: one for finishing, one for nearly all the level's gems (80 %), one for crossing
/// the line with the rake 1.25 wider than it started ("WIDE RAKE"). A careful run and a careless one
/// end on complete screens that show different stars, what each is for, and the coins earned.
/// </summary>
public sealed class StarsTests
{
    // A widening gate and gems down the left; a rock on the right that clips a rake running down the middle.
    private const string Level = """
        { "name": "Careful", "length": 50, "pieces": [
          { "type": "sizeGate", "x": -1.5, "z": 11, "value": 1.5 },
          { "type": "gem", "x": -1.5, "z": 14 }, { "type": "gem", "x": -1.5, "z": 17 },
          { "type": "gem", "x": -1.5, "z": 20 }, { "type": "gem", "x": -1.5, "z": 23 },
          { "type": "obstacle", "x": 1.0, "z": 30, "width": 1, "height": 1, "depth": 0.6 } ] }
        """;

    private static (int Stars, Color[] Faces, string Coins) Play(bool careful)
    {
        var (stars, faces, coins, _) = Play(Level, careful);
        return (stars, faces, coins);
    }

    private static (int Stars, Color[] Faces, string Coins, string[] Reasons) Play(string level, bool careful)
    {
        using var rig = new GameSceneRig(level);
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
        return (rig.Levels.StarCount, screen.starFaces.Select(f => f.Color).ToArray(), screen.coinsEarnedText!.Text, screen.starReasons.Select(r => r.Text).ToArray());
    }

    // Five gems down the middle behind a widening gate, and what else the case puts in the runner's way.
    private const string Gems = """
        { "type": "gem", "x": 0, "z": 14 }, { "type": "gem", "x": 0, "z": 17 }, { "type": "gem", "x": 0, "z": 20 }, { "type": "gem", "x": 0, "z": 23 }
        """;

    [Theory]
    [InlineData("grown wide", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 0, "z": 26 }""", 3, "ALL GEMS")]
    [InlineData("four gems of five is enough", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 2.9, "z": 26 }""", 3, "ALL GEMS")]
    [InlineData("four of six is not", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 2.9, "z": 26 }, { "type": "gem", "x": 2.9, "z": 28 }""", 2, "GEMS 4/6")]
    [InlineData("only a little wider", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 0.5 }, { "type": "gem", "x": 0, "z": 26 }""", 2, "ALL GEMS")]
    [InlineData("a red gate takes it back", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 0, "z": 26 }, { "type": "sizeGate", "x": 0, "z": 32, "value": -0.5 }""", 2, "ALL GEMS")]
    [InlineData("a red speed gate takes no width", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 0, "z": 26 }, { "type": "speedGate", "x": 0, "z": 32, "value": -1 }""", 3, "ALL GEMS")]
    [InlineData("a rock takes a side", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 0, "z": 26 }, { "type": "obstacle", "x": 1.3, "z": 32, "width": 1, "height": 1, "depth": 0.6 }""", 2, "ALL GEMS")]
    [InlineData("a worn patch wears it", """{ "type": "sizeGate", "x": 0, "z": 10, "value": 1.5 }, { "type": "gem", "x": 0, "z": 26 }, { "type": "wearPatch", "x": 0, "z": 35, "width": 2, "length": 5 }""", 2, "ALL GEMS")]
    public void EachStar_HasItsRule_AndTheCompleteScreenSaysWhichWereEarned(string what, string pieces, int stars, string gemReason)
    {
        var level = "{ \"name\": \"Rule\", \"length\": 50, \"pieces\": [ " + Gems + ", " + pieces + " ] }";
        var run = Play(level, careful: false);
        Assert.True(stars == run.Stars, $"{what}: {run.Stars} stars");
        Assert.Equal(new[] { "FINISHED", gemReason, "WIDE RAKE" }, run.Reasons);
        bool gems = gemReason == "ALL GEMS";
        bool wide = stars - 1 - (gems ? 1 : 0) == 1;
        Assert.Equal(gems ? UiStyle.Gold : LevelCompleteUI.UnearnedStar, run.Faces[1]);
        Assert.Equal(wide ? UiStyle.Gold : LevelCompleteUI.UnearnedStar, run.Faces[2]);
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
