/*
 * Plays short input scripts headless through the program's entry point and reads the outcome from
 * the trace file. The main pair of tests uses the same prepared data folder, whose saved values
 * differ from those in the recording, so the level number in the trace tells which source the game
 * began from. A third test feeds in malformed first lines and checks the error. Every test works
 * inside one scratch folder that is deleted after the case.
 */
using System.Text.Json;
using Furrow.Engine.Storage;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// A recording carries the progress and seed it began with on its first line; a headless replay
/// plays from that state in memory whatever the data folder holds, and a script without the line
/// plays from the data folder as before.
/// </summary>
public sealed class ReplayStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        // Standard output goes to a writer that nobody reads; only the exit code and the errors
        // matter here.
        int code = Furrow.Program.Execute(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Two JSON lines, press and release at the same point 0.1 s apart, with no newline at the end.
    /// Callers add their own, and the line numbers expected in the error cases depend on this being
    /// exactly two lines.
    /// </summary>
    private const string Tap = """{"t":0.5,"pointer":"down","x":270,"y":480}""" + "\n" + """{"t":0.6,"pointer":"up","x":270,"y":480}""";

    // The data folder has moved on since the recording: a later level, more coins.
    private string MovedOnDataFolder()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt("CurrentSavedLevel", 6);
        prefs.SetInt("CurrentLevelToLoad", 6);
        prefs.SetInt("CurrentRingCount", 99);
        prefs.SetInt("HasCompletedTutorial", 1);
        // Flushed before the path is handed back, so that the snapshot and the game both find the
        // values on disk.
        prefs.Flush();
        return data;
    }

    private static JsonElement LastPrefs(string trace)
    {
        var last = File.ReadLines(trace).Last();
        // Clone gives an element that does not depend on the parsed document, which goes out of
        // scope here.
        return JsonDocument.Parse(last).RootElement.GetProperty("prefs").Clone();
    }

    [Fact]
    public void ARecordingWithItsState_ReplaysFromThatState_AndLeavesTheDataFolderAsItWas()
    {
        var data = MovedOnDataFolder();
        var before = Snapshot(data);
        var recording = Path.Combine(_dir, "bug.jsonl");
        // Level 2 and 5 coins stand against 6 and 99 in the data folder, and the end-level
        // progress is set only here. A replay that read the folder would therefore show 6 in the
        // checks below.
        File.WriteAllText(recording, """{"recording":{"seed":7,"fps":60,"ints":{"CurrentSavedLevel":2,"CurrentLevelToLoad":2,"CurrentRingCount":5,"HasCompletedTutorial":1},"floats":{"CurrentEndLevelProgress":0.25}}}""" + "\n" + Tap + "\n");
        var trace = Path.Combine(_dir, "replay.jsonl");

        var (code, err) = Run("--headless", "--input", recording, "--trace", trace, "--data-dir", data, "--frames", "240");
        Assert.True(code == 0, err);

        var prefs = LastPrefs(trace);
        Assert.Equal(2, prefs.GetProperty("CurrentSavedLevel").GetInt32());
        Assert.Equal(2, prefs.GetProperty("CurrentLevelToLoad").GetInt32());
        Assert.Equal(0.25, prefs.GetProperty("CurrentEndLevelProgress").GetDouble(), 3);
        using (var config = JsonDocument.Parse(File.ReadLines(trace).First()))
        {
            // Spaces are stripped so that the check does not depend on how the trace formats its
            // JSON.
            Assert.Contains("\"seed\":7", config.RootElement.GetRawText().Replace(" ", ""));
        }
        // The snapshot covers file names and content hashes, so a file added, removed or changed
        // by the replay would make the two differ.
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void AScriptWithoutTheStateLine_StillPlaysFromTheDataFolder()
    {
        var data = MovedOnDataFolder();
        var script = Path.Combine(_dir, "old.jsonl");
        File.WriteAllText(script, Tap + "\n");
        var trace = Path.Combine(_dir, "old-trace.jsonl");

        var (code, err) = Run("--headless", "--input", script, "--trace", trace, "--data-dir", data, "--frames", "120");
        Assert.True(code == 0, err);
        // With no state line in the script, the 6 can only have come from the prepared folder.
        Assert.Equal(6, LastPrefs(trace).GetProperty("CurrentSavedLevel").GetInt32());
    }

    [Theory]
    [InlineData("TAP\n{\"recording\":{\"seed\":1}}", "bad.jsonl:3: a recording's \"recording\" line belongs first")]
    [InlineData("{\"recording\":{\"seed\":1.5}}\nTAP", "bad.jsonl:1: \"recording.seed\" must be a whole number")]
    [InlineData("{\"recording\":{\"ints\":{\"CurrentSavedLevel\":\"3\"}}}\nTAP", "bad.jsonl:1: \"recording.ints.CurrentSavedLevel\" must be a whole number")]
    [InlineData("{\"recording\":{\"floats\":{\"CurrentEndLevelProgress\":\"x\"}}}\nTAP", "bad.jsonl:1: \"recording.floats.CurrentEndLevelProgress\" must be a finite number")]
    [InlineData("{\"recording\":{\"level\":3}}\nTAP", "bad.jsonl:1: unknown field \"recording.level\"")]
    [InlineData("{\"recording\":{},\"t\":0}\nTAP", "bad.jsonl:1: unknown field \"t\" beside \"recording\"")]
    public void ABrokenStateLine_EndsWithOneLineNamingFileAndLine_AndExitTwo(string text, string expected)
    {
        var file = Path.Combine(_dir, "bad.jsonl");
        File.WriteAllText(file, text.Replace("TAP", Tap));
        var (code, err) = Run("--headless", "--input", file, "--data-dir", Path.Combine(_dir, "data"), "--frames", "5");
        Assert.Equal(2, code);
        Assert.Single(err.TrimEnd().Split('\n'));
        // The message carries the full path passed to --input, so the short name in the expected
        // text is replaced by it before comparing.
        Assert.Contains(expected.Replace("bad.jsonl", file), err);
    }

    // Every file in the folder with its bytes.
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => f + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
