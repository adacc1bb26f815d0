using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Levels;

/// <summary>
/// A test play with --level, won and lost and played on through the continue and retry screens
/// by the autopilot, leaves a player's data folder exactly as it was: same files, same bytes.
/// </summary>
public sealed class TestModeDataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-testmode-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static SortedDictionary<string, string> Listing(string folder)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return all;
        foreach (var f in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(f);
            var what = Directory.Exists(f) ? "folder" : $"{info.Length} bytes {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))} {info.LastWriteTimeUtc:O}";
            all[Path.GetRelativePath(folder, f)] = what;
        }
        return all;
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("no folder yet")]
    public void ATestPlay_LeavesTheDataFolderAlone(string how)
    {
        var data = Path.Combine(_dir, "data");
        if (how != "no folder yet")
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "CurrentRingCount": 41, "CurrentBackgroundIndex": 2, "HasCompletedTutorial": 0, "CurrentSavedLevel": 3 }, "floats": {} }""");
            File.WriteAllText(Path.Combine(data, "analytics.jsonl"), """{"event":"level_started","level":3,"time":"2026-01-01T00:00:00.000Z"}""" + "\n");
        }
        var level = Path.Combine(_dir, "level.json");
        // Lost: a rock across the whole track; won: gems and a gate to take on the way.
        File.WriteAllText(level, how == "lost"
            ? """{ "name": "Wall", "length": 60, "pieces": [ {"type":"obstacle","x":0,"z":12,"width":8,"height":1,"depth":0.6} ] }"""
            : """{ "name": "Gems", "length": 60, "pieces": [ {"type":"gem","x":1,"z":15}, {"type":"sizeGate","x":0,"z":25,"value":0.3} ] }""");
        var before = Listing(data);

        var stderr = new StringWriter();
        // Long enough for the level to end, the end screen to be tapped and the level to start again.
        int code = Furrow.Program.Execute(new[] { "--headless", "--bot", "--level", level, "--frames", "2400", "--data-dir", data }, new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(before, Listing(data));
        Assert.Equal(how == "no folder yet", !Directory.Exists(data));
    }
}
