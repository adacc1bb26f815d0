/*
 * Runs the game under strace once per row of Writes and reads the log for the order rename, open
 * folder, fsync. The theory fills the row's placeholders, traces the run to its end, then takes
 * each successful rename onto the target and searches the later lines of the same thread. Command
 * and expected path go through the same Fill, so they name the same file. Where strace is absent
 * or refused, the test writes a note and returns without checking.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// A save or a written picture is renamed into place and then its folder is synced, so a power
/// cut after the save cannot take the rename back. Watched with strace, as the kernel sees it.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed partial class FolderSyncTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-sync-").FullName;
    private readonly ITestOutputHelper _output;

    public FolderSyncTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Writes => new()
    {
        // The progress save, after the first coins.
        { "--headless --bot --frames 1500 --data-dir {dir}/data", "{dir}/data/prefs.json" },
        // A map (pictures in the gallery and screenshots are written by the same code).
        { "map {level} --out {dir}/maps/map.png --no-bot", "{dir}/maps/map.png" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task AfterTheRename_TheFolderIsSynced(string command, string written)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/strace"))
        {
            _output.WriteLine("needs Linux and /usr/bin/strace; not checked here");
            return;
        }
        Directory.CreateDirectory(Path.Combine(_dir, "maps"));
        var level = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", "warm-up.json");
        string Fill(string s) => s.Replace("{dir}", _dir).Replace("{level}", level);
        var log = Path.Combine(_dir, "strace.log");
        var info = new ProcessStartInfo("/usr/bin/strace") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // With -f the log covers the game's threads and child processes and starts lines with the
        // pid, which the scan below needs. The command is split after filling, so it relies on
        // paths without spaces.
        foreach (var a in new[] { "-f", "-o", log, "-e", "trace=rename,renameat,renameat2,openat,fsync", GameProcess.Executable }.Concat(Fill(command).Split(' ')))
            info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            // Both pipes are drained while the game runs, since a full pipe would block it until
            // the 120 s limit.
            var errors = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await p.WaitForExitAsync(limit.Token);
            var said = await errors;
            if (p.ExitCode != 0 && said.Contains("ptrace", StringComparison.Ordinal))
            {
                _output.WriteLine($"strace cannot trace here: {said}");
                return;
            }
            Assert.True(p.ExitCode == 0, said);
        }

        var target = Fill(written);
        var folder = Path.GetDirectoryName(target)!;
        var lines = File.ReadAllLines(log);
        int renames = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // A line like rename("a.tmp", "target") = 0 matches only when the target is the
            // destination and the call succeeded.
            if (!lines[i].Contains($"\"{target}\") = 0", StringComparison.Ordinal) || !lines[i].Contains("rename", StringComparison.Ordinal)) continue;
            renames++;
            var pid = lines[i].Split(' ')[0];
            // The same thread, next: the folder opened, then that descriptor synced.
            string? fd = null;
            bool synced = false;
            for (int j = i + 1; j < lines.Length && !synced; j++)
            {
                // The added space keeps pid 123 from matching 1234.
                if (!lines[j].StartsWith(pid + " ", StringComparison.Ordinal)) continue;
                if (fd == null && lines[j].Contains($"openat(AT_FDCWD, \"{folder}\", O_RDONLY", StringComparison.Ordinal))
                {
                    // An open ending in "= 23" gives 23, so fsync(23) must follow; a failed open
                    // ends in error text and leaves fd null.
                    var m = Result().Match(lines[j]);
                    if (m.Success) fd = m.Groups[1].Value;
                }
                else if (fd != null && Regex.IsMatch(lines[j], $@"fsync\({fd}\)\s+= 0$"))
                {
                    synced = true;
                }
                else if (lines[j].Contains("rename", StringComparison.Ordinal))
                {
                    // Stopping here keeps one sync from being credited to two renames.
                    break;
                }
            }
            Assert.True(synced, $"the rename at strace line {i + 1} was not followed by a sync of {folder}");
        }
        // Without this, a log with no matching rename would pass unchecked.
        Assert.True(renames > 0, $"no rename onto {target} was seen");
        _output.WriteLine($"{renames} renames onto {target}, each followed by a sync of its folder");
    }

    [GeneratedRegex(@"= (\d+)$")]
    private static partial Regex Result();
}
