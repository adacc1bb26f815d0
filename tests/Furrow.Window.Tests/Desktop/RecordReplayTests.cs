/*
 * Starts the real game as a child process, has it record a session, then runs the recording again
 * headless inside the test process and compares the traces, which hold one JSON object per game
 * frame. Both tests first write the preferences the game is to open with and close that store
 * before the game starts. One test then plays with the X pointer and compares the replay frame by
 * frame; the other uses a fixed seed and compares the starting state. StartGame, StartGameIn and
 * ReadTrace carry the process and trace handling, and other window tests start the game through
 * them too.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Furrow.Desktop;
using Furrow.Engine.Storage;
using Xunit.Abstractions;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// A person's session, played in the real window with X pointer events, recorded, then replayed
/// headless: the replay sees the same frames, the same events and hits, and stores the same progress.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RecordReplayTests : IDisposable
{
    // Fields that measure the machine rather than the game.
    private static readonly string[] MachineFields = { "frameMs", "cpuMs", "allocBytes", "stagesMs" };

    /// <summary>
    /// xUnit builds a new instance for each test, so both tests can use a subfolder named played
    /// without meeting each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-record-").FullName;
    private readonly ITestOutputHelper _output;

    public RecordReplayTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XTestFact]
    public void ASessionPlayedWithTheRealPointer_ReplaysHeadlessToTheSameOutcome()
    {
        // A pointer that cannot be opened fails the test with the reported problem instead of
        // letting it pass unplayed.
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var data = Path.Combine(_dir, "played");
        var recording = Path.Combine(_dir, "session.jsonl");
        var liveTrace = Path.Combine(_dir, "live.jsonl");

        // The window opens where the last session left it: the top-left corner of the screen.
        Directory.CreateDirectory(data);
        var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt(DesktopPreferences.WindowXKey, 0);
        prefs.SetInt(DesktopPreferences.WindowYKey, 0);
        prefs.SetInt(DesktopPreferences.WindowWidthKey, 540);
        prefs.SetInt(DesktopPreferences.WindowHeightKey, 960);
        prefs.Dispose();

        // The session stops at the end of the level or after 2400 frames, which is 40 seconds of
        // game time at 60 frames a second.
        using var game = StartGame("--data-dir", data, "--record", recording, "--trace", liveTrace, "--until", "level-end", "--frames", "2400");
        var watch = Stopwatch.StartNew();
        // Tap to start, then steer with long drags across the track until the level ends.
        for (int round = 0; !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(180); round++)
        {
            x.MoveTo(270, 700);
            x.Button(true);
            // Held for 60 ms, more than three frames at 60 a second, so the press and the release
            // fall in different frames.
            Thread.Sleep(60);
            x.Button(false);
            Thread.Sleep(150);
            x.Button(true);
            for (int i = 0; i < 20 && !game.HasExited; i++)
            {
                // The drag swings between x 150 and 390 around the middle of the 540-wide window.
                // The phase carries on across rounds (round 0 ends at step 19, round 1 begins at
                // step 20), and a full wave takes about 25 steps, so successive rounds steer
                // differently.
                x.MoveTo(270 + (int)(120 * Math.Sin((round * 20 + i) * 0.25)), 700);
                Thread.Sleep(40);
            }
            x.Button(false);
            Thread.Sleep(100);
        }
        Assert.True(game.WaitForExit(30_000), "the game did not end");
        // The message is built even when the check passes, and ReadToEnd returns only once the
        // error stream has closed, so this has to come after the wait for the exit.
        Assert.True(game.ExitCode is 0 or 3, $"the game failed with exit code {game.ExitCode}: {game.StandardError.ReadToEnd()}");

        var live = ReadTrace(liveTrace);
        var recorded = File.ReadAllLines(recording);
        // Without presses in the recording the replay could agree on a session nobody played. Two
        // is the least that one round sends: the tap and the start of the drag.
        int downs = recorded.Count(l => l.Contains("\"down\"", StringComparison.Ordinal));
        Assert.True(downs >= 2, $"the window saw {downs} presses of the real pointer");
        Assert.Contains(live, f => (string?)f["state"] == "Game");

        var replayTrace = Path.Combine(_dir, "replay.jsonl");
        var stderr = new StringWriter();
        // The replay gets a data folder of its own and a limit of exactly the live frame count. It
        // cannot run longer than the session did, and one that ends sooner fails the count
        // comparison below.
        int code = Furrow.Program.Execute(new[]
        {
            "--headless", "--input", recording, "--trace", replayTrace, "--data-dir", Path.Combine(_dir, "replayed"),
            "--until", "level-end", "--frames", (live.Count).ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, new StringWriter(), stderr);
        Assert.True(code is 0 or 3, stderr.ToString());
        var replay = ReadTrace(replayTrace);

        Assert.Equal(live.Count, replay.Count);
        for (int i = 0; i < live.Count; i++)
        {
            // Timings and allocations differ from run to run, so they are taken out of both sides;
            // what is left has to match as text, including the order of the properties.
            foreach (var f in MachineFields)
            {
                live[i].Remove(f);
                replay[i].Remove(f);
            }
            var a = live[i].ToJsonString();
            var b = replay[i].ToJsonString();
            Assert.True(a == b, $"frame {i + 1} differs:\n live:   {a}\n replay: {b}");
        }
        var last = live[^1];
        _output.WriteLine($"recorded {live.Count} frames ({live.Count / 60.0:0.0} s of game time), {recorded.Length} input events; last state {last["state"]}; replay agrees on every frame");

        // The same recording at other frame rates ends the same way: the game moves in the same
        // steps and each input reaches the step it reached in the window.
        if ((string?)last["state"] is not ("LevelComplete" or "GameOver")) return;
        // Reached only when the session ended in LevelComplete or GameOver; one stopped by the
        // frame limit has no ending to compare.
        foreach (int fps in new[] { 10, 144 })
        {
            var trace = Path.Combine(_dir, $"replay-{fps}.jsonl");
            var err = new StringWriter();
            // The limit covers the same game time at the new rate plus one second. For 1800 live
            // frames that is 1800 * 10 / 60 + 10 = 310 frames at 10 fps and 4464 at 144 fps.
            // Multiplying before dividing keeps the integer division from losing the fraction.
            int rc = Furrow.Program.Execute(new[]
            {
                "--headless", "--input", recording, "--trace", trace, "--data-dir", Path.Combine(_dir, $"replayed-{fps}"),
                "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--until", "level-end", "--frames", (live.Count * fps / 60 + fps).ToString(System.Globalization.CultureInfo.InvariantCulture),
            }, new StringWriter(), err);
            Assert.True(rc == 0, $"{fps} fps: exit {rc}: {err}");
            var end = ReadTrace(trace)[^1];
            // Frame counts differ between rates, so only the outcome in the last frame is
            // compared.
            foreach (var field in new[] { "state", "coins", "stars", "prefs" })
            {
                Assert.True(end[field]!.ToJsonString() == last[field]!.ToJsonString(), $"{fps} fps ends with {field} {end[field]!.ToJsonString()}, the window with {last[field]!.ToJsonString()}");
            }
        }
    }

    [WindowFact]
    public void ARecording_KeepsTheStateItBeganIn_SoItsReplayIgnoresWhereTheDataFolderHasGone()
    {
        var data = Path.Combine(_dir, "played");
        Directory.CreateDirectory(data);
        var prefs = new JsonFilePreferenceStore(data, _ => { });
        prefs.SetInt("CurrentSavedLevel", 3);
        prefs.SetInt("CurrentLevelToLoad", 3);
        prefs.SetInt("CurrentRingCount", 12);
        prefs.Dispose();
        var recording = Path.Combine(_dir, "bug.jsonl");
        // The block waits for the game and releases it before the same data folder is opened for
        // writing again.
        using (var game = StartGame("--data-dir", data, "--record", recording, "--seed", "11", "--frames", "90"))
        {
            Assert.True(game.WaitForExit(120_000), "the game did not end");
            Assert.True(game.ExitCode == 0, game.StandardError.ReadToEnd());
        }
        // The first line of a recording holds the seed and the stored integers the session began
        // with.
        var header = JsonNode.Parse(File.ReadLines(recording).First())!["recording"]!;
        Assert.Equal(11, (int)header["seed"]!);
        Assert.Equal(3, (int)header["ints"]!["CurrentSavedLevel"]!);
        Assert.Equal(12, (int)header["ints"]!["CurrentRingCount"]!);

        // The player goes on to other levels; the bug report's replay still plays level 4 from 12 coins.
        prefs = new JsonFilePreferenceStore(data, _ => { });
        // The folder now says 8 where the recording says 3, so the saved level in the replay's
        // trace shows which of the two it started from.
        prefs.SetInt("CurrentSavedLevel", 8);
        prefs.SetInt("CurrentLevelToLoad", 8);
        prefs.Dispose();
        // Read after the store is closed, so the bytes are final. The replay is given this very
        // folder, and the comparison at the end shows that it left the player's progress alone.
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var trace = Path.Combine(_dir, "replay.jsonl");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--input", recording, "--trace", trace, "--data-dir", data, "--frames", "90" }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        var last = ReadTrace(trace)[^1]["prefs"]!;
        Assert.Equal(3, (int)last["CurrentSavedLevel"]!);
        Assert.Equal(12, (int)last["CurrentRingCount"]!);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    internal static Process StartGame(params string[] args) => StartGameIn(null, args);

    /// <summary>The game as its own process, started in <paramref name="workingFolder"/> (the test's own when null).</summary>
    internal static Process StartGameIn(string? workingFolder, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? "",
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "furrow.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Standard output is drained and dropped, because a full pipe would block the game.
        // Standard error is left to the caller, who should read it to the end only after the game
        // has exited.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    // The frame lines of a trace (the config line first is left out).
    internal static List<JsonObject> ReadTrace(string path) =>
        File.ReadLines(path).Skip(1).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();
}
