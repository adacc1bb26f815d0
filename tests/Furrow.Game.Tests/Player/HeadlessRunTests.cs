using System.Text.Json;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.Player;

/// <summary>
/// One tap on a short straight level with a sand stretch and a wear patch, run headless from the
/// command line: the runner speeds up, runs faster on sand and slower on the patch, reaches the
/// finish, swerves and coasts to a stop.
/// </summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Fixture => FixtureNamed("straight-sand.json");

    private static string FixtureNamed(string name) => Path.Combine(
        ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("Furrow.sln not found."),
        "tests", "Furrow.Game.Tests", "Rake", "Fixtures", name);

    private sealed record Frame(int Number, string? State, string[] Events, float Z, float Speed, float Multiplier, float Yaw, string PlayerState, bool InSand, float Width);

    private List<Frame> Run(params string[] extra) => RunLevel(Fixture, extra);

    private List<Frame> RunLevel(string level, params string[] extra)
    {
        var input = Path.Combine(_dir, "tap.jsonl");
        // A tap starts the run; from 20 s (past the finish) the finger stays down and draws the picture beyond it.
        File.WriteAllLines(input, new[] { """{"t":0.3,"pointer":"down","x":270,"y":300}""", """{"t":0.4,"pointer":"up"}""", """{"t":20,"pointer":"down","x":270,"y":300}""" });
        var trace = Path.Combine(_dir, "t.jsonl");
        var args = new[] { "--headless", "--level", level, "--input", input, "--trace", trace, "--data-dir", Path.Combine(_dir, "data") }.Concat(extra).ToArray();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var f = doc.RootElement;
            if (f.GetProperty("player").ValueKind == JsonValueKind.Null) continue;
            var p = f.GetProperty("player");
            var r = f.GetProperty("rake");
            frames.Add(new Frame(
                f.GetProperty("frame").GetInt32(),
                f.GetProperty("state").GetString(),
                f.GetProperty("events").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                p.GetProperty("z").GetSingle(), p.GetProperty("speed").GetSingle(), p.GetProperty("speedMultiplier").GetSingle(),
                p.GetProperty("yaw").GetSingle(), p.GetProperty("state").GetString()!,
                r.GetProperty("inSand").GetBoolean(), r.GetProperty("width").GetSingle()));
        }
        return frames;
    }

    [Fact]
    public void OneTap_RunsTheLevelToItsFinish_AtTheSpeedsTheGroundCallsFor()
    {
        var frames = Run("--until", "level-complete");

        var begin = frames.FindIndex(f => f.Events.Contains("OnGameBegin"));
        Assert.True(begin >= 0, "the tap did not begin the game");
        // 10 units/s² at 60 frames per second: a sixth of a unit/s per frame, up to 5 after 30 frames.
        for (int i = 1; i <= 30; i++) Assert.Equal(i / 6f, frames[begin + i].Speed, 3);
        Assert.Equal(5f, frames[begin + 31].Speed);

        var sand = frames.Where(f => f.InSand && f.Multiplier == 1.25f).ToList();
        Assert.NotEmpty(sand);
        Assert.Contains(sand, f => f.Speed == 6.25f);
        Assert.DoesNotContain(frames, f => f.Speed > 6.25f);
        var wear = frames.Where(f => f.Multiplier == 0.75f).ToList();
        Assert.Contains(wear, f => f.Speed == 3.75f);
        Assert.True(wear[^1].Width < wear[0].Width - 0.4f, "the wear patch did not narrow the rake");

        // Each stretch of the track is entered and left once: no flicker at the edges as the rake sinks.
        int crossed = frames.FindIndex(f => f.Events.Contains("OnFinishLineCrossed"));
        Assert.True(crossed > 0, "the runner never crossed the finish line");
        // Counted until the rake, ahead of the runner, reaches the sand bed of the picture past the finish.
        var all = frames.Take(frames.FindIndex(f => f.Z > 38f)).SelectMany(f => f.Events).ToList();
        Assert.Equal(2, all.Count(e => e == "OnSandEntered"));
        Assert.Equal(2, all.Count(e => e == "OnSandExit"));

        var last = frames[^1];
        Assert.Contains("OnLevelComplete", last.Events);
        Assert.Equal("LevelComplete", last.State);
        Assert.True(frames[crossed].Z > 39f, $"crossed at z {frames[crossed].Z}, short of the finish at 40");
    }

    [Fact]
    public void AfterTheDrawing_TheRunnerStaysOnThePictureAndTurnsAround()
    {
        var frames = Run("--frames", "1800");
        int done = frames.FindIndex(f => f.Events.Contains("OnLevelComplete"));
        Assert.True(done >= 0, "the level was not completed");
        var after = frames.Skip(done).ToList();
        Assert.All(after, f => Assert.Equal("Idle", f.PlayerState));
        // Seated on the picture: the used-up rake only creeps at a thousandth of a unit a second.
        Assert.True(MathF.Abs(after[^1].Z - after[0].Z) < 0.05f);
        // The swerve: a 0.7 s turn about the vertical axis.
        Assert.True(AngleApart(after[60].Yaw, after[0].Yaw) > 30f);
        Assert.True(AngleApart(after[60].Yaw, after[^1].Yaw) < 1f);   // then it only creeps along its stroke
    }

    // Headings are in [0, 360): 359.9 and 0.1 are a fifth of a degree apart.
    private static float AngleApart(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    [Fact]
    public void ARakeSunkInSand_IsStillCutByARockStandingInIt()
    {
        var frames = RunLevel(FixtureNamed("rock-in-sand.json"), "--frames", "300");
        var atRock = frames.First(f => f.Z >= 19f);
        Assert.True(atRock.InSand, "the rock stands in the sand");
        Assert.True(frames[^1].Width < 1.5f, $"the rake kept its full width ({frames[^1].Width}) past the rock");
    }
}
