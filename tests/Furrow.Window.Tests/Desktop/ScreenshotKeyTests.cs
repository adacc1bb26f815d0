using System.Diagnostics;
using Furrow.Desktop;
using Furrow.Engine.Storage;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// F12 pressed on the game's own window, as a keyboard sends it: the screenshot lands in the data
/// folder under the game's name, and the window library's own capture (screenshot000.png in the
/// working folder) never runs.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-f12-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XTestFact]
    public void F12_SavesIntoTheDataFolder_UnderTheGamesName_AndNothingIntoTheWorkingFolder()
    {
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var data = Path.Combine(_dir, "data");
        var work = Path.Combine(_dir, "work");
        var trace = Path.Combine(_dir, "trace.jsonl");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(work);
        var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt(DesktopPreferences.WindowXKey, 0);
        prefs.SetInt(DesktopPreferences.WindowYKey, 0);
        prefs.SetInt(DesktopPreferences.WindowWidthKey, 270);
        prefs.SetInt(DesktopPreferences.WindowHeightKey, 480);
        prefs.Dispose();

        using var game = RecordReplayTests.StartGameIn(work, "--data-dir", data, "--trace", trace, "--frames", "100000");
        try
        {
            var watch = Stopwatch.StartNew();
            while (TraceLines(trace) < 30 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            if (game.HasExited) Assert.Fail("the game ended before the key: " + game.StandardError.ReadToEnd());
            // Keys go to the window under the pointer on a display without a window manager.
            x.MoveTo(135, 240);
            Thread.Sleep(200);
            x.Tap(0xFFC9);
            while (Shots(data).Length == 0 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // A moment more, in case the window library writes its own file a frame later.
            Thread.Sleep(500);

            var shots = Shots(data);
            Assert.True(shots.Length == 1, $"F12 saved {shots.Length} screenshots into the data folder: {string.Join(", ", Directory.GetFiles(data))}");
            Assert.Matches(@"^furrow-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(shots[0]));
            Assert.True(new FileInfo(shots[0]).Length > 1000, "the screenshot holds a picture");
            Assert.Empty(Directory.GetFiles(work));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10_000);
        }
    }

    private static string[] Shots(string data) => Directory.GetFiles(data, "furrow-*.png");

    private static int TraceLines(string trace)
    {
        if (!File.Exists(trace)) return 0;
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int lines = 0;
        while (reader.ReadLine() != null) lines++;
        return lines;
    }
}
