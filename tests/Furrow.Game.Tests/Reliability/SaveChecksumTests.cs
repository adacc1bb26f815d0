using System.Text;
using System.Text.Json;
using Furrow.Engine.Storage;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// A save carries a checksum of its values: any damage is seen, the damaged file kept aside and
/// the last good copy used. A save without one (older, or edited by hand) still loads, and a key
/// the game does not know is kept and warned about, never silently dropped.
/// </summary>
public sealed class SaveChecksumTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2027, 1, 4, 18, 0, 0, TimeSpan.Zero);
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-checksum-").FullName;
    private readonly ITestOutputHelper _output;

    public SaveChecksumTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The save and its backup as the game leaves them after a level and a half of autopilot play.
    private (byte[] Save, byte[] Backup) RealSave()
    {
        var data = Path.Combine(_dir, "played");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--bot", "--frames", "5400", "--data-dir", data }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return (File.ReadAllBytes(Path.Combine(data, JsonFilePreferenceStore.FileName)), File.ReadAllBytes(Path.Combine(data, JsonFilePreferenceStore.BackupFileName)));
    }

    private static string Values(IPreferenceStore store, IEnumerable<string> keys) =>
        string.Join(", ", keys.Order(StringComparer.Ordinal).Select(k => store.HasKey(k) ? $"{k}={store.GetInt(k, int.MinValue)}/{store.GetFloat(k, float.NaN)}" : $"{k}=none"));

    private static IEnumerable<string> KeysIn(byte[] save)
    {
        using var doc = JsonDocument.Parse(save);
        foreach (var section in new[] { "ints", "floats" })
            foreach (var p in doc.RootElement.GetProperty(section).EnumerateObject()) yield return p.Name;
    }

    [Fact]
    public void EveryBitFlipOfARealSave_IsDetectedAndTheBackupUsed_OrLoadsTheSameValues()
    {
        var (save, backup) = RealSave();
        // Readable JSON still, with the checksum beside the values.
        using (var doc = JsonDocument.Parse(save)) Assert.Equal(64, doc.RootElement.GetProperty("sha256").GetString()!.Length);
        var keys = KeysIn(save).Concat(KeysIn(backup)).Concat(GameSetup.KnownPreferenceKeys).Distinct().ToList();
        var folder = Path.Combine(_dir, "flip");
        string Load(byte[] main, out List<string> warnings)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, JsonFilePreferenceStore.FileName), main);
            File.WriteAllBytes(Path.Combine(folder, JsonFilePreferenceStore.BackupFileName), backup);
            var seen = new List<string>();
            using var store = new JsonFilePreferenceStore(folder, seen.Add, () => Now, GameSetup.KnownPreferenceKeys, Furrow.Game.Core.GameData.IsFamilyKey);
            warnings = seen;
            return Values(store, keys);
        }
        var saved = Load(save, out var none);
        Assert.Empty(none);
        var fromBackup = Load(backup, out _);
        Assert.NotEqual(saved, fromBackup); // so the test can tell which copy was used

        int detected = 0, harmless = 0;
        var wrong = new List<string>();
        for (int bit = 0; bit < save.Length * 8; bit++)
        {
            var flipped = (byte[])save.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            var loaded = Load(flipped, out var warnings);
            var aside = Directory.GetFiles(folder, JsonFilePreferenceStore.FileName + ".corrupt-*");
            if (loaded == saved && warnings.Count == 0 && aside.Length == 0)
            {
                harmless++;
            }
            else if (loaded == fromBackup && warnings.Count == 1 && warnings[0].Contains("Moved it to", StringComparison.Ordinal)
                && aside.Length == 1 && File.ReadAllBytes(aside[0]).SequenceEqual(flipped))
            {
                detected++;
            }
            else
            {
                wrong.Add($"byte {bit / 8} bit {bit % 8} ('{Encoding.UTF8.GetString(save, bit / 8, 1)}'): {loaded}; {string.Join(" | ", warnings)}");
            }
        }
        _output.WriteLine($"{save.Length} bytes, {save.Length * 8} single-bit flips: {detected} detected, {harmless} harmless, {wrong.Count} wrong");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
    }

    public static TheoryData<string, string, string?> Unchecked => new()
    {
        // A bit flipped in a name, in an older save: loaded, the odd key kept and named, its likely original too.
        { """{"ints":{"BurrentSavedLevel":3,"CurrentRingCount":5},"floats":{}}""", "CurrentRingCount=5", "\"BurrentSavedLevel\" = 3 (perhaps a damaged \"CurrentSavedLevel\", which is missing)" },
        // A key of another version of the game.
        { """{"ints":{"CurrentRingCount":5},"floats":{"MusicVolume":0.25}}""", "CurrentRingCount=5", "\"MusicVolume\" = 0.25." },
        // Keys kept per level and per picture are known by their name and number; a name with something else after it is not.
        { """{"ints":{"CurrentRingCount":5,"LevelStars.12":3,"LevelFile.12":4,"PictureDay.0":739984,"PictureTeeth.0":5},"floats":{}}""", "CurrentRingCount=5", null },
        { """{"ints":{"CurrentRingCount":5,"LevelStars.x":3},"floats":{}}""", "CurrentRingCount=5", "\"LevelStars.x\" = 3." },
        // A hand edit of known keys only: no warning at all.
        { """{ "ints": { "CurrentRingCount": 12, "CurrentSavedLevel": 1 }, "floats": { "CurrentEndLevelProgress": 0.5 } }""", "CurrentRingCount=12", null },
    };

    [Theory]
    [MemberData(nameof(Unchecked))]
    public void SaveWithoutAChecksum_Loads_UnknownKeysKeptWarnedAndSavedAgain(string file, string value, string? warned)
    {
        var prefs = Path.Combine(_dir, JsonFilePreferenceStore.FileName);
        File.WriteAllText(prefs, file);
        var warnings = new List<string>();
        using (var store = new JsonFilePreferenceStore(_dir, warnings.Add, () => Now, GameSetup.KnownPreferenceKeys, Furrow.Game.Core.GameData.IsFamilyKey))
        {
            Assert.Contains(value, Values(store, new[] { value.Split('=')[0] }));
            if (warned == null) Assert.Empty(warnings);
            else Assert.Contains(warned, Assert.Single(warnings), StringComparison.Ordinal);
            store.SetInt("CurrentSavedLevel", 4);
            store.Flush();
        }
        // The next save keeps every key it read, now under a checksum.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
        using var before = JsonDocument.Parse(file);
        foreach (var section in new[] { "ints", "floats" })
        {
            foreach (var p in before.RootElement.GetProperty(section).EnumerateObject())
                if (p.Name != "CurrentSavedLevel") Assert.Equal(p.Value.GetRawText(), doc.RootElement.GetProperty(section).GetProperty(p.Name).GetRawText());
        }
        Assert.True(doc.RootElement.TryGetProperty("sha256", out _));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void AHandEditThatKeepsTheChecksum_IsTakenForDamage_AndTheMessageSaysHowToKeepIt()
    {
        var (save, backup) = RealSave();
        var prefs = Path.Combine(_dir, JsonFilePreferenceStore.FileName);
        File.WriteAllText(prefs, Encoding.UTF8.GetString(save).Replace("\"CurrentRingCount\": ", "\"CurrentRingCount\": 9", StringComparison.Ordinal));
        File.WriteAllBytes(Path.Combine(_dir, JsonFilePreferenceStore.BackupFileName), backup);
        var warnings = new List<string>();
        using var store = new JsonFilePreferenceStore(_dir, warnings.Add, () => Now, GameSetup.KnownPreferenceKeys, Furrow.Game.Core.GameData.IsFamilyKey);

        var warning = Assert.Single(warnings);
        Assert.Contains("do not match the file's checksum", warning, StringComparison.Ordinal);
        Assert.Contains("delete the \"sha256\" line", warning, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(backup);
        Assert.Equal(doc.RootElement.GetProperty("ints").GetProperty("CurrentRingCount").GetInt32(), store.GetInt("CurrentRingCount"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }
}
