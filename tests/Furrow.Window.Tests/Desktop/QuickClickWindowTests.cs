using System.Diagnostics;
using Furrow.Desktop;
using Furrow.Engine.Storage;
using Xunit.Abstractions;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// A real click on the menu whose press and release reach the window back to back, as a touchpad
/// tap does (both between two frames), starts the run in the game's own window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-quick-click-").FullName;
    private readonly ITestOutputHelper _output;

    public QuickClickWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XTestFact]
    public void AClickShorterThanAFrame_OnTheMenu_StartsTheRun()
    {
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");
        Directory.CreateDirectory(data);
        var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt(DesktopPreferences.WindowXKey, 0);
        prefs.SetInt(DesktopPreferences.WindowYKey, 0);
        prefs.SetInt(DesktopPreferences.WindowWidthKey, 270);
        prefs.SetInt(DesktopPreferences.WindowHeightKey, 480);
        prefs.Dispose();

        using var game = RecordReplayTests.StartGame("--data-dir", data, "--trace", trace, "--until", "game-over", "--frames", "600");
        try
        {
            // Game frames run only while the window is shown and has the focus; wait for a few.
            var watch = Stopwatch.StartNew();
            while (Frames(trace) < 30 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // (Its error output is read only once it has ended: reading it earlier waits for the end.)
            if (game.HasExited) Assert.Fail("the game ended before the click: " + game.StandardError.ReadToEnd());
            Assert.True(Frames(trace) >= 30, "the game's window never ran its frames");
            int atClick = Frames(trace);
            var clickTime = watch.Elapsed;
            x.MoveTo(135, 300);
            Thread.Sleep(200);
            // Press and release in one go: they reach the window within the same frame.
            x.Button(true);
            x.Button(false);
            while (!Began(trace) && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            _output.WriteLine($"clicked at frame {atClick}, {clickTime.TotalSeconds:0.0} s after the start");
            Assert.True(Began(trace), $"the quick click at frame {atClick} did not start the run ({Frames(trace)} frames seen)");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10_000);
        }
    }

    private static int Frames(string trace)
    {
        if (!File.Exists(trace)) return 0;
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int lines = 0;
        while (reader.ReadLine() != null) lines++;
        return Math.Max(0, lines - 1);
    }

    private static bool Began(string trace)
    {
        if (!File.Exists(trace)) return false;
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Contains("\"OnGameBegin\"", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
