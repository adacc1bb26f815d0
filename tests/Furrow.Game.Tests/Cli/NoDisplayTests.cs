/*
 * Launches the built game executable as a child process and checks its exit code and standard
 * error. A child has its own copy of the environment, so the display variables can be taken away
 * without touching the test run. The scratch folder supplies both the level file and the data
 * folder, and is deleted afterwards.
 */
using Furrow.Game.Tests.Reliability;

namespace Furrow.Game.Tests.Cli;

/// <summary>The window game started where there is no display, as its own process with the display variables gone.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-no-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData()]
    [InlineData("--level", "LEVEL")]
    public void WithoutADisplay_TheGameSaysSoOnce_WithOneHint_AndExitsTwo(params string[] extra)
    {
        var level = Path.Combine(_dir, "level.json");
        File.WriteAllText(level, """{ "name": "L", "length": 40, "pieces": [] }""");
        var args = new List<string> { "--data-dir", Path.Combine(_dir, "data"), "--frames", "5" };
        // Attribute arguments must be constants, so "LEVEL" stands in the test data until the
        // scratch path is known.
        args.AddRange(extra.Select(a => a == "LEVEL" ? level : a));
        var info = new System.Diagnostics.ProcessStartInfo(GameProcess.Executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var game = System.Diagnostics.Process.Start(info)!;
        var err = game.StandardError.ReadToEnd();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000));

        Assert.Equal(2, game.ExitCode);
        // Trimming first keeps the final newline from counting as a second, empty line.
        var lines = err.TrimEnd().Split('\n');
        Assert.True(lines.Length == 1, err);
        Assert.StartsWith("furrow: ", err);
        Assert.Contains("display", err, StringComparison.OrdinalIgnoreCase);
        // The way out is told once: xvfb-run and --headless each appear one time.
        Assert.Equal(1, Count(err, "xvfb-run"));
        Assert.Equal(1, Count(err, "--headless"));
    }

    /// <summary>
    /// Counts matches that do not overlap, since each search resumes just past the last one. The
    /// word must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string word)
    {
        int n = 0;
        for (int i = text.IndexOf(word, StringComparison.Ordinal); i >= 0; i = text.IndexOf(word, i + word.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
