/*
 * These tests cover saving and reloading in the preference store, which keeps ints and floats in
 * prefs.json in a given folder. Most write through one store, force the save with Flush or
 * Dispose, then open another store on the same folder to see what really reached the disk. They
 * also cover the backup left by a save, a leftover temporary file, saves that fail and are tried
 * again, and floats that JSON cannot hold.
 */
using System.Text.Json;
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    /// <summary>
    /// Each call makes a separate store that reads the folder afresh, so a value it returns came
    /// from disk and not from another store's memory.
    /// </summary>
    private JsonFilePreferenceStore Open(string? directory = null) =>
        new(directory ?? _dir.Path, _warnings.Sink);

    [Fact]
    public void Values_SurviveANewStoreOnTheSameFolder()
    {
        // None of these nested folders exists, so the store has to create the whole path.
        var folder = Path.Combine(_dir.Path, "not", "there", "yet");
        var first = Open(folder);
        first.SetInt("CurrentSavedLevel", 1);
        first.SetInt("CurrentRingCount", int.MinValue);
        first.SetFloat("CurrentEndLevelProgress", 0.1f);
        first.SetFloat("Tiny", float.Epsilon);
        // The same key is set as an int and then as a float. The later type replaces the earlier
        // one, so GetInt below must return its default of 0, not the old 1.
        first.SetInt("Changed", 1);
        first.SetFloat("Changed", -2.5f);
        // Dispose writes pending changes; there is no Flush in this test.
        first.Dispose();

        var second = Open(folder);

        Assert.Equal(1, second.GetInt("CurrentSavedLevel"));
        Assert.Equal(int.MinValue, second.GetInt("CurrentRingCount"));
        Assert.Equal(0.1f, second.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(float.Epsilon, second.GetFloat("Tiny"));
        Assert.Equal(-2.5f, second.GetFloat("Changed"));
        Assert.Equal(0, second.GetInt("Changed", 0));
        Assert.Empty(_warnings.Messages);

        // Pins the layout of the file itself, with one object for each type, which reading back
        // through the store would not reveal.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.Equal(1, json.RootElement.GetProperty("ints").GetProperty("CurrentSavedLevel").GetInt32());
        Assert.Equal(0.1f, json.RootElement.GetProperty("floats").GetProperty("CurrentEndLevelProgress").GetSingle());
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup()
    {
        var store = Open();
        store.SetInt("CurrentSavedLevel", 1);
        // Flushing between the two changes forces two separate saves. The second turns the file
        // holding 1 into the backup and leaves 2 in prefs.json.
        store.Flush();
        store.SetInt("CurrentSavedLevel", 2);
        store.Dispose();

        Assert.Equal(2, Open().GetInt("CurrentSavedLevel"));
        File.Delete(_dir.File("prefs.json"));
        Assert.Equal(1, Open().GetInt("CurrentSavedLevel"));
        Assert.Contains(_warnings.Messages, m => m.Contains("missing") && m.Contains("prefs.json.bak"));
    }

    [Fact]
    public void LeftoverTempFile_FromACrashMidSave_IsIgnored()
    {
        using (var first = Open())
            first.SetInt("CurrentSavedLevel", 3);
        // Half a JSON document, as an interrupted write would leave. If the store read it, the
        // value 3 or the empty warning list would not hold.
        File.WriteAllText(_dir.File("prefs.json.tmp"), "{\"ints\":{\"CurrentSav");

        var store = Open();

        Assert.Equal(3, store.GetInt("CurrentSavedLevel"));
        Assert.Empty(_warnings.Messages);
        store.SetInt("CurrentSavedLevel", 4);
        store.Flush();
        // The next save must cope with the leftover and leave no temporary file behind.
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
        Assert.Equal(4, Open().GetInt("CurrentSavedLevel"));
    }

    [Fact]
    public void FailedSave_WarnsOnce_KeepsValuesInMemory_AndRetriesOnTheNextChange()
    {
        var folder = _dir.File("data");
        // The constructor creates the folder, and the Delete below relies on that, since it throws
        // when the folder does not exist.
        var store = new JsonFilePreferenceStore(folder, _warnings.Sink);
        // A file where the data folder should be makes every save fail, even when run as root.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");

        store.SetInt("CurrentSavedLevel", 1);
        store.SetFloat("CurrentEndLevelProgress", 0.5f);
        store.Flush();

        Assert.Equal(1, store.GetInt("CurrentSavedLevel"));
        Assert.Equal(0.5f, store.GetFloat("CurrentEndLevelProgress"));
        // Two changes and a flush while saving is impossible give one warning between them, not
        // one each.
        var warning = Assert.Single(_warnings.Messages);
        Assert.Contains("prefs.json", warning);

        File.Delete(folder);
        // Same value as in memory, but the file is behind, so this must save.
        store.SetInt("CurrentSavedLevel", 1);
        store.Flush();

        var reopened = new JsonFilePreferenceStore(folder, _warnings.Sink);
        Assert.Equal(1, reopened.GetInt("CurrentSavedLevel"));
        // The float was set only while saves were failing and is not set again, so the retry must
        // write all values in memory, not just the key that was touched.
        Assert.Equal(0.5f, reopened.GetFloat("CurrentEndLevelProgress"));
        Assert.Single(_warnings.Messages);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteFloat_IsKeptForTheSession_AndTheFileStaysReadable(float value)
    {
        var store = Open();
        store.SetInt("CurrentSavedLevel", 2);
        store.SetFloat("CurrentEndLevelProgress", value);

        // Holds for NaN too, because the assertion compares with Equals, which treats NaN as equal
        // to itself, unlike the == operator.
        Assert.Equal(value, store.GetFloat("CurrentEndLevelProgress"));
        Assert.Contains("CurrentEndLevelProgress", Assert.Single(_warnings.Messages));
        store.Flush();

        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("CurrentSavedLevel"));
        // The value has no JSON number form, so its key is left out of the file while the int
        // beside it is saved as usual.
        Assert.False(reopened.HasKey("CurrentEndLevelProgress"));
        Assert.Single(_warnings.Messages);
    }

    public void Dispose() => _dir.Dispose();
}
