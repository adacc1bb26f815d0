using System.Text.Json;
using Furrow.Engine.Storage;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>
/// --picture FILE draws that picture at the end of the level; a broken file ends the run with its
/// errors; the drawn share stays in the data folder under the test picture's own keys, so the next
/// run resumes the picture and the player's own picture is never touched.
/// </summary>
public sealed class PictureTestModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and starts
    /// without stored progress.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-picture-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// One stroke of five slanted legs, each 6 across and 2 along, about 6.3 units long: long
    /// enough for the handle to run out before the end.
    /// </summary>
    private const string Zigzag = """
        { "name": "Zigzag", "strokes": [
          { "points": [[-3, 2], [3, 4], [-3, 6], [3, 8], [-3, 10], [3, 12]] } ] }
        """;

    // One level played by the autopilot, which draws on the picture until the handle is used up.
    private (int Code, string Stderr, float First, float Last) Play(string picture, bool withLevel)
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        // The frame limit keeps a run that never completes its level from going on forever.
        var args = new List<string> { "--headless", "--bot", "--picture", picture, "--until", "level-complete", "--frames", "20000",
            "--trace", trace, "--data-dir", Path.Combine(_dir, "data") };
        if (withLevel) args.AddRange(new[] { "--level", Path.Combine(LevelFixtures.RepositoryContent, "levels", "warm-up.json") });
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args.ToArray(), new StringWriter(), stderr);
        // A failed run returns before the trace is opened, so callers get the exit code and errors
        // and not an exception over a missing file.
        if (code != 0) return (code, stderr.ToString(), 0f, 0f);
        // A share is never below 0, so -1 marks that no drawing frame has been seen yet.
        float first = -1f, last = 0f;
        // The first line is passed over; the lines after it are read as frames.
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var d = doc.RootElement.GetProperty("drawing");
            // The null test has to come first, since asking a JSON null for a property throws.
            // Frames in which the follower is not moving along a stroke are left out, so the first
            // share is that of the actual drawing.
            if (d.ValueKind == JsonValueKind.Null || !d.GetProperty("following").GetBoolean()) continue;
            float p = d.GetProperty("progress").GetSingle();
            if (first < 0f) first = p;
            last = p;
        }
        return (code, stderr.ToString(), first, last);
    }

    private float StoredShare() => Stored().Floats["TestPictureProgress"];

    // What the data folder holds, read as the game reads it.
    private MemoryPreferenceStore Stored()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "prefs.json")));
        var ints = doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetInt32()));
        var floats = doc.RootElement.GetProperty("floats").EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetSingle()));
        return new MemoryPreferenceStore(ints, floats);
    }

    // A player's save: picture 2, 60 % drawn, level 5.
    private void PlayersSave()
    {
        using var store = new JsonFilePreferenceStore(Path.Combine(_dir, "data"), _ => { });
        store.SetInt("CurrentEndLevelIndex", 2);
        store.SetFloat("CurrentEndLevelProgress", 0.6f);
        store.SetInt("CurrentSavedLevel", 5);
    }

    private const string Short = """
        { "name": "Dash", "strokes": [ { "points": [[0, 2], [0, 4]] } ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureUnderTest_NeverTouchesThePlayersPictureOrShare(bool withLevel)
    {
        PlayersSave();
        var zigzag = Path.Combine(_dir, "zigzag.json");
        File.WriteAllText(zigzag, Zigzag);
        var dash = Path.Combine(_dir, "dash.json");
        File.WriteAllText(dash, Short);

        // Part of the long one, then the short one to its end, then the long one again.
        var first = Play(zigzag, withLevel);
        Assert.True(first.Code == 0, first.Stderr);
        PlayersPictureUntouched(withLevel);
        Assert.InRange(StoredShare(), 0.05f, 0.95f);

        var finished = Play(dash, withLevel);
        Assert.True(finished.Code == 0, finished.Stderr);
        PlayersPictureUntouched(withLevel);
        // Another file starts at its own beginning; a finished test picture starts over.
        Assert.InRange(finished.First, 0f, 0.02f);
        Assert.True(finished.Last > 0.9f, $"the short picture was drawn to {finished.Last}");
        Assert.Equal(0f, StoredShare());
        Assert.Equal(1, Stored().Ints["TestPictureIndex"]);

        var again = Play(zigzag, withLevel);
        Assert.True(again.Code == 0, again.Stderr);
        PlayersPictureUntouched(withLevel);
        Assert.InRange(again.First, 0f, 0.02f);
    }

    private void PlayersPictureUntouched(bool withLevel)
    {
        var stored = Stored();
        Assert.Equal(2, stored.Ints["CurrentEndLevelIndex"]);
        Assert.Equal(0.6f, stored.Floats["CurrentEndLevelProgress"]);
        // A test play with a level leaves the player's levels alone too.
        if (withLevel) Assert.Equal(5, stored.Ints["CurrentSavedLevel"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePictureUnderTest_IsDrawn_AndASecondRunResumesItsShare(bool withLevel)
    {
        var picture = Path.Combine(_dir, "zigzag.json");
        File.WriteAllText(picture, Zigzag);

        var first = Play(picture, withLevel);
        Assert.True(first.Code == 0, first.Stderr);
        Assert.InRange(first.First, 0f, 0.02f);               // a new picture starts at its beginning
        // The upper bound matters for the rest of the test: the picture must be left unfinished
        // for the second run to have something to resume.
        Assert.InRange(first.Last, 0.05f, 0.95f);
        float kept = StoredShare();
        Assert.True(Math.Abs(first.Last - kept) < 0.01f, $"drew to {first.Last}, kept {kept}");

        var second = Play(picture, withLevel);
        Assert.True(second.Code == 0, second.Stderr);
        // Picks up where the first run stopped (its first traced frame has already moved a little).
        Assert.True(Math.Abs(second.First - kept) < 0.01f, $"the second run started at {second.First}, the first stopped at {kept}");
        Assert.True(second.Last > kept, $"the second run drew on from {kept} (reached {second.Last})");
    }

    /// <summary>
    /// Each case names the place its message must point to: the point whose x is 9, the missing
    /// name, and `$`, the root, for text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Bad", "strokes": [ { "points": [[0, 1], [9, 2]] } ] }""", "strokes[0].points[1]")]
    [InlineData("""{ "strokes": [] }""", "name")]
    [InlineData("not json", "$")]
    public void ABrokenPictureFile_EndsTheRunWithItsErrors_AndExitCode2(string json, string where)
    {
        var picture = Path.Combine(_dir, "bad.json");
        File.WriteAllText(picture, json);
        var run = Play(picture, withLevel: false);
        Assert.Equal(2, run.Code);
        Assert.Contains(picture, run.Stderr, StringComparison.Ordinal);
        Assert.Contains(where, run.Stderr, StringComparison.Ordinal);
        // A rejected picture must leave no stored progress behind.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.json")));
    }

    [Fact]
    public void AMissingPictureFile_EndsTheRunWithExitCode2()
    {
        var run = Play(Path.Combine(_dir, "nowhere.json"), withLevel: false);
        Assert.Equal(2, run.Code);
        Assert.Contains("nowhere.json", run.Stderr, StringComparison.Ordinal);
    }
}
