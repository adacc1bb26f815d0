using System.Diagnostics;
using System.Text.Json;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// SIGTERM (and Ctrl+C) end the game between frames: the trace ends on a whole line, the stored
/// progress is on disk and equals what the last traced frame shows, and the exit code says why.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class ShutdownTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-term-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task Signal_FinishesTheFrame_SavesAndClosesFiles(string signal, int expectedCode)
    {
        // A test run started in the background of a script ignores Ctrl+C, and the game inherits
        // that, as a background job should: there is no Ctrl+C to see then.
        if (signal == "INT" && InterruptIgnored()) return;
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var input = GameProcess.WriteLoopingInput(_dir, 3600);
        using var game = GameProcess.Start("--headless", "--input", input, "--frames", "216000", "--data-dir", data, "--trace", trace);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();

        // Into the second level, past a completion and into the drawing of the next picture.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(data, "prefs.json")) && clock.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(20);
        await Task.Delay(700);
        Assert.False(game.HasExited, "the game ended before it was signalled");
        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            await kill.WaitForExitAsync();
        await game.WaitForExitAsync();

        Assert.Equal(expectedCode, game.ExitCode);
        Assert.Contains("stopped by a signal", await errors, StringComparison.Ordinal);
        var text = File.ReadAllText(trace);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var last = JsonDocument.Parse(lines[^1]);
        var traced = last.RootElement.GetProperty("prefs");
        var stored = GameProcess.ReadPrefs(Path.Combine(data, "prefs.json"));
        foreach (var key in traced.EnumerateObject())
        {
            double want = key.Value.GetDouble();
            double got = stored.TryGetValue(key.Name, out var v) ? v : 0;
            Assert.True(Math.Abs(want - got) < 1e-6, $"{key.Name}: traced {want}, stored {got}");
        }
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
    }

    // SIGINT is signal 2: bit 1 of the ignored-signals mask the kernel shows for this process.
    private static bool InterruptIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        foreach (var line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            return (mask & 0x2UL) != 0;
        }
        return false;
    }
}
