using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Tests.Bot;
using Furrow.Game.Tests.Content;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Speed pays: a gem taken at a high cruising speed pays more coins, so a speed gate is a choice,
/// and the autopilot weighs it: on Fast Lane it takes another way when speed is worth coins.
/// </summary>
public sealed class SpeedPaysTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-speedpays").FullName;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public SpeedPaysTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(5f, 5f, 0.4f, 1)]
    [InlineData(4f, 5f, 0.4f, 1)]      // slower than the default still pays one
    [InlineData(6.9f, 5f, 0.4f, 1)]
    [InlineData(7f, 5f, 0.4f, 2)]      // 1.4 times
    [InlineData(9f, 5f, 0.4f, 3)]      // 1.8 times
    [InlineData(12.5f, 5f, 0.4f, 4)]   // 2.5 times, the fastest gates allow
    [InlineData(12.5f, 5f, 0f, 1)]     // a step of 0: speed pays nothing
    public void AGem_PaysACoin_AndOneMoreForEachStepOfSpeed(float cruising, float defaultSpeed, float step, int coins)
    {
        Assert.Equal(coins, PlayerController.CoinsPerGem(cruising, defaultSpeed, step));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]     // 7 a second: 1.4 times the default
    [InlineData(2, 3)]     // 9 a second: 1.8 times
    public void GemsTakenAfterSpeedGates_PayWhatTheSpeedIsWorth(int gates, int perGem)
    {
        var gatePiece = "";
        for (int i = 0; i < gates; i++) gatePiece += $$"""{ "type": "speedGate", "x": 0, "z": {{8 + 8 * i}}, "value": 2 }, """;
        using var rig = new GameSceneRig($$"""
            { "name": "Fast", "length": 70, "pieces": [ {{gatePiece}}
              { "type": "gem", "x": 0, "z": 30 }, { "type": "gem", "x": 0, "z": 34 }, { "type": "gem", "x": 0, "z": 38 } ] }
            """);
        rig.Begin();
        rig.FrameUntil(() => rig.Player.Transform.Position.Z > 42f, 60 * 20, "the run past the gems");
        Assert.Equal(3, rig.Levels.GemsCollected);
        Assert.Equal(3 * perGem, rig.Levels.CoinsEarned);
        Assert.Equal(3 * perGem, GameData.Of(rig.Engine).CurrentCoinCount());
    }

    [Fact]
    public void OnFastLane_TheAutopilotTakesAnotherWay_WhenSpeedPays_AndWinsBoth()
    {
        var root = LevelFixtures.RepositoryContent;
        var file = ShippedLevelsBotTests.ShippedLevelFiles(root).Single(f => Path.GetFileName(f) == "fast-lane.json");
        // The same content, but speed pays nothing.
        var flat = Path.Combine(_dir, "content");
        CopyFolder(root, flat);
        File.WriteAllText(Path.Combine(flat, TuningFile.FileName), """{ "player": { "speedCoinStep": 0 } }""");

        var (paid, paidGates) = Play(file, root);
        var (unpaid, unpaidGates) = Play(file, flat);

        _output.WriteLine($"speed pays: {paid.Coins} coins, {paidGates}");
        _output.WriteLine($"speed pays nothing: {unpaid.Coins} coins, {unpaidGates}");
        Assert.Equal(PlaythroughOutcome.LevelComplete, paid.Outcome);
        Assert.Equal(PlaythroughOutcome.LevelComplete, unpaid.Outcome);
        Assert.True(unpaidGates != paidGates, "both ways: " + paidGates);
        Assert.True(paid.Coins > unpaid.Coins, $"paid {paid.Coins}, unpaid {unpaid.Coins}");
    }

    // The gates the autopilot passed, as "kind value" in track order, with the play's result.
    private static (PlaythroughResult Result, string Gates) Play(string file, string root)
    {
        var passed = new SortedDictionary<float, string>();
        var gates = new List<Gate>();
        var result = LevelPlaythrough.Play(file, root, afterFrame: engine =>
        {
            gates.Clear();
            engine.Scenes.ActiveScene.FindAll(gates);
            foreach (var g in gates)
            {
                if (g.isUsed) passed[g.Transform.Position.Z * 100f + g.Transform.Position.X] = $"{g.GateType} {g.InitialValue:0.0} at z {g.Transform.Position.Z:0}";
            }
        });
        return (result, string.Join(", ", passed.Values));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
