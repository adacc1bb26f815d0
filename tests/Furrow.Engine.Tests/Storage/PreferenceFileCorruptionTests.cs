/*
 * These tests put damaged preference files in a folder and open a store on it. Opening must move
 * an unreadable prefs.json aside under a name stamped with the UTC time, warn with the reason, and
 * go on with the backup or, without a good one, with defaults. The damaged content is kept
 * unchanged, and earlier files moved aside are not overwritten. A fixed clock makes the stamped
 * names predictable.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

public sealed class PreferenceFileCorruptionTests : IDisposable
{
    private const string GoodBackup = "{\"ints\":{\"CurrentSavedLevel\":4},\"floats\":{\"CurrentEndLevelProgress\":0.5}}";
    /// <summary>
    /// 08:01:02 at an offset of one hour is 07:01:02 UTC, which gives the 20261223T070102Z in the
    /// expected names.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 8, 1, 2, TimeSpan.FromHours(1));

    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    private JsonFilePreferenceStore Open() => new(_dir.Path, _warnings.Sink, () => Now);

    private string MovedAside => _dir.File("prefs.json.corrupt-20261223T070102Z");

    public static TheoryData<string, string, bool> Cases()
    {
        // Each reason is a piece of text the warning must contain; for a wrong value it is the
        // JSON path to it. 4294967296 is 2 to the power 32, beyond an int, and 1e39 is beyond the
        // largest float, about 3.4e38. A key present in both sections and a section with an
        // unknown name make the file unreadable too.
        var data = new TheoryData<string, string, bool>();
        (string Content, string Reason)[] files =
        [
            ("", "empty"),
            ("{\"ints\":{\"CurrentSavedLevel\":1", "not valid JSON"),
            ("not json", "not valid JSON"),
            ("{\"ints\":{\"a\":\"x\"}}", "$.ints.a"),
            ("{\"ints\":{\"a\":1.5}}", "$.ints.a"),
            ("{\"ints\":{\"a\":4294967296}}", "$.ints.a"),
            ("{\"floats\":{\"a\":1e39}}", "$.floats.a"),
            ("{\"floats\":{\"a\":null}}", "$.floats.a"),
            ("{\"ints\":{\"a\":1},\"floats\":{\"a\":1}}", "$.floats.a"),
            ("{\"ints\":{},\"levels\":{}}", "$.levels"),
            ("[1,2]", "expected an object"),
        ];
        // Each content is tried with a good backup and with none, so the 11 contents make 22
        // cases.
        foreach (var (content, reason) in files)
        {
            data.Add(content, reason, true);
            data.Add(content, reason, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnreadableFile_IsMovedAside_Warned_AndTheBackupOrDefaultsUsed(string content, string reason, bool backupIsGood)
    {
        File.WriteAllText(_dir.File("prefs.json"), content);
        if (backupIsGood)
            File.WriteAllText(_dir.File("prefs.json.bak"), GoodBackup);

        var store = Open();

        Assert.False(File.Exists(_dir.File("prefs.json")));
        // The moved file must hold exactly what was there, so that a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(MovedAside));
        // One warning has to tell the whole story: which file, what was wrong with it and where it
        // went.
        var warning = Assert.Single(_warnings.Messages);
        Assert.Contains(_dir.File("prefs.json"), warning);
        Assert.Contains(reason, warning);
        Assert.Contains(MovedAside, warning);
        if (backupIsGood)
        {
            Assert.Equal(4, store.GetInt("CurrentSavedLevel"));
            Assert.Equal(0.5f, store.GetFloat("CurrentEndLevelProgress"));
        }
        else
        {
            // One of the contents is cut off after setting this very key to 1, so this also shows
            // that nothing is salvaged from a file that fails to parse.
            Assert.False(store.HasKey("CurrentSavedLevel"));
            Assert.Contains("default", warning);
        }
    }

    [Fact]
    public void UnreadableBackupToo_BothMovedAside_DefaultsUsed()
    {
        File.WriteAllText(_dir.File("prefs.json"), "{");
        File.WriteAllText(_dir.File("prefs.json.bak"), "");

        var store = Open();

        Assert.False(store.HasKey("CurrentSavedLevel"));
        Assert.Equal("", File.ReadAllText(_dir.File("prefs.json.bak.corrupt-20261223T070102Z")));
        // One warning for each file, as both were unreadable.
        Assert.Equal(2, _warnings.Messages.Count);
        Assert.Contains(_warnings.Messages, m => m.Contains("prefs.json.bak") && m.Contains("empty"));
    }

    [Fact]
    public void MovedAsideName_AlreadyTaken_GetsANumber_AndTheOlderOneIsKept()
    {
        // The plain name and the one ending in -2 are both taken, so the newly moved file must get
        // -3.
        File.WriteAllText(MovedAside, "older");
        File.WriteAllText(MovedAside + "-2", "older still");
        File.WriteAllText(_dir.File("prefs.json"), "newer");

        // Opening the store is enough to move the file; nothing has to be read or set.
        Open();

        Assert.Equal("older", File.ReadAllText(MovedAside));
        Assert.Equal("older still", File.ReadAllText(MovedAside + "-2"));
        Assert.Equal("newer", File.ReadAllText(MovedAside + "-3"));
    }

    [Fact]
    public void AfterRecoveringFromBackup_SavesWork_AndTheGoodBackupIsNotLost()
    {
        File.WriteAllText(_dir.File("prefs.json"), "garbage");
        File.WriteAllText(_dir.File("prefs.json.bak"), GoodBackup);

        // The values now come from the backup, and prefs.json is gone because it was moved aside.
        var store = Open();
        store.SetInt("CurrentRingCount", 10);
        store.Flush();

        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("CurrentSavedLevel"));
        // The new file must hold the recovered 4 as well as the new 10, so the save writes the
        // backup's values along with the change.
        Assert.Equal(10, reopened.GetInt("CurrentRingCount"));
        // The save after a recovery must leave the backup as it was, and above all must not
        // replace it with the damaged content.
        Assert.Equal(GoodBackup, File.ReadAllText(_dir.File("prefs.json.bak")));
        // The only warning is from the first opening; the second found a readable file.
        Assert.Single(_warnings.Messages);
    }

    public void Dispose() => _dir.Dispose();
}
