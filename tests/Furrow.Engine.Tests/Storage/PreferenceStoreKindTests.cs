/*
 * Runs the same reads and writes against the memory store and the JSON file store through
 * IPreferenceStore. Stores supplies a kind name to each theory, and Create turns it into a store,
 * the file one working in this test's own temporary directory and reporting to the shared warning
 * log. The last test covers only the memory store, for its seeding and its change count.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

/// <summary>The rules every preference store shares, checked on both.</summary>
public sealed class PreferenceStoreKindTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    public static TheoryData<string> Stores => new() { "memory", "json" };

    /// <summary>
    /// Every name other than "memory" gets the file store, so a new entry in Stores needs its own
    /// branch here.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new JsonFilePreferenceStore(_dir.Path, _warnings.Sink);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Get_AbsentKey_ReturnsDefault(string kind)
    {
        var store = Create(kind);

        Assert.False(store.HasKey("CurrentSavedLevel"));
        Assert.Equal(0, store.GetInt("CurrentSavedLevel"));
        Assert.Equal(7, store.GetInt("CurrentSavedLevel", 7));
        Assert.Equal(0.25f, store.GetFloat("CurrentEndLevelProgress", 0.25f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Get_OtherKind_ReturnsDefault_AndSettingReplacesTheKind(string kind)
    {
        var store = Create(kind);

        store.SetInt("a", 3);
        Assert.True(store.HasKey("a"));
        // The key holds the integer 3, yet the float read gives the fallback 9: a value of the
        // other kind counts as absent and is not converted.
        Assert.Equal(9f, store.GetFloat("a", 9f));

        store.SetFloat("a", 0.5f);
        Assert.Equal(0.5f, store.GetFloat("a"));
        // Getting -1 and not 3 shows that storing the float dropped the earlier integer.
        Assert.Equal(-1, store.GetInt("a", -1));

        store.SetInt("a", 4);
        Assert.Equal(4, store.GetInt("a"));
        Assert.Equal(9f, store.GetFloat("a", 9f));
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void MemoryStore_SeededValues_AreReadBack()
    {
        var store = new MemoryPreferenceStore(
            ints: [new("CurrentSavedLevel", 5)],
            floats: [new("CurrentEndLevelProgress", 0.75f)]);

        Assert.Equal(5, store.GetInt("CurrentSavedLevel"));
        Assert.Equal(0.75f, store.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(0, store.ChangeCount);

        // Writing the value already held is not a change, so the count stays at 0 until 6 replaces
        // 5.
        store.SetInt("CurrentSavedLevel", 5);
        Assert.Equal(0, store.ChangeCount);
        store.SetInt("CurrentSavedLevel", 6);
        Assert.Equal(1, store.ChangeCount);
    }

    public void Dispose() => _dir.Dispose();
}
