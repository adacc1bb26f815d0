using System.Diagnostics;
using System.Text.Json;
using Furrow.Desktop;
using Furrow.Engine.Storage;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The player clicks the window's X in the middle of a level: the game gets the close request a
/// window manager sends, and quits leaving nothing half-written. The saved progress parses and no
/// stored value went back, and the trace ends on a whole line. Runs the built game as its own process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCloseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-close-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] Kept = { "CurrentSavedLevel", "CurrentRingCount", "CurrentEndLevelIndex", "HasCompletedTutorial" };

    [WindowFact]
    public void ClosingTheWindowMidLevel_SavesWholeFiles_AndLosesNothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // A player some way in: level 4 next, coins and part of a picture to keep.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "ints": { "CurrentSavedLevel": 3, "CurrentLevelToLoad": 3, "CurrentRingCount": 57, "CurrentEndLevelIndex": 2, "HasCompletedTutorial": 1, "CurrentBackgroundIndex": 3 },
              "floats": { "CurrentEndLevelProgress": 0.4 } }
            """);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "furrow"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--bot", "--data-dir", data, "--trace", trace }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // Mid-level: well into the run, before its end.
            var clock = Stopwatch.StartNew();
            while (RunningFrames(trace) < 240 && clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited) Thread.Sleep(100);
            if (game.HasExited) Assert.Fail($"the game quit by itself: {errors.Result}");
            Assert.True(RunningFrames(trace) >= 240, "the run never got going");
            var before = Stored(data);

            bool sent = false;
            for (int i = 0; i < 50 && !sent; i++)
            {
                sent = XCloseRequest.Send(game.Id);
                if (!sent) Thread.Sleep(100);
            }
            Assert.True(sent, "the game's window was not found");
            Assert.True(game.WaitForExit(30_000), "the game did not quit on the close request");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors.Result}");

            var after = Stored(data);
            foreach (var key in Kept) Assert.True(after.GetValueOrDefault(key) >= before.GetValueOrDefault(key), $"{key} went back from {before.GetValueOrDefault(key)} to {after.GetValueOrDefault(key)}");
            Assert.True(after["CurrentSavedLevel"] >= 3 && after["CurrentRingCount"] >= 57, "the progress the player had is gone");

            var text = File.ReadAllText(trace);
            Assert.EndsWith("\n", text);
            var lines = text.TrimEnd('\n').Split('\n');
            foreach (var line in lines) JsonDocument.Parse(line).Dispose();
            Assert.True(lines.Length > 240);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [XTestFact]
    public void ClosingTheWindowMidDrawing_KeepsTheDrawing_AndTheLevelsCompletion()
    {
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");
        Directory.CreateDirectory(data);
        // A new player, the window in the top left corner where the pointer is moved.
        var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt(DesktopPreferences.WindowXKey, 0);
        prefs.SetInt(DesktopPreferences.WindowYKey, 0);
        prefs.SetInt(DesktopPreferences.WindowWidthKey, 270);
        prefs.SetInt(DesktopPreferences.WindowHeightKey, 480);
        prefs.Dispose();

        using var game = RecordReplayTests.StartGame("--data-dir", data, "--trace", trace);
        try
        {
            var clock = Stopwatch.StartNew();
            while (LastLine(trace, "\"state\":") == null && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Thread.Sleep(500);
            // A tap starts the run; the runner, left alone, runs the first level to its finish.
            x.MoveTo(135, 300);
            Thread.Sleep(100);
            x.Button(true);
            Thread.Sleep(100);
            x.Button(false);
            while (LastLine(trace, "\"following\":true") == null && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(100);
            if (game.HasExited) Assert.Fail("the game ended before the drawing: " + game.StandardError.ReadToEnd());
            Assert.True(LastLine(trace, "\"following\":true") != null, "the run never reached the picture");
            // Draw a little, let go: the rake rests on the picture.
            Thread.Sleep(300);
            x.Button(true);
            Thread.Sleep(700);
            x.Button(false);
            Thread.Sleep(500);
            using var drawing = JsonDocument.Parse(LastLine(trace, "\"following\":true")!);
            float drawn = drawing.RootElement.GetProperty("drawing").GetProperty("progress").GetSingle();
            Assert.True(drawn > 0.02f, $"drew only {drawn}");

            bool sent = false;
            for (int i = 0; i < 50 && !sent; i++)
            {
                sent = XCloseRequest.Send(game.Id);
                if (!sent) Thread.Sleep(100);
            }
            Assert.True(sent, "the game's window was not found");
            Assert.True(game.WaitForExit(30_000), "the game did not quit on the close request");

            var after = Stored(data);
            Assert.Equal(1, after.GetValueOrDefault("CurrentSavedLevel"));
            Assert.Equal(drawn, after.GetValueOrDefault("CurrentEndLevelProgress"), 2);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    // The trace's last whole line that contains <paramref name="text"/>, if any.
    private static string? LastLine(string trace, string text)
    {
        if (!File.Exists(trace)) return null;
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        string? found = null;
        while (reader.ReadLine() is { } line)
        {
            if (line.EndsWith('}') && line.Contains(text, StringComparison.Ordinal)) found = line;
        }
        return found;
    }

    // Frames of the trace that were in the running state; a half-written last line is not counted yet.
    private static int RunningFrames(string trace)
    {
        if (!File.Exists(trace)) return 0;
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int n = 0;
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains("\"state\":\"Game\"", StringComparison.Ordinal)) n++;
        }
        return n;
    }

    // The saved progress, which must parse whole at any moment.
    private static Dictionary<string, double> Stored(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = new Dictionary<string, double>();
        foreach (var group in new[] { "ints", "floats" })
        {
            if (!doc.RootElement.TryGetProperty(group, out var g)) continue;
            foreach (var p in g.EnumerateObject()) values[p.Name] = p.Value.GetDouble();
        }
        return values;
    }
}
