/*
 * Each test prepares a data folder by hand, runs the real game on it for three frames, and then
 * judges the exit code, stderr and the files left behind. The damage test pairs a bad prefs.json
 * with a good .bak whose ring count differs, so the values read afterwards show which copy was
 * used. The read-only test locks the folder through Immutable, which must be undone before the
 * temporary directory can be deleted.
 */
using System.Diagnostics;
using System.Text;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// The game starts on a damaged save: it says so in a warning, keeps the bad file aside (never
/// deletes it) and carries on from the last good copy, so nothing that could be read is lost.
/// A read-only data folder starts the game with a warning too.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class CorruptSaveTests : IDisposable
{
    private const string GoodBackup = "{\"ints\":{\"CurrentSavedLevel\":3,\"CurrentLevelToLoad\":3,\"CurrentRingCount\":57},\"floats\":{\"CurrentEndLevelProgress\":0.25}}";
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-corrupt-").FullName;

    public void Dispose()
    {
        // A locked folder refuses to have its entries removed, so the root and its direct
        // subfolders are unlocked before the recursive delete.
        Immutable(_dir, false);
        foreach (var d in Directory.GetDirectories(_dir)) Immutable(d, false);
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Damage => new()
    {
        "empty", "truncated", "random bytes", "wrong shape", "huge numbers", "NaN", "50 MB", "a folder", "bad UTF-8 key",
    };

    private static void WriteDamage(string kind, string prefs)
    {
        // The main save gets ring count 58 where the backup has 57, so readable remains of the
        // damaged file cannot pass for the backup.
        var good = Encoding.UTF8.GetBytes(GoodBackup.Replace("57", "58"));
        switch (kind)
        {
            case "empty": File.WriteAllBytes(prefs, []); break;
            case "truncated": File.WriteAllBytes(prefs, good[..(good.Length / 2)]); break;
            // A fixed formula (0, 138, 25, ...) gives the same bytes on every run.
            case "random bytes": File.WriteAllBytes(prefs, Enumerable.Range(0, 300).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
            // Well-formed JSON, but "ints" is an array where an object of names and values
            // belongs.
            case "wrong shape": File.WriteAllText(prefs, "{\"levels\":[1,2,3],\"ints\":[]}"); break;
            // The integer is beyond even a 64-bit range, and 1e300 is beyond float.
            case "huge numbers": File.WriteAllText(prefs, "{\"ints\":{\"CurrentSavedLevel\":99999999999999999999},\"floats\":{\"CurrentEndLevelProgress\":1e300}}"); break;
            case "NaN": File.WriteAllText(prefs, "{\"floats\":{\"CurrentEndLevelProgress\":NaN}}"); break;
            case "50 MB":
                using (var f = File.Create(prefs))
                {
                    // A complete good document comes first and the file is then stretched to
                    // 52,428,800 bytes, so only what follows the JSON is wrong.
                    f.Write(good);
                    f.SetLength(50L << 20);
                }
                break;
            case "a folder": Directory.CreateDirectory(prefs); File.WriteAllText(Path.Combine(prefs, "inside.txt"), "kept"); break;
            // Byte 10 is the C of CurrentSavedLevel: 0x43 becomes 0xC3, which opens a two-byte
            // UTF-8 sequence that the following u does not complete.
            case "bad UTF-8 key": File.WriteAllBytes(prefs, good.Select((b, i) => i == 10 ? (byte)(b ^ 0x80) : b).ToArray()); break;
        }
    }

    // A process of its own: warnings go to the real stderr.
    private static (int Code, string Err) Run(string data) =>
        GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "3", "--data-dir", data);

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedSave_StartsWithAWarning_KeepsItAside_AndLosesNothingReadable(string kind)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs + ".bak", GoodBackup);
        WriteDamage(kind, prefs);

        var (code, err) = Run(data);

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("warning:", err);
        Assert.Contains("prefs.json", err);
        // Looks for files and folders alike, since the "a folder" case is set aside as a
        // directory.
        var aside = Directory.GetFileSystemEntries(data, "prefs.json.corrupt-*");
        Assert.Single(aside);
        if (kind == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside[0], "inside.txt")));
        else if (kind == "50 MB") Assert.Equal(50L << 20, new FileInfo(aside[0]).Length);
        // The last good copy is what the game goes on with.
        var reopened = GameProcess.ReadPrefs(File.Exists(prefs) ? prefs : prefs + ".bak");
        // Three frames need not write a new save, so the values are read from prefs.json if it
        // exists and otherwise from the backup.
        Assert.Equal(3, reopened["CurrentSavedLevel"]);
        Assert.Equal(57, reopened["CurrentRingCount"]);
    }

    [Fact]
    public void ReadOnlyDataFolder_StartsTheGameWithAWarning_AndTheSaveStaysAsItWas()
    {
        var data = Path.Combine(_dir, "readonly");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), GoodBackup);
        // Where the folder cannot be made unwritable, as on Windows, the test ends here without
        // checking anything.
        if (!Immutable(data, true)) return;
        try
        {
            var (code, err) = Run(data);
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.Contains("cannot be written", err);
        }
        finally
        {
            Immutable(data, false);
        }
        Assert.Equal(GoodBackup, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    // Makes a folder unwritable even for root (chattr +i); plain permissions for other users.
    private static bool Immutable(string folder, bool on)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            // Root is not held back by permission bits, so it needs the immutable attribute, which
            // some file systems refuse with a non-zero exit code.
            if (Environment.UserName == "root")
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", new[] { on ? "+i" : "-i", folder }) { RedirectStandardError = true });
                p!.WaitForExit();
                if (p.ExitCode != 0) return false;
            }
            else if (!OperatingSystem.IsWindows())
            {
                // Read and execute stay on, so the game can still list the folder and open the
                // save in it.
                File.SetUnixFileMode(folder, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // Only locking needs the proof below; for unlocking, true means the change went through.
        if (!on) return true;
        try
        {
            // The lock counts only if this write fails. If it succeeds, the probe is removed, the
            // lock undone and false returned; the inner call cannot recurse further because it
            // returns before the probe.
            File.WriteAllText(Path.Combine(folder, ".probe"), "");
            File.Delete(Path.Combine(folder, ".probe"));
            Immutable(folder, false);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
