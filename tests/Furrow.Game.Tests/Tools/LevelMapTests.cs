/*
 * Runs the map command in process through Program.Execute and samples the PNG it writes, turning
 * track positions into pixels with MapFrame.For. The frame must be made for the same length as the
 * level's JSON, or the samples land on the wrong spots. Other tests call LevelMap directly:
 * PlayWithBot for the events and samples of an autopilot run, and Survey followed by Draw for the
 * boxes of the texts. The level files written by Level and the pictures go into a temporary folder
 * that Dispose deletes, and colours are judged by loose ranges in the Is helpers at the end.
 */
using Furrow.Engine.Rendering;
using Furrow.Game.Tools;
using Color = Furrow.Engine.Rendering.Color;
using Raylib = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Furrow.Game.Tests.Tools;

/// <summary>
/// `furrow map` through the command line: a small level comes out as a PNG, read back with an
/// independent decoder (raylib's), whose pixels show each piece where it stands in its colour.
/// </summary>
public sealed class LevelMapTests : IDisposable
{
    private const string Small = """
        { "name": "Map Test", "length": 80, "pieces": [
          { "type": "sizeGate", "x": -1.5, "z": 15, "value": 0.5, "max": 0.5 },
          { "type": "speedGate", "x": 1.5, "z": 15, "value": -0.3 },
          { "type": "gem", "x": 2, "z": 30 },
          { "type": "obstacle", "x": -2, "z": 40, "width": 1.5, "height": 1, "depth": 1.5 },
          { "type": "wearPatch", "x": 0, "z": 55, "width": 6, "length": 8 } ] }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so cases do not share this
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-map-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Execute takes its writers as arguments, so output and errors are caught without touching the
    /// console, and the exit code comes back as a value.
    /// </summary>
    private (int Code, string Out, string Err) Map(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "map" }.Concat(args).ToArray(), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Level(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void ASmallLevel_BecomesAPng_ShowingEachPieceInItsPlaceAndColour()
    {
        var png = Path.Combine(_dir, "small.png");
        // --no-bot leaves out the autopilot's run, whose band would tint the sand sampled below.
        var (code, output, err) = Map(Level("small.json", Small), "--out", png, "--no-bot");
        Assert.True(code == 0, err);
        Assert.Contains("Map Test", output);

        var frame = MapFrame.For(80f);
        // The image holds native memory that the garbage collector does not free, hence the unload
        // in the finally block even when an assertion throws.
        var image = Raylib.LoadImage(png);
        try
        {
            // Checked first, since the positions below are worked out from the frame but read from
            // the image.
            Assert.Equal((frame.Width, frame.Height), (image.Width, image.Height));
            // Rows are counted downwards while z grows up the picture, so moving up subtracts.
            Color At(float x, float z, int up = 0) => From(Raylib.GetImageColor(image, (int)frame.PixelX(x), (int)frame.PixelY(z) - up));

            // Pieces, sampled clear of their outlines and labels (a gate's label fills its middle rows).
            Assert.True(IsBlue(At(-2.6f, 15f, up: 9)), $"the widening gate is blue: {At(-2.6f, 15f, up: 9)}");
            Assert.True(IsRed(At(2.6f, 15f, up: 9)), $"the negative speed gate is red: {At(2.6f, 15f, up: 9)}");
            Assert.True(IsCyan(At(2f, 30.3f)), $"the gem is cyan: {At(2f, 30.3f)}");
            Assert.True(IsGrey(At(-2.5f, 40.4f)), $"the rock is grey: {At(-2.5f, 40.4f)}");
            Assert.True(IsBrown(At(2.5f, 58f)), $"the worn patch is brown: {At(2.5f, 58f)}");

            // Around them: the sand where nothing stands, the backdrop beside the track, the finish line's checks.
            var sand = At(-2.5f, 30f);
            Assert.True(IsSand(sand), $"bare track is sand-coloured: {sand}");
            // Exact equality: bare sand has one colour, here on the other side and past the last
            // piece.
            Assert.Equal(sand, At(2.5f, 70f));
            Assert.False(IsSand(At(5f, 30f)), "beside the track is not sand");
            // Four rows above the line at z 80, which is just beyond the finish.
            float finishRow = frame.PixelY(80f) - 4f;
            int dark = 0, light = 0;
            // Takes 29 samples, from -3.5 to 3.5 in steps of 0.25; one that is neither dark nor
            // light enough adds to no count.
            for (float x = -3.5f; x <= 3.5f; x += 0.25f)
            {
                var c = From(Raylib.GetImageColor(image, (int)frame.PixelX(x), (int)finishRow));
                if (c.R < 0.2f) dark++;
                if (c.R > 0.9f && c.G > 0.9f) light++;
            }
            Assert.True(dark > 5 && light > 5, $"the finish line is checked black and white ({dark} dark, {light} light)");

            // The gate's value is written on it: light letters with dark edges inside the gate.
            int letters = 0;
            for (int y = (int)frame.PixelY(15f) - 6; y <= (int)frame.PixelY(15f) + 6; y++)
            {
                for (int x = (int)frame.PixelX(-3f) + 3; x < (int)frame.PixelX(0f) - 3; x++)
                {
                    var c = From(Raylib.GetImageColor(image, x, y));
                    if (c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) letters++;
                }
            }
            Assert.True(letters > 20, $"the gate shows its value ({letters} letter pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Every way down this track meets a widening gate (both, down the middle) and the worn patch, and the gem lies on the way.
    private const string Unavoidable = """
        { "name": "Bot Path", "length": 70, "pieces": [
          { "type": "sizeGate", "x": -1.5, "z": 15, "value": 0.5, "max": 0.5 },
          { "type": "sizeGate", "x": 1.5, "z": 15, "value": 0.5, "max": 0.5 },
          { "type": "gem", "x": 0, "z": 30 },
          { "type": "wearPatch", "x": 0, "z": 45, "width": 8, "length": 6 } ] }
        """;

    [Fact]
    public void TheAutopilotsRun_IsRecorded_WithItsWidthChangesAndCoins_AndDrawnOverTheTrack()
    {
        var file = Level("path.json", Unavoidable);
        // Played here directly, because the command gives back just text and a picture, not the
        // events.
        var (recorder, result) = LevelMap.PlayWithBot(file, Furrow.Game.Content.ContentPaths.Root);
        Assert.Equal(Furrow.Game.Bot.PlaythroughOutcome.LevelComplete, result.Outcome);
        // One gate adds 0.5 and both together 1.0, so the range from 0.45 to 1.05 takes either way
        // through.
        Assert.Contains(recorder.Events, e => e.Kind == PathEventKind.WidthChange && e.Amount is > 0.45f and < 1.05f && e.Z is > 13f and < 18f);
        Assert.Contains(recorder.Events, e => e.Kind == PathEventKind.Coin && e.X == 0f && e.Z == 30f);
        // Wear shows as a negative amount; the patch starts at z 45 and is 6 long, so 44 to 52
        // leaves one unit at both ends.
        Assert.Contains(recorder.Events, e => e.Kind == PathEventKind.Wear && e.Amount < 0f && e.Z is > 44f and < 52f);
        Assert.Equal(1, recorder.Coins);
        Assert.All(recorder.Samples, s => Assert.InRange(s.Z, 0f, 70f));

        var png = Path.Combine(_dir, "path.png");
        // The command plays the level again for its picture, and the band below is looked for
        // where the first run went, so both runs must take the same path.
        var (code, output, err) = Map(file, "--out", png);
        Assert.True(code == 0, err);
        Assert.Contains("level complete, 1 of 1 gems", output);
        var frame = MapFrame.For(70f);
        var image = Raylib.LoadImage(png);
        try
        {
            // The rake's band tints the sand along its way; past the gem, nothing else stands there.
            var s = recorder.Samples.First(s => s.Z >= 38f);
            // A quarter of the width from the centre is halfway to the band's edge, so the point
            // is inside it.
            var band = From(Raylib.GetImageColor(image, (int)frame.PixelX(s.X + s.Width / 4f), (int)frame.PixelY(s.Z)));
            var sand = From(Raylib.GetImageColor(image, (int)frame.PixelX(s.X > 0f ? -3.8f : 3.8f), (int)frame.PixelY(s.Z)));
            Assert.True(IsSand(sand), $"away from the path the track is bare: {sand}");
            Assert.True(band.R < sand.R - 0.1f && band.B > sand.B - 0.1f, $"the path is tinted ({band} over {sand})");
            // The taken gem is ringed in gold.
            int gold = 0;
            // Searches a square of 29 by 29 pixels centred on the gem, so the ring's exact radius
            // need not be known.
            for (int dy = -14; dy <= 14; dy++)
            {
                for (int dx = -14; dx <= 14; dx++)
                {
                    var c = From(Raylib.GetImageColor(image, (int)frame.PixelX(0f) + dx, (int)frame.PixelY(30f) + dy));
                    if (c.R > 0.9f && c.G > 0.7f && c.G < 0.9f && c.B < 0.3f) gold++;
                }
            }
            Assert.True(gold > 30, $"the taken gem has its gold ring ({gold} pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData("bad-field", "small.png", "pieces[0].size: unknown field")]
    [InlineData("missing-level", "small.png", "cannot read the file")]
    [InlineData("good", "no-such-folder/map.png", "does not exist")]
    [InlineData("good", ".", "is a folder, not a file")]
    public void BadInput_EndsWithOneLineError_AndExitTwo_WritingNothing(string level, string output, string message)
    {
        // The missing level is a path that is never written; good.json is valid, so with it the
        // error must come from the output path.
        var file = level switch
        {
            "bad-field" => Level("bad.json", """{ "name": "B", "length": 40, "pieces": [ { "type": "gem", "x": 0, "z": 3, "size": 2 } ] }"""),
            "missing-level" => Path.Combine(_dir, "absent.json"),
            _ => Level("good.json", Small),
        };
        // Counted after the level file is written, so a difference at the end can come just from
        // the command.
        var before = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Length;
        var (code, _, err) = Map(file, "--out", Path.Combine(_dir, output));
        Assert.Equal(2, code);
        Assert.StartsWith("furrow: ", err);
        Assert.Contains(message, err);
        // TrimEnd drops the final line break, which would otherwise count as a second line.
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Equal(before, Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void WithoutOut_TheCommandLineSaysSo_AndExitsTwo()
    {
        var (code, _, err) = Map(Level("good.json", Small));
        Assert.Equal(2, code);
        Assert.Contains("--out", err);
    }

    /// <summary>
    /// The empty row gives params an empty array, so the command is run with map alone.
    /// </summary>
    [Theory]
    [InlineData("--out", "map.png")]
    [InlineData()]
    public void WithoutALevelFile_TheCommandLineNamesTheMissingLevel_AndExitsTwo(params string[] args)
    {
        var (code, _, err) = Map(args);
        Assert.Equal(2, code);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith("furrow: map needs the level file to draw", err);
        Assert.Contains("furrow map LEVEL.json --out FILE.png", err);
    }

    // Gates side by side, and gates over one another with their charge written under them.
    private const string Crowded = """
        { "name": "Crowded", "length": 60, "pieces": [
          { "type": "sizeGate", "id": "a", "x": -1.5, "z": 15, "value": 0.6 },
          { "type": "speedGate", "id": "b", "x": 1.5, "z": 15, "value": -0.5 },
          { "type": "sizeGate", "id": "c", "x": -0.8, "z": 30, "value": 0.0, "max": 0.6 },
          { "type": "sizeGate", "id": "d", "x": 0.8, "z": 30, "value": 0.0, "max": 0.8 },
          { "type": "sandStrip", "x": -0.8, "z": 20, "tiles": 3, "gate": "c" },
          { "type": "sandStrip", "x": 0.8, "z": 20, "tiles": 3, "gate": "d" } ] }
        """;

    /// <summary>
    /// Lists the levels folder when the cases are gathered, so a new level file is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> CrowdedAndShipped()
    {
        var data = new TheoryData<string> { "crowded" };
        foreach (var f in Directory.GetFiles(Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels"), "*.json"))
        {
            if (Path.GetFileName(f) != "index.json") data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CrowdedAndShipped))]
    public void GateTexts_NeverLieOverOneAnother_AndEachValueStaysInItsGatesRow(string level)
    {
        var file = level == "crowded" ? Level("crowded.json", Crowded) : Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", level);
        var recorder = LevelMap.Survey(file, Furrow.Game.Content.ContentPaths.Root);
        var boxes = new List<MapLabelBox>();
        // Draw adds the boxes of the texts it writes to the list passed as labels, which the
        // checks below read.
        LevelMap.Draw(recorder, labels: boxes);
        var frame = MapFrame.For(recorder.Layout!.Length);
        var gates = recorder.Layout.Pieces.Where(p => p.Look.Style == MapStyle.Gate).ToList();
        // Guards the loop below, which would find no overlap and pass if there were no boxes.
        // There may be more texts than gates, as charges are written too.
        Assert.True(boxes.Count >= gates.Count, $"{level}: {boxes.Count} texts for {gates.Count} gates");
        for (int i = 0; i < boxes.Count; i++)
        {
            // j starts after i, so a pair is compared once and no box with itself.
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(boxes[i].Overlaps(boxes[j]), $"{level}: {boxes[i]} lies over {boxes[j]}");
        }
        // Each gate's value is written inside the band of rows its gate covers.
        foreach (var g in gates)
        {
            // The far edge has the smaller row number, so it gives the top; 12 pixels of slack are
            // allowed above and below.
            int y0 = (int)frame.PixelY(g.Z + g.Depth) - 12, y1 = (int)frame.PixelY(g.Z) + 12;
            float x0 = frame.PixelX(g.X - g.Width / 2f), x1 = frame.PixelX(g.X + g.Width / 2f);
            Assert.Contains(boxes, b => b.Y >= y0 && b.Y + b.Height <= y1 && b.X >= x0 - 1 && b.X + b.Width <= x1 + 1);
        }
    }

    /// <summary>
    /// Turns raylib's bytes into the engine's colour, whose channels the ranges below read as 0 to
    /// 1.
    /// </summary>
    private static Color From(RlColor c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    private static bool IsBlue(Color c) => c.B > 0.8f && c.R < 0.45f;

    private static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.4f && c.B < 0.4f;

    private static bool IsCyan(Color c) => c.G > 0.6f && c.B > 0.6f && c.R < 0.4f;

    private static bool IsGrey(Color c) => MathF.Abs(c.R - c.G) < 0.1f && MathF.Abs(c.G - c.B) < 0.1f && c.R > 0.3f && c.R < 0.7f;

    /// <summary>
    /// Red below 0.8 keeps this apart from sand, which needs more than 0.85.
    /// </summary>
    private static bool IsBrown(Color c) => c.R > c.G + 0.1f && c.G > c.B && c.R < 0.8f;

    private static bool IsSand(Color c) => c.R > 0.85f && c.G > 0.7f && c.B > 0.45f && c.B < 0.8f;
}
