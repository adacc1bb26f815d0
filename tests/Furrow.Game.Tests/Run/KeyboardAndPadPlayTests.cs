/*
 * Feeds the game timed JSON input lines and checks what comes of them. The whole-level test goes
 * through the program's command line and reads its trace; the retry and debug-key tests hold a
 * scene rig and hand it scripts as the run goes on; the stick, parsing and recording tests need
 * only input states and the script classes. Script times are absolute seconds, so a script made in
 * mid-run has to start a little ahead of the engine's clock.
 */
using System.Text.Json;
using Furrow.Automation;
using Furrow.Engine.Input;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The game played without a mouse: the keyboard alone and a gamepad alone start a level, steer it,
/// hold to draw the picture past the finish, continue to the next level and retry a lost one, all
/// through the real scene. The rake's debug keys are left to development runs.
/// </summary>
public sealed class KeyboardAndPadPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets an empty folder
    /// of its own and starts with no saved progress.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The first shipped level from fresh progress: a press starts it, the press held from the run on
    // draws past the finish, and after the complete screen a press continues and another starts level 2.
    public static TheoryData<string, string[]> WholeLevel => new()
    {
        {
            "keys", new[]
            {
                """{"t":0.5,"key":"Enter"}""",
                """{"t":1.5,"key":"Space","state":"down"}""",
                """{"t":3.0,"key":"Left","state":"down"}""",
                """{"t":3.3,"key":"Left","state":"up"}""",
                """{"t":8.0,"key":"D","state":"down"}""",
                """{"t":8.2,"key":"D","state":"up"}""",
                """{"t":31.0,"key":"Space","state":"up"}""",
                """{"t":32.0,"key":"Enter","state":"down"}""",
                """{"t":32.1,"key":"Enter","state":"up"}""",
                """{"t":34.0,"key":"Space"}""",
            }
        },
        {
            "pad", new[]
            {
                """{"t":0.5,"pad":"a","state":"down"}""",
                """{"t":0.6,"pad":"a","state":"up"}""",
                """{"t":1.5,"pad":"a","state":"down"}""",
                """{"t":3.0,"pad":"leftx","value":-0.6}""",
                """{"t":3.5,"pad":"leftx","value":0}""",
                """{"t":8.0,"pad":"right","state":"down"}""",
                """{"t":8.2,"pad":"right","state":"up"}""",
                """{"t":31.0,"pad":"a","state":"up"}""",
                """{"t":32.0,"pad":"a"}""",
                """{"t":34.0,"pad":"a","state":"down"}""",
                """{"t":34.1,"pad":"a","state":"up"}""",
            }
        },
    };

    /// <summary>
    /// The times in WholeLevel fit the length of the first level, so a change to that level or to
    /// the runner's speed can call for new times there.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeLevel))]
    public void OneDeviceAlone_PlaysALevel_DrawsItsPicture_AndGoesOnToTheNext(string device, string[] script)
    {
        var input = Path.Combine(_dir, device + ".jsonl");
        File.WriteAllLines(input, script);
        var trace = Path.Combine(_dir, device + "-trace.jsonl");
        var stderr = new StringWriter();
        // At sixty frames a second, 36 * 60 = 2160 frames last 36 seconds, which leaves nearly two
        // after the last press at 34 for the second run to begin.
        int code = Furrow.Program.Execute(new[]
        {
            "--headless", "--input", input, "--frames", (36 * 60).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--trace", trace, "--data-dir", Path.Combine(_dir, device + "-data"),
        }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        // The trace's frames start on its second line, one JSON object each. State throws on a
        // frame that has no "state".
        var frames = File.ReadAllLines(trace).Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string State(JsonElement f) => f.GetProperty("state").GetString()!;
        Assert.Contains(frames, f => State(f) == "Game");
        // The held press drew: the rake followed the picture and the drawn share grew from nothing.
        Assert.Contains(frames, f => f.TryGetProperty("drawing", out var d) && d.ValueKind == JsonValueKind.Object && d.GetProperty("following").GetBoolean());
        var completed = frames.First(f => State(f) == "LevelComplete");
        Assert.True(completed.GetProperty("prefs").GetProperty("CurrentEndLevelProgress").GetDouble() > 0.2, $"{device}: the picture was hardly drawn");
        // Continued: the second level's title screen, then its run.
        var last = frames[^1];
        // Saved levels count from zero, so 1 is the second level.
        Assert.Equal(1, last.GetProperty("prefs").GetProperty("CurrentSavedLevel").GetInt32());
        Assert.Equal("Game", State(last));
    }

    /// <summary>
    /// The rock is centred and 2.4 wide, covering x from -1.2 to 1.2, so a runner that nobody
    /// steers meets it head on.
    /// </summary>
    private const string RockLevel = """{ "name": "Rock", "length": 60, "pieces": [ { "type": "obstacle", "x": 0, "z": 12, "width": 2.4, "height": 1, "depth": 0.6 } ] }""";

    /// <summary>
    /// The retry line carries no time, because the moment of the game-over screen is known only
    /// once the run has got there.
    /// </summary>
    [Theory]
    [InlineData("""{"t":0.3,"key":"Enter"}""", """{"key":"Space"}""")]
    [InlineData("""{"t":0.3,"pad":"a"}""", """{"pad":"a"}""")]
    public void APressOnTheGameOverScreen_Retries_WhereverTheMouseRests(string start, string retry)
    {
        using var rig = new GameSceneRig(RockLevel);
        // The mouse rests in a corner, over nothing the screens draw.
        rig.Pointer(false, 3f, 3f);
        rig.Script = InputScript.Parse(new[] { start }, "start.jsonl");
        var game = rig.Engine.Service<GameManager>();
        rig.FrameUntil(() => game.currentState == GameManager.GameStates.GameOver, 60 * 30, "the run into the rock");
        var over = rig.Engine.Service<UIManager>().GameOverUI!;
        rig.FrameUntil(() => over.GameObject.ActiveInHierarchy, 120, "the game-over screen");
        rig.Frame(90);
        double at = rig.Engine.Time.Time + 0.1;
        // The time goes in after the opening brace: with at = 10.5, {"key":"Space"} becomes
        // {"t":10.5,"key":"Space"}. This works because the line has a single opening brace to
        // replace. The invariant culture keeps the decimal point that JSON needs.
        rig.Script = InputScript.Parse(new[] { retry.Replace("{", $"{{\"t\":{at.ToString(System.Globalization.CultureInfo.InvariantCulture)},", StringComparison.Ordinal) }, "retry.jsonl");
        // GameManager is looked up again on each check, so the wait does not rest on the instance
        // from the lost run.
        rig.FrameUntil(() => rig.Engine.Service<GameManager>().currentState == GameManager.GameStates.Initialized, 120, "the retried level's title screen");
    }

    /// <summary>
    /// The level is empty on purpose: with no gate or rock on the way, a change of width can come
    /// only from the keys.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1.5f)]
    public void SpaceAndX_ChangeTheRakesWidth_OnlyInADevelopmentRun(bool development, float widthAfterSpace)
    {
        using var rig = new GameSceneRig("""{ "name": "Plain", "length": 80, "pieces": [] }""", development: development);
        rig.Begin();
        rig.Frame(30);
        float before = rig.Rake.RakeBodyScale.X;
        // Both presses are timed from this moment. Space falls 0.05 seconds on, within the next 10
        // frames; X falls 0.35 seconds on, after those 10 and within the 30 that follow.
        double t = rig.Engine.Time.Time + 0.05;
        string T(double dt) => (t + dt).ToString(System.Globalization.CultureInfo.InvariantCulture);
        rig.Script = InputScript.Parse(new[] { $$"""{"t":{{T(0)}},"key":"Space"}""" }, "space.jsonl");
        rig.Frame(10);
        Assert.Equal(before + widthAfterSpace, rig.Rake.RakeBodyScale.X, 3);
        rig.Script = InputScript.Parse(new[] { $$"""{"t":{{T(0.3)}},"key":"X"}""" }, "x.jsonl");
        rig.Frame(30);
        Assert.Equal(before, rig.Rake.RakeBodyScale.X, 3);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.15 with the rest stretched over the full range: (0.575 - 0.15)
    /// / (1 - 0.15) = 0.5, with the sign kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]         // inside the dead zone: a worn stick's drift
    [InlineData(-0.575f, -0.5f)]   // half way past the dead zone: half steering
    [InlineData(1f, 1f)]
    public void TheStick_SteersInProportion_PastItsDeadZone(float stick, float steer)
    {
        var input = new InputState();
        input.SetAxis(PadAxis.LeftX, stick);
        Assert.Equal(steer, input.Bindings.Steer(input), 3);
        // Keys and the D-pad steer fully, and with the stick never past full.
        input.SetPadHeld(PadButton.Right, true);
        // The D-pad adds 1 and the sum is clamped: -0.5 becomes 0.5, while a full stick stays at
        // 1.
        Assert.Equal(Math.Clamp(steer + 1f, -1f, 1f), input.Bindings.Steer(input), 3);
    }

    /// <summary>
    /// Each row breaks one rule of a script line and gives part of the message it must cause. The
    /// last repeats a name, which many JSON readers accept by keeping one of the values; here it
    /// has to be refused.
    /// </summary>
    [Theory]
    [InlineData("""{"t":1,"pad":"a","state":"sideways"}""", "unknown pad state")]
    [InlineData("""{"t":1,"pad":"trigger"}""", "unknown pad input \"trigger\"")]
    [InlineData("""{"t":1,"pad":"leftx"}""", "needs a \"value\"")]
    [InlineData("""{"t":1,"pad":"leftx","value":1.5}""", "from -1 to 1")]
    [InlineData("""{"t":1,"pad":"leftx","value":0.5,"state":"down"}""", "takes a \"value\", not a \"state\"")]
    [InlineData("""{"t":1,"pad":"a","value":0.5}""", "takes a \"state\", not a \"value\"")]
    [InlineData("""{"t":1,"key":"Enter","value":0.5}""", "belongs to a pad's stick")]
    [InlineData("""{"t":1,"pad":"a","key":"Enter"}""", "exactly one of")]
    [InlineData("""{"t":1,"pad":"a","x":3}""", "takes no \"x\" or \"y\"")]
    [InlineData("""{"t":1,"pad":"a","pad":"b"}""", "appears twice")]
    public void PadLines_AreReadStrictly(string line, string error)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }, "pad.jsonl"));
        Assert.Contains("pad.jsonl:1", e.Message, StringComparison.Ordinal);
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordingOfThePad_ReplaysWhatTheGameSaw()
    {
        var path = Path.Combine(_dir, "pad-rec.jsonl");
        var live = new List<string>();
        // The recorder is disposed before the file is read back, so that what it wrote is
        // complete.
        using (var recorder = new InputRecorder(path))
        {
            var raw = new InputState();
            var game = new InputState();
            for (int i = 0; i < 40; i++)
            {
                raw.ClearKeys();
                // The mouse button stays up on every frame, so a pointer press in the game's state
                // can come only from the pad's A.
                raw.SetPointer(false, new System.Numerics.Vector2(10, 10));
                bool a = i is >= 5 and < 20;
                // PressPad is called only on the frame where A goes down (i = 5); SetPadHeld then
                // keeps it held up to i = 19 and lets go at 20.
                if (a && !raw.GetPad(PadButton.A)) raw.PressPad(PadButton.A);
                raw.SetPadHeld(PadButton.A, a);
                // From i = 10 to 29 the stick creeps from -0.30 to -0.11, so the recording has to
                // carry a run of changing values and then the return to 0.
                raw.SetAxis(PadAxis.LeftX, i is >= 10 and < 30 ? -0.4f + i * 0.01f : 0f);
                recorder.Capture(raw, (i + 1) / 60.0);
                recorder.Apply(game, (i + 1) / 60.0);
                live.Add(Describe(game));
            }
        }
        var text = File.ReadAllText(path);
        Assert.Contains("\"pad\":\"a\",\"state\":\"down\"", text, StringComparison.Ordinal);
        Assert.Contains("\"pad\":\"leftx\",\"value\":", text, StringComparison.Ordinal);
        var script = InputScript.Load(path);
        var replayed = new InputState();
        var replay = new List<string>();
        // Counting from 1 makes f / 60.0 match the recorded times, (i + 1) / 60.0; a shift of one
        // frame would move the presses and fail the comparison.
        for (int f = 1; f <= live.Count; f++)
        {
            script.Apply(replayed, f / 60.0);
            replay.Add(Describe(replayed));
        }
        Assert.Equal(live, replay);
        // The pad's A held the pointer as a finger would.
        Assert.Contains(live, l => l.StartsWith("down held", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a state into one line of text, so that two runs compare as lists of strings. The stick
    /// is rounded to two decimals, and smaller differences do not count.
    /// </summary>
    private static string Describe(InputState s) =>
        $"{(s.PointerDown ? "down " : "")}{(s.PointerUp ? "up " : "")}{(s.PointerHeld ? "held " : "")}a:{s.GetPad(PadButton.A)} x:{s.GetAxis(PadAxis.LeftX):0.00}";
}
