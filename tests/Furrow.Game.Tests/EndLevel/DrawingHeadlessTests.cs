/*
 * Runs the game's command line in-process on one level with a scripted pointer, then reads the
 * trace it wrote. The input script, the trace and the save data all live in a temporary directory
 * that Dispose removes. One pass over the trace notes when the finish line was crossed and when
 * the rake began following the picture, and keeps the last state, progress and preferences for the
 * assertions.
 */
using System.Text.Json;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>A whole test level through the command line: run to the finish line, hold to draw, until the level completes.</summary>
public sealed class DrawingHeadlessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-drawing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WarmUp_RunsIntoTheDrawing_AndCompletesWhenTheHandleIsUsedUp_StoredProgressUntouched()
    {
        var input = Path.Combine(_dir, "input.jsonl");
        var trace = Path.Combine(_dir, "trace.jsonl");
        // The press at 30 s has no matching release, so the pointer stays down until the run ends.
        File.WriteAllLines(input, new[]
        {
            "{\"t\":0.3,\"pointer\":\"down\",\"x\":270,\"y\":300}",
            "{\"t\":0.4,\"pointer\":\"up\"}",
            "{\"t\":30,\"pointer\":\"down\",\"x\":270,\"y\":300}",
        });
        var level = Path.Combine(Tests.Content.LevelFixtures.RepositoryContent, "levels", "warm-up.json");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--level", level, "--input", input, "--until", "level-complete",
            "--frames", "4000", "--trace", trace, "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // A value of -1 means not seen yet, so the loop keeps only the first time of each.
        double crossed = -1, following = -1;
        float lastProgress = 0f;
        string? lastState = null;
        JsonElement lastPrefs = default;
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            double t = r.GetProperty("time").GetDouble();
            if (crossed < 0 && r.GetProperty("events").EnumerateArray().Any(e => e.GetString() == "OnFinishLineCrossed")) crossed = t;
            var d = r.GetProperty("drawing");
            if (d.ValueKind == JsonValueKind.Null) continue;   // the first frame, before the scene
            if (following < 0 && d.GetProperty("following").GetBoolean()) following = t;
            lastProgress = d.GetProperty("progress").GetSingle();
            lastState = r.GetProperty("state").GetString();
            // The document is disposed at the end of each pass, so the element has to be cloned to
            // be read after the loop.
            lastPrefs = r.GetProperty("prefs").Clone();
        }
        Assert.True(crossed > 0, "the runner never crossed the finish line");
        // The two stages add up to 0.95 s, the middle of the window. If following was never seen
        // it is still -1, and the difference falls below the window.
        Assert.InRange(following - crossed, 0.9, 1.0);          // 0.2 s off the track, 0.75 s jump
        Assert.Equal("LevelComplete", lastState);
        Assert.InRange(lastProgress, 0.05f, 0.6f);                 // part of the sun, from holding at 30 s
        // Some of the picture was drawn, yet the stored progress, picture and level are still 0: a
        // level given by path does not touch the save.
        Assert.Equal(0f, lastPrefs.GetProperty("CurrentEndLevelProgress").GetSingle());
        Assert.Equal(0, lastPrefs.GetProperty("CurrentEndLevelIndex").GetInt32());
        Assert.Equal(0, lastPrefs.GetProperty("CurrentSavedLevel").GetInt32());
    }
}
