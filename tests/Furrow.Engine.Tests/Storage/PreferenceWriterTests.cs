/*
 * Checks when changes reach the disk by writing through one store and reading the directory back
 * through another. BeginChanges opens a group, disposing what it returns closes it, and groups may
 * nest; Flush is called before each look at the disk so that any save due has landed. The last
 * test uses the memory store's Committed event to show that its commits follow the same grouping.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

/// <summary>
/// Saves leave the caller's thread: a group of changes reaches the disk whole or not at all, a
/// burst of changes ends as the last value, and closing the store writes what is left.
/// </summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    private JsonFilePreferenceStore Open() => new(_dir.Path, _warnings.Sink);

    /// <summary>
    /// Opens a second store on the same directory, so the answer comes from the file and not from
    /// the first store's memory. A result of -1 means the key has not been saved.
    /// </summary>
    private int OnDisk(string key)
    {
        using var reader = Open();
        return reader.GetInt(key, -1);
    }

    [Fact]
    public void Group_IsWrittenWhole_OnlyWhenItEnds()
    {
        using var store = Open();
        store.SetInt("CurrentSavedLevel", 1);
        store.Flush();

        var group = store.BeginChanges();
        store.SetInt("CurrentSavedLevel", 2);
        store.Flush();
        // Even once the writer has had every chance to save, the half-made change is not on disk.
        Assert.Equal(1, OnDisk("CurrentSavedLevel"));
        Assert.Equal(-1, OnDisk("CurrentLevelToLoad"));
        // Closing this inner group must not save anything, because the outer one is still open;
        // both values appear only after group.Dispose().
        using (store.BeginChanges())
            store.SetInt("CurrentLevelToLoad", 2);
        store.Flush();
        Assert.Equal(1, OnDisk("CurrentSavedLevel"));

        group.Dispose();
        store.Flush();
        Assert.Equal(2, OnDisk("CurrentSavedLevel"));
        Assert.Equal(2, OnDisk("CurrentLevelToLoad"));
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void Burst_OfChanges_EndsAsTheLastValue_AndDisposeWritesWhatIsLeft()
    {
        var store = Open();
        for (int coin = 1; coin <= 500; coin++)
            store.SetInt("CurrentRingCount", coin);
        store.SetFloat("CurrentEndLevelProgress", 0.25f);
        // No Flush comes first, so the values found on reopening were written at the latest by
        // Dispose.
        store.Dispose();

        using var reopened = Open();
        Assert.Equal(500, reopened.GetInt("CurrentRingCount"));
        Assert.Equal(0.25f, reopened.GetFloat("CurrentEndLevelProgress"));
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void UnbalancedEnd_IsRefused()
    {
        using var store = Open();
        // No group is open, so there is nothing to end and both stores throw.
        Assert.Throws<InvalidOperationException>(() => store.EndChanges());
        Assert.Throws<InvalidOperationException>(() => new MemoryPreferenceStore().EndChanges());
    }

    [Fact]
    public void MemoryStore_CommitsAtTheSamePointsAsTheFileStore()
    {
        var store = new MemoryPreferenceStore();
        var seen = new List<string>();
        // Records both values at each commit; an absent key reads as 0, so the first lone SetInt
        // gives "1,0". The nested groups commit once, when the outer one closes, giving "2,2". The
        // final group sets a to the 2 it already holds and adds no entry.
        store.Committed += s => seen.Add($"{s.GetInt("a")},{s.GetInt("b")}");

        store.SetInt("a", 1);
        using (store.BeginChanges())
        {
            store.SetInt("a", 2);
            using (store.BeginChanges())
                store.SetInt("b", 2);
        }
        using (store.BeginChanges())
            store.SetInt("a", 2);

        Assert.Equal(new[] { "1,0", "2,2" }, seen);
    }

    public void Dispose() => _dir.Dispose();
}
