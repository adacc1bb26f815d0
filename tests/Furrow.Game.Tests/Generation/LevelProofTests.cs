using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Generation;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Generation;

/// <summary>The proof a generated level passes before it is served, and what happens to a try that fails it.</summary>
public sealed class LevelProofTests
{
    private static LevelDefinition Read(string json)
    {
        var read = LevelFileReader.Read(json, "test.json", PieceKinds.Catalog);
        Assert.True(read.Succeeded, read.ErrorMessage);
        return read.Value!;
    }

    // A level a still player wins (nothing in the middle), and one nobody can (a wall of rocks across the track).
    [Theory]
    [InlineData("""{"name": "Open", "length": 60, "pieces": [{"type": "gem", "x": 1.5, "z": 20}]}""", true, true, "a player holding still wins it")]
    [InlineData("""{"name": "Wall", "length": 60, "pieces": [{"type": "obstacle", "x": 0, "z": 30, "width": 8, "height": 1, "depth": 1}]}""", false, false, "the autopilot loses it at z")]
    public void AProofTurnsDown_ALevelAStillPlayerWins_AndOneTheAutopilotLoses(string json, bool autopilotWins, bool stillWins, string verdict)
    {
        var proof = LevelProof.Prove(Read(json), ContentPaths.Root);
        Assert.Equal(autopilotWins, proof.AutopilotWon);
        Assert.Equal(stillWins, proof.HoldStillWon);
        Assert.False(proof.Passed);
        Assert.StartsWith(verdict, proof.Verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void AGeneratedLevel_PassesItsProof()
    {
        var proof = LevelProof.Prove(ProvenLevels.Written(LevelRecipe.For(25)).Level, ContentPaths.Root);
        Assert.True(proof.Passed, proof.Verdict);
        Assert.Equal(PlaythroughOutcome.GameOver, proof.HoldStill.Outcome);
    }

    private static LevelProofResult Fake(bool autopilot, bool still)
    {
        static PlaythroughResult Play(bool won) => new("x", won ? PlaythroughOutcome.LevelComplete : PlaythroughOutcome.GameOver, 0, 0f, 0f, 1f, 10f);
        return new LevelProofResult(Play(autopilot), Play(still));
    }

    [Fact]
    public void ATryTurnedDown_IsMadeAgainAsTheNext_TheSameWayEachTime()
    {
        var recipe = LevelRecipe.For(40);
        int calls = 0;
        // The first try is lost by the autopilot, the second won by a still player, the third passes.
        LevelProofResult Prove(LevelDefinition _) => ++calls switch { 1 => Fake(false, false), 2 => Fake(true, true), _ => Fake(true, false) };
        var proven = ProvenLevels.Make(recipe, Prove);
        Assert.Equal(3, proven.Tries);
        Assert.Equal(recipe with { Attempt = 2 }, proven.Recipe);
        Assert.Equal(ProvenLevels.Written(recipe with { Attempt = 2 }).File, proven.File);
        Assert.True(LevelGenerator.Difficulty(proven.Recipe) < LevelGenerator.Difficulty(recipe));
    }

    [Fact]
    public void NoTryPassing_IsAClearError_NotAnUnprovedLevel()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ProvenLevels.Make(LevelRecipe.For(40), _ => Fake(false, false)));
        Assert.Contains("generated level 40", e.Message);
        Assert.Contains("the autopilot loses it", e.Message);
    }
}
