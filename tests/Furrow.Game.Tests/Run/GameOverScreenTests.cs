using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The game-over screen of the real scene tells the player what ended the run and how far it got
/// against the level's best, and a lost run keeps no stars.
/// </summary>
public sealed class GameOverScreenTests
{
    private static string Level(string pieces, int length = 60) => $$"""{ "name": "Ends Here", "length": {{length}}, "pieces": [ {{pieces}} ] }""";

    // Three gems on the runner's line, so a lost run had its gem star before it was lost.
    private const string Gems = """{ "type": "gem", "x": 0, "z": 6 }, { "type": "gem", "x": 0, "z": 8 }, { "type": "gem", "x": 0, "z": 10 }""";

    private static GameOverUI PlayToGameOver(GameSceneRig rig)
    {
        rig.Begin();
        var game = rig.Engine.Service<GameManager>();
        rig.FrameUntil(() => game.currentState == GameManager.GameStates.GameOver, 60 * 60, "the game over");
        var over = (GameOverUI)rig.Engine.Service<UIManager>().GameOverUI!;
        rig.FrameUntil(() => over.GameObject.ActiveInHierarchy, 60, "the game-over screen");
        rig.Frame(60);
        return over;
    }

    [Theory]
    [InlineData("""{ "type": "obstacle", "x": 0, "z": 20, "width": 2, "height": 1, "depth": 0.6 }""", "YOU HIT A ROCK")]
    [InlineData("""{ "type": "wearPatch", "x": 0, "z": 14, "width": 8, "length": 150 }""", "THE WORN SAND ATE YOUR RAKE")]
    [InlineData("""{ "type": "sizeGate", "x": 0, "z": 16, "value": -2 }""", "NOTHING LEFT OF YOUR RAKE")]
    public void TheScreen_SaysWhatEndedTheRun_AndALostRunHasNoStars(string killer, string cause)
    {
        using var rig = new GameSceneRig(Level(Gems + ", " + killer, length: 200));
        var over = PlayToGameOver(rig);

        Assert.Equal(cause, over.causeText.Text);
        Assert.Equal(3, rig.Levels.GemsCollected);
        Assert.Equal(0, rig.Levels.StarCount);
        // A test play names its level file, not "LEVEL 1".
        Assert.Equal("Ends Here", over.currentLevelText.Text);
    }

    [Fact]
    public void TheScreen_ShowsHowFarTheRunGot_AgainstTheLevelsBest_KeptBetweenRuns()
    {
        var prefs = new MemoryPreferenceStore();
        (string Text, float Fill, float Mark) Run(float rockZ)
        {
            string rock = $$"""{ "type": "obstacle", "x": 0, "z": {{rockZ}}, "width": 2, "height": 1, "depth": 0.6 }""";
            using var rig = new GameSceneRig(Level(rock, length: 100), prefs: prefs);
            var over = PlayToGameOver(rig);
            return (over.reachedText.Text, over.reachedFill.FillAmount, over.bestMark.AnchorMin.X);
        }

        var first = Run(50f);
        var shorter = Run(25f);
        var farther = Run(75f);

        // The rake meets the rock a little before the rock's z (the body reaches ahead of the runner).
        Assert.Matches(@"^4[0-9]% OF THE TRACK - BEST 4[0-9]%$", first.Text);
        Assert.InRange(first.Fill, 0.4f, 0.5f);
        Assert.Equal(first.Fill, first.Mark, 3);

        Assert.Matches(@"^2[0-4]% OF THE TRACK - BEST 4[0-9]%$", shorter.Text);
        Assert.Equal(first.Fill, shorter.Mark, 3);

        Assert.Matches(@"^7[0-4]% OF THE TRACK - NEW BEST!$", farther.Text);
        Assert.Equal(farther.Fill, farther.Mark, 3);
        // Kept under keys of its own, beside the progress the game already keeps.
        Assert.Equal(1, prefs.GetInt("BestRunLevel"));
        Assert.Equal(farther.Fill, prefs.GetFloat("BestRunProgress"), 3);
        Assert.Equal(0, prefs.GetInt("CurrentSavedLevel"));
    }
}
