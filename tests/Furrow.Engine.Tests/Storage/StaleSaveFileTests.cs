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
    private static readonly DateTimeOffset s_now = new(2027, 1, 4, 18, 0, 0, TimeSpan.Zero);
    private readonly TempDirectory m_dir = new();
    private readonly WarningLog m_warnings = new();

    public void Dispose() => m_dir.Dispose();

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
        if (kind == "fifo" && !OperatingSystem.IsLinux()) return;
        File.WriteAllText(m_dir.File(JsonFilePreferenceStore.FileName), """{"ints":{"CurrentSavedLevel":1},"floats":{}}""");
        var elsewhere = m_dir.File("someone-elses.txt");
        File.WriteAllText(elsewhere, "not ours");
        var path = m_dir.File(name);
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
                using (var mk = Process.Start("mkfifo", new[] { path })!) mk.WaitForExit();
                break;
        }

        // Opening a FIFO to write blocks until a reader comes: a mistake here hangs, so time it out.
        await Task.Run(() =>
        {
            using var store = new JsonFilePreferenceStore(m_dir.Path, m_warnings.Sink, () => s_now);
            for (int level = 2; level <= 3; level++)
            {
                store.SetInt("CurrentSavedLevel", level);
                store.Flush();
            }
        }).WaitAsync(TimeSpan.FromSeconds(30));

        using (var reopened = new JsonFilePreferenceStore(m_dir.Path, m_warnings.Sink, () => s_now))
            Assert.Equal(3, reopened.GetInt("CurrentSavedLevel"));
        var moved = path + ".stale-20270104T180000Z";
        var warning = Assert.Single(m_warnings.Messages);
        Assert.Contains($"moved it to '{moved}'", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("Could not save", warning, StringComparison.Ordinal);
        if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(moved, "inside.txt")));
        Assert.Equal("not ours", File.ReadAllText(elsewhere));
        Assert.False(Directory.Exists(m_dir.File(JsonFilePreferenceStore.TempFileName)));
    }
}
