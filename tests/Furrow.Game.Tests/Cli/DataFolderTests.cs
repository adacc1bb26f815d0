/*
 * Checks which folder holds the player's progress and how progress at the old place is brought
 * over, using a temporary folder as the home. On describes a chosen system's folders, so the rules
 * for Windows, macOS and Linux can be tested on one machine. DataFolder.Resolve names the folder
 * to use, and MoveFromOldPlace takes that result and moves the old folder's content there. It
 * returns a message for the log, or null when there is nothing to do or say.
 */
namespace Furrow.Game.Tests.Cli;

/// <summary>
/// Progress lives in each system's own place; the command line and FURROW_DATA_DIR still choose
/// another; progress an earlier build left at the old (XDG-style) place moves over once, never lost.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("furrow-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A null xdg means that XDG_DATA_HOME is not set; otherwise it names a folder under the home.
    /// Null is passed on as it is, because Path.Join would turn it into the home folder itself,
    /// which would look like a setting.
    /// </summary>
    private SystemFolders On(DesktopSystem system, string? xdg = null) =>
        new(system, _home, Path.Join(_home, "AppData", "Local"), xdg == null ? null : Path.Join(_home, xdg));

    [Theory]
    [InlineData(DesktopSystem.Windows, null, "AppData/Local/Furrow")]
    [InlineData(DesktopSystem.MacOS, null, "Library/Application Support/Furrow")]
    [InlineData(DesktopSystem.Linux, null, ".local/share/furrow")]
    [InlineData(DesktopSystem.Linux, "xdg-data", "xdg-data/furrow")]
    // XDG_DATA_HOME is a Linux setting: a Windows or macOS player who has it set still gets the system's place.
    [InlineData(DesktopSystem.Windows, "xdg-data", "AppData/Local/Furrow")]
    [InlineData(DesktopSystem.MacOS, "xdg-data", "Library/Application Support/Furrow")]
    public void EachSystem_KeepsProgressInItsOwnPlace(DesktopSystem system, string? xdg, string expected)
    {
        Assert.Equal(Path.Join(_home, expected), DataFolder.Resolve(null, null, On(system, xdg)));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows)]
    [InlineData(DesktopSystem.MacOS)]
    [InlineData(DesktopSystem.Linux)]
    public void TheCommandLine_ThenTheEnvironment_WinOverTheSystemsPlace(DesktopSystem system)
    {
        var cli = Path.Join(_home, "cli");
        var env = Path.Join(_home, "env");
        Assert.Equal(cli, DataFolder.Resolve(cli, env, On(system)));
        Assert.Equal(env, DataFolder.Resolve(null, env, On(system)));
        // A value of blanks counts as not given, so the next choice, the environment, applies.
        Assert.Equal(env, DataFolder.Resolve("  ", env, On(system)));
    }

    /// <summary>
    /// The coins text becomes the whole of prefs.json, so tests can pass plain markers such as
    /// "old" and "new" to see whose file they read back. The picture in a subfolder shows whether a
    /// move takes the whole tree.
    /// </summary>
    private static void WriteProgress(string folder, string coins)
    {
        Directory.CreateDirectory(Path.Join(folder, "gallery"));
        File.WriteAllText(Path.Join(folder, "prefs.json"), coins);
        File.WriteAllText(Path.Join(folder, "gallery", "sun-2026-12-23.png"), "png");
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, null)]
    [InlineData(DesktopSystem.MacOS, null)]
    [InlineData(DesktopSystem.MacOS, "xdg-data")]
    public void ProgressAtTheOldPlace_MovesToTheNewOne_WholeAndOnce(DesktopSystem system, string? xdg)
    {
        var folders = On(system, xdg);
        var old = DataFolder.XdgFolder(folders);
        WriteProgress(old, "{\"ints\":{\"Coins\":42}}");
        var now = DataFolder.Resolve(null, null, folders);

        // The test has not created the new folder, so the move has to work without one being
        // there.
        var said = DataFolder.MoveFromOldPlace(now, folders);

        Assert.Contains("moved progress", said);
        // The old folder must be gone, not just copied, or the second call below would find
        // progress in both places.
        Assert.False(Directory.Exists(old));
        Assert.Equal("{\"ints\":{\"Coins\":42}}", File.ReadAllText(Path.Join(now, "prefs.json")));
        Assert.True(File.Exists(Path.Join(now, "gallery", "sun-2026-12-23.png")));
        // The next start finds nothing to move.
        Assert.Null(DataFolder.MoveFromOldPlace(now, folders));
    }

    [Fact]
    public void WhenBothPlacesHoldProgress_NeitherIsTouched_AndTheLogSaysSo()
    {
        var folders = On(DesktopSystem.Windows);
        var old = DataFolder.XdgFolder(folders);
        var now = DataFolder.Resolve(null, null, folders);
        WriteProgress(old, "old");
        WriteProgress(now, "new");

        // A message comes back although nothing moved, so a caller must not take a non-null result
        // as proof of a move.
        var said = DataFolder.MoveFromOldPlace(now, folders);

        Assert.Contains("nothing was moved", said);
        Assert.Equal("old", File.ReadAllText(Path.Join(old, "prefs.json")));
        Assert.Equal("new", File.ReadAllText(Path.Join(now, "prefs.json")));
    }

    [Theory]
    // Linux: the old place is the place.
    [InlineData(DesktopSystem.Linux, false)]
    // A folder the player chose is theirs: nothing is moved into it.
    [InlineData(DesktopSystem.Windows, true)]
    public void NothingMoves_OnLinux_OrIntoAFolderThePlayerChose(DesktopSystem system, bool chosen)
    {
        var folders = On(system);
        var old = DataFolder.XdgFolder(folders);
        WriteProgress(old, "old");
        // On Linux the target and the old place are the same folder. With a chosen folder,
        // MoveFromOldPlace is told only the path and the system's folders, so it has to see from
        // the path that this is not the system's own place.
        var target = chosen ? DataFolder.Resolve(Path.Join(_home, "mine"), null, folders) : DataFolder.Resolve(null, null, folders);

        Assert.Null(DataFolder.MoveFromOldPlace(target, folders));
        Assert.Equal("old", File.ReadAllText(Path.Join(old, "prefs.json")));
    }

    [Fact]
    public void AnEmptyNewFolder_DoesNotBlockTheMove()
    {
        var folders = On(DesktopSystem.MacOS);
        var now = DataFolder.Resolve(null, null, folders);
        // The new folder exists but holds nothing. Only progress inside it may stop a move, not
        // the folder itself.
        Directory.CreateDirectory(now);
        WriteProgress(DataFolder.XdgFolder(folders), "old");

        Assert.Contains("moved progress", DataFolder.MoveFromOldPlace(now, folders));
        Assert.Equal("old", File.ReadAllText(Path.Join(now, "prefs.json")));
    }
}
