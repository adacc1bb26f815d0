using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Every shipped level file, played at 10, 30, 60, 144 and 240 frames a second, passes the same
/// gates, takes the same gems, makes the same cuts, earns the same stars and ends the same way, with
/// the rake as wide and as much of the picture drawn: once with a scripted finger, once with the
/// autopilot (which looks at the game before every step, as a script's times are met at steps).
/// The game moves in 1/60 s steps at every rate, so a frame's length changes how often it is drawn,
/// never what happens.
/// </summary>
public sealed class FrameRateIndependenceTests : IDisposable
{
    private static readonly int[] Rates = { 10, 30, 60, 144, 240 };

    // How far the rake's width and the drawn share of the picture may end from 60 frames a second's.
    private const double Tolerance = 5e-3;
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-fps-").FullName;
    private readonly ITestOutputHelper _output;

    public FrameRateIndependenceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Events whose count is a fact of the play, not of how often frames are taken.
    private static readonly HashSet<string> Counted = new(StringComparer.Ordinal)
    {
        "OnGameBegin", "OnCoinCountUpdated", "OnSpeedGatePassed", "OnSandEntered", "OnSandExit",
        "OnFinishLineCrossed", "OnPlayerDied", "OnLevelComplete", "OnGameOver",
    };

    public static TheoryData<string, bool> ShippedLevels()
    {
        var data = new TheoryData<string, bool>();
        foreach (var file in Directory.GetFiles(Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels"), "*.json").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == "index.json") continue;
            data.Add(Path.GetFileName(file), false);
            data.Add(Path.GetFileName(file), true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void SameLevelAndInput_AtEveryFrameRate_PlaysTheSame(string level, bool autopilot)
    {
        var input = Path.Combine(_dir, "steer.jsonl");
        // Some times (2.013, 5.37, 9.049 s) fall between two frames at every rate, so each rate
        // meets them late by a different amount.
        File.WriteAllLines(input, new[]
        {
            "{\"t\":1.0,\"pointer\":\"down\",\"x\":270,\"y\":480}",
            "{\"t\":1.5,\"pointer\":\"up\",\"x\":270,\"y\":480}",
            "{\"t\":2.013,\"pointer\":\"down\",\"x\":270,\"y\":480}",
            "{\"t\":4.0,\"pointer\":\"move\",\"x\":230,\"y\":480}",
            "{\"t\":5.37,\"pointer\":\"move\",\"x\":250,\"y\":480}",
            "{\"t\":7.0,\"pointer\":\"move\",\"x\":310,\"y\":480}",
            "{\"t\":9.049,\"pointer\":\"move\",\"x\":290,\"y\":480}",
            "{\"t\":11.0,\"pointer\":\"move\",\"x\":260,\"y\":480}",
        });
        var levelFile = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", level);
        var plays = new List<(int Fps, Play Play)>();
        foreach (int fps in Rates)
        {
            var trace = Path.Combine(_dir, $"{fps}.jsonl");
            var stderr = new StringWriter();
            var args = new List<string>
            {
                "--headless", "--level", levelFile, "--fps", fps.ToString(CultureInfo.InvariantCulture),
                "--until", "level-end", "--frames", (120 * fps).ToString(CultureInfo.InvariantCulture), "--trace", trace,
                "--data-dir", Path.Combine(_dir, "data"),
            };
            if (autopilot) args.Add("--bot");
            else args.AddRange(new[] { "--input", input });
            int code = Furrow.Program.Execute(args.ToArray(), new StringWriter(), stderr);
            Assert.True(code == 0, $"{fps} fps: exit {code}: {stderr}");
            plays.Add((fps, Summarise(trace)));
        }
        var at60 = plays[Array.IndexOf(Rates, 60)].Play;
        foreach (var (fps, play) in plays) _output.WriteLine($"{level} at {fps} fps: {play}");
        foreach (var (fps, play) in plays)
        {
            Assert.True(play.Facts == at60.Facts, $"{level} at {fps} fps: {play.Facts}\nat 60 fps: {at60.Facts}");
            Assert.True(Math.Abs(play.Width - at60.Width) <= Tolerance,
                $"{level} at {fps} fps ends with the rake {play.Width:0.00000} wide, at 60 fps {at60.Width:0.00000} (allowed {Tolerance})");
            Assert.True(Math.Abs(play.Drawn - at60.Drawn) <= Tolerance,
                $"{level} at {fps} fps draws {play.Drawn:0.00000} of the picture, at 60 fps {at60.Drawn:0.00000} (allowed {Tolerance})");
        }
        // The autopilot wins every shipped level, so the drawing phase is covered too.
        if (autopilot) Assert.True(at60.Drawn > 0.0, $"{level}: the autopilot drew nothing ({at60.Facts})");
    }

    [Fact]
    public void TheSameMinutesOfAutopilotPlay_StoreTheSameProgress_AtEveryFrameRate()
    {
        // Long enough for the autopilot to finish the first levels from fresh progress and to stop
        // with a picture part drawn, so the stored share is a share, not 0 or 1.
        const int Seconds = 130;
        var stored = new List<(int Fps, string Progress, float Share)>();
        foreach (int fps in Rates)
        {
            var data = Path.Combine(_dir, $"campaign-{fps}");
            var stderr = new StringWriter();
            int code = Furrow.Program.Execute(new[]
            {
                "--headless", "--bot", "--fps", fps.ToString(CultureInfo.InvariantCulture),
                "--frames", (Seconds * fps).ToString(CultureInfo.InvariantCulture), "--data-dir", data,
            }, new StringWriter(), stderr);
            Assert.True(code == 0, $"{fps} fps: exit {code}: {stderr}");
            using var prefs = new Furrow.Engine.Storage.JsonFilePreferenceStore(data, w => Assert.Fail($"{fps} fps: {w}"));
            string progress = $"level {prefs.GetInt("CurrentSavedLevel")}, next {prefs.GetInt("CurrentLevelToLoad")}, "
                + $"coins {prefs.GetInt("CurrentRingCount")}, picture {prefs.GetInt("CurrentEndLevelIndex")}, background {prefs.GetInt("CurrentBackgroundIndex")}";
            stored.Add((fps, progress, prefs.GetFloat("CurrentEndLevelProgress")));
        }
        var at60 = stored[Array.IndexOf(Rates, 60)];
        foreach (var (fps, progress, share) in stored) _output.WriteLine($"{fps} fps: {progress}, drawn {share:0.00000}");
        Assert.True(at60.Share is > 0f and < 1f, $"the autopilot stopped with {at60.Share} of a picture drawn");
        foreach (var (fps, progress, share) in stored)
        {
            Assert.True(progress == at60.Progress, $"{fps} fps stored {progress}\n60 fps stored {at60.Progress}");
            Assert.True(Math.Abs(share - at60.Share) <= Tolerance, $"{fps} fps stored {share:0.00000} of the picture, 60 fps {at60.Share:0.00000} (allowed {Tolerance})");
        }
    }

    private sealed record Play(string Facts, double Width, double Drawn)
    {
        public override string ToString() => $"{Facts}; width {Width:0.00000}, drawn {Drawn:0.00000}";
    }

    private static Play Summarise(string trace)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        JsonElement last = default;
        double width = double.NaN;
        int spikes = -1;
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            foreach (var e in r.GetProperty("events").EnumerateArray())
            {
                var name = e.GetString()!;
                if (Counted.Contains(name)) counts[name] = counts.GetValueOrDefault(name) + 1;
                // The width the run brought to the finish line; the drawing uses the handle, not the body.
                if (name == "OnFinishLineCrossed" && double.IsNaN(width))
                {
                    width = r.GetProperty("rake").GetProperty("width").GetDouble();
                    spikes = r.GetProperty("rake").GetProperty("spikes").GetInt32();
                }
            }
            if (r.TryGetProperty("hits", out var hits))
            {
                foreach (var h in hits.EnumerateArray())
                {
                    // Gates by value, so a gate passed at another charge shows.
                    var kind = h.GetProperty("kind").GetString()!;
                    if (h.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number) kind += $"({v.GetDouble().ToString("0.###", CultureInfo.InvariantCulture)})";
                    counts["hit " + kind] = counts.GetValueOrDefault("hit " + kind) + 1;
                }
            }
            last = r.Clone();
        }
        var rake = last.GetProperty("rake");
        if (double.IsNaN(width))
        {
            width = rake.GetProperty("width").GetDouble();
            spikes = rake.GetProperty("spikes").GetInt32();
        }
        var drawing = last.GetProperty("drawing");
        double drawn = drawing.ValueKind == JsonValueKind.Object ? drawing.GetProperty("progress").GetDouble() : 0.0;
        string facts = string.Join(", ", counts.Select(p => $"{p.Key}x{p.Value}"))
            + $"; {spikes} spikes; {last.GetProperty("coins").GetInt32()} coins; ends {last.GetProperty("state").GetString()}, {last.GetProperty("stars").GetInt32()} stars";
        return new Play(facts, width, drawn);
    }
}
