/*
 * Plays the same doubled level twice through LevelPlaythrough, once as it is and once with
 * DistantPieces switched off after every frame. A callback writes one line of text per frame with
 * the frame number, runner position, rake width, coins and game state, and the result goes last.
 * The two lists must then match line by line.
 */
using System.Text.Json.Nodes;
using Furrow.Engine;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.Content;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Track;

/// <summary>
/// Pieces far from the runner and out of the camera's sight rest, and the game plays exactly as it
/// does with every piece awake: the autopilot's run of a long level (the longest shipped one with
/// its pieces laid again further on) is the same frame by frame either way.
/// </summary>
public sealed class DistantPiecesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-distant-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LongLevel()
    {
        var root = LevelFixtures.RepositoryContent;
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "levels", "the-gauntlet.json")))!.AsObject();
        float length = (float)level["length"]!.GetValue<double>();
        var pieces = level["pieces"]!.AsArray();
        // Taken before the loop, which appends to the same array and would otherwise never end.
        int count = pieces.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pieces[i]!.DeepClone().AsObject();
            p["z"] = p["z"]!.GetValue<double>() + length;
            // A strip names its gate by id, so both get the same suffix: the copied strip belongs
            // to the copied gate, and the copies' ids differ from the first set's.
            if (p["id"] is { } id) p["id"] = $"{id}-again";
            if (p["gate"] is { } gate) p["gate"] = $"{gate}-again";
            pieces.Add(p);
        }
        level["length"] = length * 2f;
        var file = Path.Combine(_dir, "long.json");
        File.WriteAllText(file, level.ToJsonString());
        return file;
    }

    private static List<string> Play(string file, bool rest, out int mostResting)
    {
        var frames = new List<string>();
        int most = 0;
        var result = LevelPlaythrough.Play(file, LevelFixtures.RepositoryContent, afterFrame: engine =>
        {
            var distant = engine.FindFirstObjectOfType<DistantPieces>();
            // The component is looked up afresh, null allowed, and switched off before its count
            // is read.
            if (distant != null && !rest) distant.Enabled = false;
            if (distant != null) most = Math.Max(most, distant.RestingCount);
            var player = engine.FindFirstObjectOfType<PlayerController>();
            var rake = engine.ExistingService<RakeManager>();
            var p = player?.Transform.Position ?? default;
            // The R format writes floats so that they read back exactly, so even a last-digit
            // difference shows.
            frames.Add($"{engine.Time.FrameCount} {p.X:R} {p.Z:R} {rake?.RakeBodyScale.X:R} {GameData.Of(engine).CurrentCoinCount()} {engine.FindFirstObjectOfType<GameManager>()?.currentState}");
        });
        mostResting = most;
        frames.Add(result.ToString());
        return frames;
    }

    [Fact]
    public void FarPiecesRest_AndTheRunIsTheSameAsWithEveryPieceAwake()
    {
        var file = LongLevel();
        var resting = Play(file, rest: true, out int most);
        var awake = Play(file, rest: false, out int none);

        // Without this the comparison could pass with nothing resting in either run.
        Assert.True(most > 100, $"at most {most} pieces rested");
        Assert.Equal(0, none);
        Assert.Contains("LevelComplete", resting[^1]);
        Assert.Equal(awake.Count, resting.Count);
        for (int i = 0; i < awake.Count; i++) Assert.Equal(awake[i], resting[i]);
    }
}
