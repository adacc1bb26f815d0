/*
 * Feeds hand-written JSON to the level reader and the tuning parser, which report trouble
 * differently. The level reader returns a result whose Value is null when the input is refused,
 * with the reasons in Errors, while the tuning parser throws a FormatException whose message holds
 * the JSON path. Most cases are parsed from strings; the last test writes raw bytes to a scratch
 * folder, because encoding, byte-order mark and file size exist only at that level.
 */
using System.Text;
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The content readers at their edges: a value exactly on a bound is accepted in every reader,
/// text that is not valid Unicode or UTF-8 is an error at its JSON path (never an exception), a
/// byte-order mark is fine, and files too deep or too large are refused before they are walked.
/// </summary>
public sealed class ContentEdgeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-edges-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Wraps one piece in a level of length 100. The text goes in as it is, so a case can pass
    /// escapes or odd fields through to the reader.
    /// </summary>
    private static string Level(string piece) => "{ \"name\": \"Edge\", \"length\": 100, \"pieces\": [ " + piece + " ] }";

    /// <summary>
    /// These rows sit on the limits rather than near them: x at -4 and 4, z at 100, which equals
    /// the length Level writes, and a level of length 10. A reader that compared with a strict
    /// less-than would refuse them.
    /// </summary>
    public static TheoryData<string> LevelsOnTheBound => new()
    {
        Level("{ \"type\": \"sizeGate\", \"x\": 0, \"z\": 20, \"value\": 0.1, \"max\": 0.1 }"),
        Level("{ \"type\": \"sizeGate\", \"x\": -4, \"z\": 20, \"value\": -2, \"max\": 3 }"),
        Level("{ \"type\": \"speedGate\", \"x\": 4, \"z\": 100, \"value\": 3 }"),
        "{ \"name\": \"Short\", \"length\": 10, \"pieces\": [] }",
    };

    [Theory]
    [MemberData(nameof(LevelsOnTheBound))]
    public void Level_ValueExactlyOnABound_IsAccepted(string json)
    {
        var result = LevelFileReader.Read(json, "edge.json", PieceKinds.Catalog);
        Assert.True(result.Value != null, string.Join("; ", result.Errors));
    }

    [Theory]
    [InlineData("player", "defaultSpeed", "0.1")]
    [InlineData("player", "defaultSpeed", "100")]
    [InlineData("rake", "maxRakeBodyScale", "0.1")]
    [InlineData("rake", "spikeGap", "0.01")]
    [InlineData("player", "baseXBounds", "5")]
    public void Tuning_ValueExactlyOnABound_IsAccepted(string section, string field, string value)
    {
        // An out-of-range value would throw here, so getting past this call is the real check.
        var tuning = TuningFile.Parse($"{{ \"{section}\": {{ \"{field}\": {value} }} }}", "tuning.json");
        Assert.NotNull(tuning);
    }

    /// <summary>
    /// 0.0999 lies just under the lower bound of 0.1. 1e400 is beyond the largest double, about
    /// 1.8e308, so it is refused as not finite instead of by the range message.
    /// </summary>
    [Theory]
    [InlineData("0.0999", "must be at least 0.1 and at most 100 (got 0.0999)")]
    [InlineData("1e400", "must be a finite number")]
    public void Tuning_BelowTheBoundOrHuge_IsAClearError(string value, string message)
    {
        var e = Assert.Throws<FormatException>(() => TuningFile.Parse($"{{ \"player\": {{ \"defaultSpeed\": {value} }} }}", "tuning.json"));
        Assert.Contains("$.player.defaultSpeed", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Tuning_BoundsWiderThanTheFinishLine_AreRefused()
    {
        // At 50 the runner could pass beside the finish line and the level would never end.
        var e = Assert.Throws<FormatException>(() => TuningFile.Parse("{ \"player\": { \"baseXBounds\": 50 } }", "tuning.json"));
        Assert.Contains("$.player.baseXBounds", e.Message);
        Assert.Contains("at most 5", e.Message);
    }

    /// <summary>
    /// The doubled backslash leaves a JSON escape in the text, so the input itself is plain ASCII
    /// and the unpaired surrogate appears only when the escape is decoded. A bad value is reported
    /// at its field, pieces[0].id; a bad property name is reported at the piece that holds it.
    /// </summary>
    [Theory]
    [InlineData("\"id\": \"g\\ud800\"", "pieces[0].id")]
    [InlineData("\"\\udc00x\": 1", "pieces[0]")]
    public void LoneSurrogate_IsAnErrorAtItsPath(string field, string path)
    {
        var json = Level("{ \"type\": \"sizeGate\", \"x\": 0, \"z\": 20, \"value\": 0.5, " + field + " }");
        var result = LevelFileReader.Read(json, "edge.json", PieceKinds.Catalog);
        Assert.Null(result.Value);
        var error = Assert.Single(result.Errors);
        Assert.Equal(path, error.Path);
        Assert.Contains("not valid Unicode", error.Message);
    }

    [Fact]
    public void FilesOnDisk_BrokenUtf8_Bom_TooDeep_TooLarge()
    {
        var good = Level("{ \"type\": \"gem\", \"x\": 0, \"z\": 20 }");
        // Each broken file has a single defect. Byte 12 of the good text is the "d" of "Edge";
        // 0xC3 there opens a two-byte sequence that the following "g" cannot complete. The deep
        // file nests 200 arrays. The huge one is the good level followed by 2 << 20, or 2,097,152,
        // spaces, so its JSON is valid and only its size can be refused.
        var cases = new (string Name, byte[] Bytes, string? Error)[]
        {
            ("bom.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)], null),
            ("bad-utf8.json", Encoding.UTF8.GetBytes(good).Select((b, i) => i == 12 ? (byte)0xC3 : b).ToArray(), "not valid UTF-8"),
            ("deep.json", Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)), "not valid JSON"),
            ("huge.json", Encoding.UTF8.GetBytes(good + new string(' ', 2 << 20)), "more than the"),
        };
        foreach (var (name, bytes, error) in cases)
        {
            var path = Path.Combine(_dir, name);
            File.WriteAllBytes(path, bytes);
            var result = LevelFileReader.ReadFile(path, PieceKinds.Catalog, name);
            if (error == null)
            {
                Assert.True(result.Value != null, $"{name}: {string.Join("; ", result.Errors)}");
                continue;
            }
            Assert.Null(result.Value);
            var e = Assert.Single(result.Errors);
            // The error carries the display name given as the third argument of ReadFile, not the
            // scratch path it was read from.
            Assert.Equal(name, e.File);
            Assert.Contains(error, e.Message);
        }
    }
}
