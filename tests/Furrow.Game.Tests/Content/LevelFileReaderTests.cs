/*
 * Feeds small hand-written levels to the level reader and compares errors and values exactly.
 * Broken levels are written to a temporary folder and read twice, once by the reader under a
 * display name and once through the level library under their real path, because the name in front
 * of the error differs. The remaining tests read from text alone and cover several errors in one
 * file, the example level, and the default for a gate's max.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

public sealed class LevelFileReaderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrow-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The constructor runs before each case, so Write can count on the folder and Dispose can
    /// delete it without a check.
    /// </summary>
    public LevelFileReaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the full path, which the library puts in front of its error messages.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A level left open inside its pieces array: each case adds its pieces and closes with "] }".
    /// The length of 100 sets the upper bound for z, which is why 101 is refused. It has to be a
    /// const to be joined into attribute arguments.
    /// </summary>
    private const string Head = """{ "name": "T", "length": 100, "pieces": [""";

    // Each broken file and the one error it must produce, path and rule included.
    [Theory]
    [InlineData("bad-json", """{ "name": "T", "length": 100, "pieces": [ { "type": "gem", "x": 0 "z": 1 } ] }""", "$: not valid JSON at line 1")]
    [InlineData("trailing-comma", """{ "name": "T", "length": 100, "pieces": [], }""", "$: not valid JSON")]
    [InlineData("unknown-field", Head + """{ "type": "gem", "x": 0, "z": 5, "colour": "red" } ] }""", "pieces[0].colour: unknown field")]
    [InlineData("unknown-root-field", """{ "name": "T", "length": 100, "pieces": [], "speed": 2 }""", "speed: unknown field")]
    [InlineData("unknown-type", Head + """{ "type": "spring", "x": 0, "z": 5 } ] }""", "pieces[0].type: unknown piece type \"spring\"")]
    [InlineData("wrong-type", Head + """{ "type": "gem", "x": "left", "z": 5 } ] }""", "pieces[0].x: must be a number, not a string")]
    [InlineData("tiles-not-whole", Head + """{ "type": "sandStrip", "x": 0, "z": 5, "tiles": 2.5 } ] }""", "pieces[0].tiles: must be a whole number (got 2.5)")]
    [InlineData("x-out-of-range", Head + """{ "type": "gem", "x": 4.5, "z": 5 } ] }""", "pieces[0].x: must be at least -4 and at most 4 (got 4.5)")]
    [InlineData("z-beyond-finish", Head + """{ "type": "gem", "x": 0, "z": 101 } ] }""", "pieces[0].z: must be at least 0 and at most 100 (got 101)")]
    [InlineData("value-out-of-range", Head + """{ "type": "sizeGate", "x": 0, "z": 5, "value": 3.5 } ] }""", "pieces[0].value: must be at least -2 and at most 3 (got 3.5)")]
    [InlineData("max-below-value", Head + """{ "type": "sizeGate", "x": 0, "z": 5, "value": 1, "max": 0.5 } ] }""", "pieces[0].max: must be at least the gate's value 1 (got 0.5)")]
    [InlineData("not-finite", Head + """{ "type": "gem", "x": 1e999, "z": 5 } ] }""", "pieces[0].x: must be a finite number")]
    [InlineData("missing-required", Head + """{ "type": "obstacle", "x": 0, "z": 5, "width": 1, "height": 1 } ] }""", "pieces[0].depth: required field missing")]
    [InlineData("dangling-reference", Head + """{ "type": "sizeGate", "id": "g1", "x": 0, "z": 40, "value": 0.2 }, { "type": "sandStrip", "x": 0, "z": 5, "tiles": 3, "gate": "g9" } ] }""", "pieces[1].gate: no gate with id \"g9\"")]
    [InlineData("duplicate-id", Head + """{ "type": "sizeGate", "id": "g1", "x": -1.5, "z": 40, "value": 0.2 }, { "type": "speedGate", "id": "g1", "x": 1.5, "z": 40, "value": 0.2 } ] }""", "pieces[1].id: duplicate id \"g1\" (first used at pieces[0])")]
    [InlineData("missing-finish", """{ "name": "T", "pieces": [ { "type": "gem", "x": 0, "z": 5 } ] }""", "length: required field missing (the finish line's z")]
    [InlineData("pieces-not-array", """{ "name": "T", "length": 100, "pieces": {} }""", "pieces: must be an array, not an object")]
    public void BrokenFile_IsRejected_WithFilePathAndRule_AndNothingIsBuilt(string fixture, string json, string expected)
    {
        var path = Write(fixture + ".json", json);

        // The third argument is the name errors are reported under, in place of the path on disk.
        var result = LevelFileReader.ReadFile(path, PieceKinds.Catalog, "levels/" + fixture + ".json");
        var single = LevelLibrary.LoadSingle(path, PieceKinds.Catalog);

        Assert.Null(result.Value);
        // One fault must give one error, so a fault that sets off a second message fails the case
        // even when the expected one is there.
        var error = Assert.Single(result.Errors);
        // The expected text may be just the beginning; an unknown field, for one, is followed by
        // the list of allowed fields.
        Assert.StartsWith($"levels/{fixture}.json: {expected}", error.ToString());
        Assert.Null(single.Value);
        Assert.Contains(expected, single.ErrorMessage);
        // LoadSingle gets no display name, so its message starts with the path it was given.
        Assert.StartsWith(path + ": ", single.ErrorMessage);
    }

    [Fact]
    public void EveryErrorInAFileIsReported_NotOnlyTheFirst()
    {
        // Faults at several levels: an empty name, values out of range, an unknown field and a
        // gate id that no piece has. The second piece has three of them, since z 60 lies past the
        // length of 50 and a width of 0 is not above zero.
        var json = """
            { "name": "", "length": 50, "pieces": [
              { "type": "gem", "x": 9, "z": 5 },
              { "type": "obstacle", "x": 0, "z": 60, "width": 0, "height": 1, "depth": 1, "spin": true },
              { "type": "sandStrip", "x": 0, "z": 5, "tiles": 2, "gate": "nope" } ] }
            """;

        var result = LevelFileReader.Read(json, "levels/many.json", PieceKinds.Catalog);

        Assert.Null(result.Value);
        // The whole list is compared in order: the root's error first, then the pieces by index,
        // and within a piece the unknown field before the ranges. A reader that stopped at the
        // first fault, or at the first in each piece, would fail.
        Assert.Equal(
            new[]
            {
                "levels/many.json: name: must not be empty",
                "levels/many.json: pieces[0].x: must be at least -4 and at most 4 (got 9)",
                "levels/many.json: pieces[1].spin: unknown field (allowed here: type, x, z, width, height, depth)",
                "levels/many.json: pieces[1].z: must be at least 0 and at most 50 (got 60)",
                "levels/many.json: pieces[1].width: must be greater than 0 and at most 8 (got 0)",
                "levels/many.json: pieces[2].gate: no gate with id \"nope\"",
            },
            result.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void TheExampleLevel_ReadsWithDefaultsFilledIn()
    {
        var result = LevelFileReader.Read(LevelFixtures.Example, "levels/example.json", PieceKinds.Catalog);

        Assert.True(result.Succeeded, result.ErrorMessage);
        var level = result.Value!;
        // Tuples compare several values at once, and a failure shows all of them together.
        Assert.Equal(("Warm-up", 140f, 8), (level.Name, level.Length, level.Pieces.Count));
        var sizeGate = level.Pieces[0];
        Assert.Equal(("sizeGate", "g1", -1.5f, 20f, 0.5f, 0.5f), (sizeGate.Kind.Name, sizeGate.Id, sizeGate.X, sizeGate.Z, sizeGate.Number("value"), sizeGate.Number("max")));
        // No max given and a value below 0.1: the gate's max is 0.1.
        Assert.Equal(("speedGate", -0.3f, 0.1f), (level.Pieces[1].Kind.Name, level.Pieces[1].Number("value"), level.Pieces[1].Number("max")));
        // The strip keeps its gate as the id from the file, here "g2".
        Assert.Equal((4, "g2"), (level.Pieces[4].Integer("tiles"), level.Pieces[4].Gate));
        Assert.Equal((6f, 8f), (level.Pieces[7].Number("width"), level.Pieces[7].Number("length")));
    }

    /// <summary>
    /// The default is the larger of the value and 0.1: 0.8 stays 0.8, while 0.05 and -1 both give
    /// 0.1, so a gate that shrinks still has a positive max.
    /// </summary>
    [Theory]
    [InlineData(0.8, 0.8)]
    [InlineData(0.05, 0.1)]
    [InlineData(-1.0, 0.1)]
    public void GateMax_DefaultsToValue_OrOneTenth(double value, double expectedMax)
    {
        // With two dollar signs a single brace is plain JSON and a double one holds the value.
        var json = Head + $$"""{ "type": "sizeGate", "x": 0, "z": 5, "value": {{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] }""";

        // A refused level has a null Value, so a reading error shows up here as an exception and
        // not as a failed comparison.
        var gate = LevelFileReader.Read(json, "g.json", PieceKinds.Catalog).Value!.Pieces[0];

        // The cast matters, as Number returns a float and 0.1 as a double is not equal to 0.1 as a
        // float.
        Assert.Equal((float)expectedMax, gate.Number("max"));
    }
}
