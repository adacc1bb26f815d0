using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Every shipped level with the same scripted finger at 10, 30, 60, 144 and 240 frames a second
/// passes the same gates, takes the same gems, makes the same cuts and ends the same way, with the
/// rake as wide. Below 60 a frame runs as 1/60 s steps, so those plays match 60 but for rounding.
/// Above 60 the run, the turns, the sand strips, the worn patches and the cuts are measured along
/// each step's path, and a finger jump is taken as the sixtieth of a second a frame at 60 sees, so
/// they match too; what is left is a worn patch or sand met during such a jump, measured along the
/// shorter frame's own step (a few thousandths of width on the shipped levels).
/// </summary>
public sealed class FrameRateIndependenceTests : IDisposable
{
    private static readonly int[] Rates = { 10, 30, 60, 144, 240 };

    // How far the rake's width may end from its width at 60 frames a second: rounding for the rates
    // that step at 1/60 s, and ground met during a finger jump above (a few thousandths on the shipped levels).
    private const double SameStepWidth = 1e-3;
    private const double ShortStepWidth = 5e-3;
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-fps-").FullName;
    private readonly ITestOutputHelper _output;

    public FrameRateIndependenceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Events whose count is a fact of the play, not of how often frames are taken.
    private static readonly HashSet<string> Counted = new(StringComparer.Ordinal)
    {
        "OnGameBegin", "OnCoinCountUpdated", "OnSpeedGatePassed", "OnSizeGatePassed", "OnSandEntered",
        "OnFinishLineCrossed", "OnPlayerDied", "OnLevelComplete", "OnGameOver",
    };

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels"), "*.json").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) != "index.json") data.Add(Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void SameLevelAndInput_AtEveryFrameRate_PlaysTheSame(string level)
    {
        var input = Path.Combine(_dir, "steer.jsonl");
        File.WriteAllLines(input, new[]
        {
            "{\"t\":1.0,\"pointer\":\"down\",\"x\":270,\"y\":480}",
            // Every time falls on every rate's frames (a multiple of 1/2 s), so each rate sees each
            // report at the same moment.
            "{\"t\":1.5,\"pointer\":\"up\",\"x\":270,\"y\":480}",
            "{\"t\":2.0,\"pointer\":\"down\",\"x\":270,\"y\":480}",
            "{\"t\":4.0,\"pointer\":\"move\",\"x\":230,\"y\":480}",
            "{\"t\":7.0,\"pointer\":\"move\",\"x\":310,\"y\":480}",
            "{\"t\":11.0,\"pointer\":\"move\",\"x\":260,\"y\":480}",
        });
        var levelFile = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", level);
        var plays = new List<(int Fps, string Play, double Width)>();
        foreach (int fps in Rates)
        {
            var trace = Path.Combine(_dir, $"{fps}.jsonl");
            var stderr = new StringWriter();
            int code = Furrow.Program.Execute(new[]
            {
                "--headless", "--level", levelFile, "--input", input, "--fps", fps.ToString(CultureInfo.InvariantCulture),
                "--until", "level-end", "--frames", (120 * fps).ToString(CultureInfo.InvariantCulture), "--trace", trace,
                "--data-dir", Path.Combine(_dir, "data"),
            }, new StringWriter(), stderr);
            Assert.True(code == 0, $"{fps} fps: exit {code}: {stderr}");
            var (play, width) = Summarise(trace);
            plays.Add((fps, play, width));
        }
        foreach (var (fps, play, width) in plays) _output.WriteLine($"{level} at {fps} fps: {play}, width {width:0.00000}");
        foreach (var (fps, play, width) in plays)
        {
            Assert.True(play == plays[2].Play, $"{level} at {fps} fps: {play}\nat 60 fps: {plays[2].Play}");
            double tolerance = fps <= 60 ? SameStepWidth : ShortStepWidth;
            Assert.True(Math.Abs(width - plays[2].Width) <= tolerance,
                $"{level} at {fps} fps ends with the rake {width:0.00000} wide, at 60 fps {plays[2].Width:0.00000} (allowed {tolerance})");
        }
    }

    private static (string Play, double Width) Summarise(string trace)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int hits = 0;
        JsonElement last = default;
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            foreach (var e in r.GetProperty("events").EnumerateArray())
            {
                var name = e.GetString()!;
                if (Counted.Contains(name)) counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            if (r.TryGetProperty("hits", out var h)) hits += h.GetArrayLength();
            last = r.Clone();
        }
        var rake = last.GetProperty("rake");
        return (string.Join(", ", counts.Select(p => $"{p.Key}x{p.Value}"))
            + $"; hits {hits}; ends {last.GetProperty("state").GetString()} with {rake.GetProperty("spikes").GetInt32()} spikes, {last.GetProperty("stars").GetInt32()} stars",
            rake.GetProperty("width").GetDouble());
    }
}
