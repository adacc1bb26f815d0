using System.Text.Json;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The trace tells, frame by frame, the stored coins, the level's stars, how many spikes dig, and
/// each piece that acted: gates with their id and value, gems, cuts with their width, worn patches.
/// </summary>
public sealed class TraceHitsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-hits-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Straight down the middle: a named size gate, a speed gate without an id, a gem, a rock that
    // clips the rake's right end, a worn patch.
    private const string Level = """
        { "name": "Hits", "length": 60, "pieces": [
          { "type": "sizeGate", "id": "g1", "x": 0, "z": 8, "value": 0.5 },
          { "type": "speedGate", "x": 0, "z": 14, "value": 0.2 },
          { "type": "gem", "x": 0, "z": 20 },
          { "type": "obstacle", "x": 1.2, "z": 30, "width": 1, "height": 1, "depth": 0.6 },
          { "type": "wearPatch", "x": 0, "z": 40, "width": 6, "length": 3 } ] }
        """;

    private List<JsonElement> Run()
    {
        var level = Path.Combine(_dir, "hits.json");
        File.WriteAllText(level, Level);
        var input = Path.Combine(_dir, "tap.jsonl");
        File.WriteAllLines(input, new[] { """{"t":0.3,"pointer":"down","x":270,"y":300}""", """{"t":0.4,"pointer":"up"}""" });
        var trace = Path.Combine(_dir, "t.jsonl");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--level", level, "--input", input, "--trace", trace, "--frames", "840", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return File.ReadLines(trace).Skip(1).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void EachPieceThatActs_IsListedOnItsFrame_WithCoinsStarsAndDigging()
    {
        var frames = Run();
        var hits = frames.SelectMany(f => f.GetProperty("hits").EnumerateArray().Select(h => (Frame: f, Hit: h))).ToList();

        Assert.Equal(new[] { "gate", "gate", "gem", "cut", "wear" }, hits.Select(h => h.Hit.GetProperty("kind").GetString()));
        var (g1, speed) = (hits[0].Hit, hits[1].Hit);
        Assert.Equal("g1", g1.GetProperty("id").GetString());
        Assert.Equal(0.5, g1.GetProperty("value").GetDouble(), 5);
        Assert.Equal(JsonValueKind.Null, speed.GetProperty("id").ValueKind);
        Assert.Equal(0.2, speed.GetProperty("value").GetDouble(), 5);
        Assert.Equal(new[] { "kind" }, hits[2].Hit.EnumerateObject().Select(p => p.Name));
        // The gate widened the rake to 2 (ends at ±1); the rock's inner edge stands at 0.7.
        Assert.Equal(0.3, hits[3].Hit.GetProperty("width").GetDouble(), 3);
        // One entry per contact: the worn patch is listed on the frame the rake enters it, not while on it.
        Assert.True(hits[4].Frame.GetProperty("rake").GetProperty("inSand").GetBoolean());

        int gemFrame = frames.IndexOf(hits[2].Frame);
        Assert.Equal(0, frames[gemFrame - 1].GetProperty("coins").GetInt32());
        Assert.Equal(1, frames[gemFrame].GetProperty("coins").GetInt32());

        // Every attached spike digs while the runner runs, on and off sand, once it has popped in (0.2 s).
        static int Rake(JsonElement f, string field) => f.GetProperty("rake").GetProperty(field).GetInt32();
        var running = Enumerable.Range(15, frames.Count - 15).Where(i => frames[i].GetProperty("player").ValueKind == JsonValueKind.Object
            && frames[i].GetProperty("player").GetProperty("state").GetString() == "Running"
            && Enumerable.Range(i - 15, 15).All(j => frames[j].GetProperty("rake").ValueKind == JsonValueKind.Object && Rake(frames[j], "spikes") == Rake(frames[i], "spikes"))).ToList();
        Assert.True(running.Count > 300, $"only {running.Count} settled running frames");
        Assert.All(running, i => Assert.Equal(Rake(frames[i], "spikes"), Rake(frames[i], "digging")));

        // Before the finish: the gem star only (the single gem is all of them); past it the finish
        // star joins, but not the width star: the rock and the worn patch narrowed the rake.
        Assert.Equal(0, frames[gemFrame - 1].GetProperty("stars").GetInt32());
        Assert.Equal(1, frames[gemFrame].GetProperty("stars").GetInt32());
        Assert.Equal(2, frames[^1].GetProperty("stars").GetInt32());
    }
}
