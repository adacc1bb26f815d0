/*
 * Puts a folder, a symbolic link or a FIFO at the temporary or backup path, then saves twice
 * through a real store. Each case then checks four things: the last value survives reopening, the
 * obstacle was renamed with a time stamp, exactly one warning tells of it, and the contents of the
 * obstacle or the link's target are untouched. The clock passed to the store is fixed, which makes
 * the new name predictable.
 */
using System.Diagnostics;
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

/// <summary>
/// Whatever sits where a save writes its temporary or keeps its backup (a folder, a link, a FIFO
/// left by a tool or a crash) is moved aside whole, with a warning; it never blocks saving.
/// </summary>
public sealed class StaleSaveFileTests : IDisposable
{
    /// <summary>
    /// This instant becomes the suffix 20270104T180000Z in the expected name, so the two must be
    /// changed together.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 4, 18, 0, 0, TimeSpan.Zero);
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> InTheWay => new()
    {
        { JsonFilePreferenceStore.TempFileName, "folder" },
        { JsonFilePreferenceStore.BackupFileName, "folder" },
        { JsonFilePreferenceStore.TempFileName, "link" },
        { JsonFilePreferenceStore.BackupFileName, "link" },
        { JsonFilePreferenceStore.TempFileName, "fifo" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public async Task SomethingInTheWay_IsMovedAsideWhole_AndEverySaveStillLands(string name, string kind)
    {
        // The mkfifo command is run only on Linux; on other systems this case returns early and
        // passes without checking anything.
        if (kind == "fifo" && !OperatingSystem.IsLinux()) return;
        File.WriteAllText(_dir.File(JsonFilePreferenceStore.FileName), """{"ints":{"CurrentSavedLevel":1},"floats":{}}""");
        var elsewhere = _dir.File("someone-elses.txt");
        File.WriteAllText(elsewhere, "not ours");
        var path = _dir.File(name);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "link":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "fifo":
                // Waiting for the command to exit ensures the FIFO exists before the store opens.
                using (var mk = Process.Start("mkfifo", new[] { path })!) mk.WaitForExit();
                break;
        }

        // Opening a FIFO to write blocks until a reader comes: a mistake here hangs, so time it out.
        await Task.Run(() =>
        {
            // The store is disposed inside the task, so the time limit covers closing it as well
            // as saving. WaitAsync only stops waiting at the limit; it does not cancel a blocked
            // task.
            using var store = new JsonFilePreferenceStore(_dir.Path, _warnings.Sink, () => Now);
            for (int level = 2; level <= 3; level++)
            {
                store.SetInt("CurrentSavedLevel", level);
                store.Flush();
            }
        }).WaitAsync(TimeSpan.FromSeconds(30));

        using (var reopened = new JsonFilePreferenceStore(_dir.Path, _warnings.Sink, () => Now))
            Assert.Equal(3, reopened.GetInt("CurrentSavedLevel"));
        var moved = path + ".stale-20270104T180000Z";
        // One warning across two saves and a reopening shows that the obstacle was moved once and
        // the path stayed usable afterwards.
        var warning = Assert.Single(_warnings.Messages);
        Assert.Contains($"moved it to '{moved}'", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("Could not save", warning, StringComparison.Ordinal);
        if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(moved, "inside.txt")));
        // In the link cases, a save written through the link would have replaced this text.
        Assert.Equal("not ours", File.ReadAllText(elsewhere));
        Assert.False(Directory.Exists(_dir.File(JsonFilePreferenceStore.TempFileName)));
    }
}
