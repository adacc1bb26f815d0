/*
 * Builds level and picture JSON in memory that is well formed but oversized, and checks what the
 * readers make of it. The small generators produce piece texts, Level wraps them in a level 1000
 * long, and Picture writes strokes of a chosen total length. Cases come in pairs around a limit: a
 * null error means the reader must return a value, otherwise the value must be null and the error
 * must match. The last test writes one such level to disk and runs the game on it.
 */
using System.Globalization;
using System.Text;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tests.Reliability;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// Valid but extreme content: a level stacked with overlapping pieces, crowded with pieces or
/// strip tiles, a picture thousands long. Each is refused with the file and the JSON path, and a
/// file just inside every limit is still accepted (the limits sit far above the shipped content).
/// </summary>
public sealed class ContentLimitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder, and Dispose can
    /// delete it without checking that it exists.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-limits-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Level(IEnumerable<string> pieces) =>
        "{ \"name\": \"Crowd\", \"length\": 1000, \"pieces\": [ " + string.Join(", ", pieces) + " ] }";

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma would break the JSON on some
    /// machines.
    /// </summary>
    private static string Num(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// At spacing 0.99 the 1001st gem stands at z 991, still inside the level's 1000, so the piece
    /// count is the one rule broken. At 0.01 the gem at index 16 stands at 1.16, and the error
    /// gives its near edge, 0.66.
    /// </summary>
    private static IEnumerable<string> Gems(int count, double spacing) =>
        Enumerable.Range(0, count).Select(i => $"{{ \"type\": \"gem\", \"x\": 0, \"z\": {Num(1 + i * spacing)} }}");

    /// <summary>
    /// Every sheet covers z 5 to 905, so a gem at z 300 lands on all of them.
    /// </summary>
    private static IEnumerable<string> StackedSand(int count) =>
        Enumerable.Range(0, count).Select(_ => "{ \"type\": \"sand\", \"x\": 0, \"z\": 5, \"width\": 8, \"length\": 900 }");

    /// <summary>
    /// Ten strips of 40 tiles make exactly 400; the eleventh brings the sum to 440 and is the one
    /// blamed.
    /// </summary>
    private static IEnumerable<string> LongStrips(int count) =>
        Enumerable.Range(0, count).Select(i => $"{{ \"type\": \"sandStrip\", \"x\": 0, \"z\": {i * 25}, \"tiles\": 40 }}");

    public static TheoryData<string, string, string?> Levels => new()
    {
        { "the most pieces", Level(Gems(LevelFileReader.MaxPieces, 0.99)), null },
        { "one piece too many", Level(Gems(LevelFileReader.MaxPieces + 1, 0.99)), "pieces: a level holds at most 1000 pieces (got 1001)" },
        { "sand stacked to the limit", Level(StackedSand(LevelFileReader.MaxOverlapping)), null },
        { "sand stacked past it", Level(StackedSand(17)), "pieces[16]: more than 16 pieces lie over one another at z 5" },
        { "gems in one spot", Level(Gems(40, 0.01)), "pieces[16]: more than 16 pieces lie over one another at z 0.66" },
        { "a gem on stacked sand", Level(StackedSand(16).Append("{ \"type\": \"gem\", \"x\": 1, \"z\": 300 }")), "pieces[16]: more than 16 pieces lie over one another at z 299.5" },
        { "strip tiles to the limit", Level(LongStrips(10)), null },
        { "eleven strips of 40 tiles", Level(LongStrips(11)), "pieces[10].tiles: the level's sand strips hold at most 400 tiles together (440 with this strip)" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void CrowdedLevels_AreRefusedAtTheirPath(string what, string json, string? error)
    {
        var result = LevelFileReader.Read(json, "crowd.json", PieceKinds.Catalog);
        if (error == null)
        {
            Assert.True(result.Value != null, $"{what}: {string.Join("; ", result.Errors)}");
            return;
        }
        Assert.Null(result.Value);
        // Only the first error is pinned, because a crowded level may break the rule at more than
        // one piece.
        var first = result.Errors[0];
        Assert.Equal("crowd.json", first.File);
        Assert.StartsWith(error, $"{first.Path}: {first.Message}");
    }

    /// <summary>
    /// A stroke of 200 points has 199 segments, each 2 * half long. For a total of 995 that is 995
    /// / 40 / 199 = 0.125 a segment, so x swings between -0.0625 and 0.0625.
    /// </summary>
    private static string Picture(double total, int strokes = 40, int points = 200)
    {
        // Each stroke goes back and forth across the field; its segments add up to the total.
        double half = total / strokes / (points - 1) / 2;
        var sb = new StringBuilder("{ \"name\": \"Long\", \"strokes\": [ ");
        for (int s = 0; s < strokes; s++)
        {
            if (s > 0) sb.Append(", ");
            sb.Append("{ \"points\": [ ");
            for (int i = 0; i < points; i++)
            {
                if (i > 0) sb.Append(", ");
                sb.Append('[').Append(Num(i % 2 == 0 ? -half : half)).Append(", ").Append(Num(0.3 * s)).Append(']');
            }
            sb.Append(" ] }");
        }
        return sb.Append(" ] }").ToString();
    }

    [Theory]
    [InlineData(995, null)]
    [InlineData(1001, "strokes: the strokes are 1001 long together, at most 1000")]
    [InlineData(70000, "long together, at most 1000")]
    public void LongPictures_AreRefused(double total, string? error)
    {
        var result = PictureFileReader.Read(Picture(total), "long.json");
        if (error == null)
        {
            Assert.True(result.Value != null, string.Join("; ", result.Errors));
            return;
        }
        Assert.Null(result.Value);
        var e = Assert.Single(result.Errors);
        Assert.Contains(error, $"{e.Path}: {e.Message}");
    }

    [Fact]
    public void TheGame_RefusesACrowdedLevel_WithOneLine()
    {
        var level = Path.Combine(_dir, "crowd.json");
        File.WriteAllText(level, Level(StackedSand(17)));
        var (code, errors) = GameProcess.Run(TimeSpan.FromSeconds(60), "--level", level, "--headless", "--frames", "5");
        Assert.True(code == 2, $"exit {code}: {errors}");
        Assert.Contains("crowd.json: pieces[16]: more than 16 pieces lie over one another", errors);
        // A stack trace or a second message would add lines and fail here.
        Assert.Single(errors.Trim().Split('\n'));
    }
}
