using System.Globalization;
using System.Text.Json;

namespace Furrow.Game.Tests.UI;

/// <summary>
/// A whole level through the command line, driven by scripted input: the menu tap begins the run,
/// the level completes, a tap inside the continue button's lock does nothing, a later tap reloads
/// the scene into the next level.
/// </summary>
public sealed class FullRunHeadlessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-screens-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Frame(int Number, double Time, string Scene, string? State, string[] Events, string[] Sdk, int SavedLevel, int TutorialDone);

    private List<Frame> Run(string name, string[] inputLines, params string[] args)
    {
        var input = Path.Combine(_dir, name + ".input.jsonl");
        var trace = Path.Combine(_dir, name + ".trace.jsonl");
        File.WriteAllLines(input, inputLines);
        var all = args.Concat(new[] { "--headless", "--input", input, "--trace", trace, "--data-dir", Path.Combine(_dir, name) }).ToArray();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(all, new StringWriter(), stderr);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var prefs = r.GetProperty("prefs");
            frames.Add(new Frame(
                r.GetProperty("frame").GetInt32(),
                r.GetProperty("time").GetDouble(),
                r.GetProperty("scene").GetString()!,
                r.GetProperty("state").ValueKind == JsonValueKind.Null ? null : r.GetProperty("state").GetString(),
                r.GetProperty("events").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                r.GetProperty("sdk").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                prefs.GetProperty("CurrentSavedLevel").GetInt32(),
                prefs.GetProperty("HasCompletedTutorial").GetInt32()));
        }
        return frames;
    }

    private static string Tap(double t) => string.Format(CultureInfo.InvariantCulture,
        "{{\"t\":{0:0.###},\"pointer\":\"down\",\"x\":270,\"y\":480}}\n{{\"t\":{1:0.###},\"pointer\":\"up\",\"x\":270,\"y\":480}}", t, t + 0.05);

    // The finger goes down well before the finish line and stays down: past the line it draws the picture.
    private static string Hold(double t) => string.Format(CultureInfo.InvariantCulture, "{{\"t\":{0:0.###},\"pointer\":\"down\",\"x\":270,\"y\":480}}", t);

    private static string Release(double t) => string.Format(CultureInfo.InvariantCulture, "{{\"t\":{0:0.###},\"pointer\":\"up\",\"x\":270,\"y\":480}}", t);

    [Fact]
    public void MenuTap_ToLevelComplete_ToContinue_IntoTheNextLevel()
    {
        string[] start = { Tap(1.0), Hold(10.0) };
        // First find when the level completes, then play the same run again with the continue taps.
        var probe = Run("probe", start, "--until", "level-complete", "--frames", "7200");
        double completeAt = probe.Last().Time;

        // The level ended through the drawing: its result stays up before the complete screen and its lock.
        double screenAt = completeAt + Furrow.Game.UI.EndLevelSegmentUI.ResultDuration;
        double early = screenAt + 0.2, late = screenAt + 1.0;
        var frames = Run("full", new[] { Tap(1.0), Hold(10.0), Release(completeAt + 0.1), Tap(early), Tap(late) }, "--frames", ((int)((late + 1.0) * 60)).ToString(CultureInfo.InvariantCulture));

        var events = new List<(double Time, string Name)>();
        foreach (var f in frames)
        {
            foreach (var e in f.Events)
            {
                if (e is "OnGameInitialized" or "OnGameBegin" or "OnLevelComplete" or "OnGameOver") events.Add((f.Time, e));
            }
        }
        Assert.Equal(new[] { "OnGameInitialized", "OnGameBegin", "OnLevelComplete", "OnGameInitialized" }, events.Select(e => e.Name));
        Assert.InRange(events[1].Time, 1.0, 1.1);                 // the run begins as the finger lifts off the menu
        Assert.Equal(completeAt, events[2].Time, 3);              // the same run, step for step
        Assert.InRange(events[3].Time, late, late + 0.1);         // the early tap fell inside the lock

        var sdk = frames.SelectMany(f => f.Sdk).ToArray();
        Assert.Equal(new[] { "level_started:0", "level_completed:0" }, sdk);
        var last = frames.Last();
        Assert.Equal("Game", last.Scene);
        Assert.Equal("Initialized", last.State);
        Assert.Equal(1, last.SavedLevel);
        Assert.Equal(1, last.TutorialDone);
    }
}
