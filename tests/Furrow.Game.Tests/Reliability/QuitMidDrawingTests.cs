using System.Diagnostics;
using System.Text.Json;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Quitting while the picture is being drawn (a stop signal, or the run's last frame) keeps what
/// was drawn, which the next start resumes, and the level counts as completed: its runner part is
/// done. The trace's last line shows what the disk holds. (Closing the window: WindowCloseTests.)
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class QuitMidDrawingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // One short, empty level: the runner reaches the picture about 6 s in without steering.
    private string Install() => GameProcess.InstallCopy(Path.Combine(_dir, "game"), content =>
    {
        var levels = Path.Combine(content, "levels");
        File.WriteAllText(Path.Combine(levels, "short.json"), """{ "name": "Short", "length": 20, "pieces": [] }""");
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["short.json"] }""");
    });

    // A tap starts the run; past the finish a finger draws for 0.6 s and lets go, and the rake rests.
    private string Input()
    {
        var path = Path.Combine(_dir, "draw.jsonl");
        File.WriteAllLines(path, new[]
        {
            """{"t":0.5,"pointer":"down","x":270,"y":480}""",
            """{"t":0.6,"pointer":"up","x":270,"y":480}""",
            """{"t":9.0,"pointer":"down","x":270,"y":480}""",
            """{"t":9.6,"pointer":"up","x":270,"y":480}""",
        });
        return path;
    }

    [Fact]
    public void StoppingAtTheLastFrameMidDrawing_KeepsTheDrawingAndTheLevel_AsTheTraceEndsOnIt()
    {
        var game = Install();
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, errors) = GameProcess.RunAt(game, TimeSpan.FromSeconds(60), "--headless", "--input", Input(), "--frames", "720", "--data-dir", data, "--trace", trace);
        Assert.True(code == 0, errors);

        using var lastDoc = JsonDocument.Parse(File.ReadAllLines(trace)[^1]);
        var last = lastDoc.RootElement;
        var stored = Kept(data);
        float drawn = last.GetProperty("drawing").GetProperty("progress").GetSingle();
        Assert.Equal(drawn, (float)stored["CurrentEndLevelProgress"], 4);
        foreach (var key in last.GetProperty("prefs").EnumerateObject())
        {
            Assert.True(Math.Abs(key.Value.GetDouble() - stored.GetValueOrDefault(key.Name)) < 1e-6, $"{key.Name}: traced {key.Value}, stored {stored.GetValueOrDefault(key.Name)}");
        }
        Resumes(game, data, drawn);
    }

    [Fact]
    public async Task SigtermMidDrawing_KeepsTheDrawingAndTheLevel()
    {
        var game = Install();
        var data = Path.Combine(_dir, "data");
        // An empty level plays thousands of frames a second: a bound this high outlasts the test,
        // and no trace is kept (it would grow by a megabyte a second).
        using var run = GameProcess.StartAt(game, "--headless", "--input", Input(), "--frames", "100000000", "--data-dir", data);
        var errors = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        // Well past the stroke drawn from 9 s of game time: the rake rests on the picture.
        await Task.Delay(2000);
        // (The message must not wait for the game's output, which ends only with the game.)
        Assert.False(run.HasExited, "the game ended before it was signalled");
        using (var kill = Process.Start("kill", new[] { "-TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            await kill.WaitForExitAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try
            {
                await run.WaitForExitAsync(limit.Token);
            }
            finally
            {
                if (!run.HasExited) run.Kill();
            }
        }
        Assert.True(run.ExitCode == 143, $"exit {run.ExitCode}: {await errors}");
        var stored = Kept(data);
        Resumes(game, data, (float)stored["CurrentEndLevelProgress"]);
    }

    // The level counts as completed, and part of the picture is kept.
    private static Dictionary<string, double> Kept(string data)
    {
        var file = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(file), "nothing was stored");
        var stored = GameProcess.ReadPrefs(file);
        Assert.True(stored.GetValueOrDefault("CurrentSavedLevel") == 1, "the level's completion was lost");
        double drawn = stored.GetValueOrDefault("CurrentEndLevelProgress");
        Assert.True(drawn > 0.02 && drawn < 0.5, $"kept {drawn} of the picture");
        return stored;
    }

    // The next start parks the rake on the place the first one kept.
    private void Resumes(string game, string data, float drawn)
    {
        var again = Path.Combine(_dir, "again.jsonl");
        var (code, errors) = GameProcess.RunAt(game, TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", data, "--trace", again);
        Assert.True(code == 0, errors);
        using var resumed = JsonDocument.Parse(File.ReadAllLines(again)[^1]);
        Assert.Equal(drawn, resumed.RootElement.GetProperty("drawing").GetProperty("progress").GetSingle(), 3);
    }
}
