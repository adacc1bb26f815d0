using System.Diagnostics;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// A whole level played under a fresh home and data folder: the game writes only inside its data
/// folder (the test lists what it wrote) and opens no socket at any moment of the run.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class IsolationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-isolation-").FullName;
    private readonly ITestOutputHelper _output;

    public IsolationTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableUnixFact]
    public async Task AFullLevel_WritesOnlyInsideTheDataFolder_AndOpensNoSocket()
    {
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(home);
        var input = GameProcess.WriteHoldingInput(_dir);
        var info = new ProcessStartInfo(GameProcess.Executable) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--headless", "--input", input, "--until", "level-end", "--frames", "20000", "--data-dir", data }) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        info.Environment["TMPDIR"] = Path.Combine(home, "tmp");
        info.Environment["DOTNET_CLI_HOME"] = home;
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();

        var sockets = new SortedSet<string>(StringComparer.Ordinal);
        int looks = 0;
        while (!game.HasExited)
        {
            try
            {
                foreach (var fd in Directory.GetFiles($"/proc/{game.Id}/fd"))
                {
                    var target = new FileInfo(fd).LinkTarget;
                    if (target != null && target.StartsWith("socket:", StringComparison.Ordinal)) sockets.Add(target);
                }
                looks++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process ended between the check and the look.
            }
            // Often, and without waiting for a pool thread (the other tests keep them busy): a
            // headless level as shipped ends in well under a second.
            Thread.Sleep(1);
        }
        await game.WaitForExitAsync();
        Assert.True(game.ExitCode == 0, await errors);

        var written = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_dir, p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
        _output.WriteLine($"looked at the open files {looks} times; written: {string.Join(", ", written)}");
        Assert.Empty(sockets);
        Assert.True(looks > 10, $"only {looks} looks at the open files");
        // The input script and the empty home are the test's own.
        var outside = written.Where(p => p != "data" && !p.StartsWith("data/", StringComparison.Ordinal) && p != "home" && p != Path.GetFileName(input)).ToList();
        Assert.True(outside.Count == 0, "written outside the data folder: " + string.Join(", ", outside));
        Assert.Contains("data/prefs.json", written);
    }
}
