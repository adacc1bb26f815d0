/*
 * Checks how picture files and the picture index are read, first from inline JSON and then from
 * the repository's own content. The inline cases go straight to the readers and look for an error
 * with a given path and a fragment of its message. The shipped pictures take the longer way
 * through the library, the template factory and the validator, which must agree on them.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

public sealed class PictureFileReaderTests
{
    /// <summary>
    /// The first stroke is closed and has three points, the second is open and has two, so both
    /// forms are read in one pass.
    /// </summary>
    private const string Good = """
        {"name": "Tiny", "thumbnail": [1, 0.5, 0], "strokes": [
          {"points": [[0, 1], [1, 2], [0, 3]], "closed": true},
          {"points": [[-2, 0], [-2, 4]]}
        ]}
        """;

    [Fact]
    public void ReadsStrokesInOrder()
    {
        var result = PictureFileReader.Read(Good, "tiny.json");
        Assert.True(result.Succeeded, result.ErrorMessage);
        var p = result.Value!;
        Assert.Equal("Tiny", p.Name);
        Assert.Equal(2, p.Strokes.Count);
        Assert.True(p.Strokes[0].Closed);
        // A point is written as [x, z], and z lands in the vector's Y.
        Assert.Equal(new System.Numerics.Vector2(-2, 4), p.Strokes[1].Points[1]);
    }

    /// <summary>
    /// Each row gives the JSON, the path of the error and part of its message. Paths count from
    /// zero and go down to the coordinate: strokes[0].points[1][0] is the x of the second point,
    /// here 9. The stroke from z 1 to z 1.2 is only 0.2 long and is refused as too short. A
    /// trailing comma breaks the JSON itself, so that error sits at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "strokes": [], "extra": 1}""", "extra", "unknown field")]
    [InlineData("""{"name": "A", "strokes": []}""", "strokes", "at least one stroke")]
    [InlineData("""{"strokes": [{"points": [[0, 0], [0, 2]]}]}""", "name", "required field missing")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 0]]}]}""", "strokes[0].points", "at least 2 points")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 0], [9, 2]]}]}""", "strokes[0].points[1][0]", "x must be")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, -1], [0, 2]]}]}""", "strokes[0].points[0][1]", "z must be")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 1], [0, 1], [0, 3]]}]}""", "strokes[0].points[1]", "repeats the point")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 1], [0, 1.2]]}]}""", "strokes[0].points", "too short")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 1], [0, 3]], "closed": true}]}""", "strokes[0].closed", "at least 3 points")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 1], "x"]}]}""", "strokes[0].points[1]", "must be a point")]
    [InlineData("""{"name": "A", "thumbnail": [1, 2, 0], "strokes": [{"points": [[0, 1], [0, 3]]}]}""", "thumbnail[1]", "from 0 to 1")]
    [InlineData("""{"name": "A", "strokes": [{"points": [[0, 1], [0, 3]],}]}""", "$", "not valid JSON")]
    public void BadPictures_NameFilePathAndRule(string json, string path, string rule)
    {
        var result = PictureFileReader.Read(json, "bad.json");
        Assert.Null(result.Value);
        // One matching error is enough; a bad file may report others beside it.
        Assert.Contains(result.Errors, e => e.File == "bad.json" && e.Path == path && e.Message.Contains(rule, StringComparison.Ordinal));
    }

    [Fact]
    public void TheGamesPictures_AllLoad_InIndexOrder_AsTemplates()
    {
        var library = PictureLibrary.Load(LevelFixtures.RepositoryContent);
        Assert.Empty(library.Errors);
        Assert.True(library.Pictures.Count >= 4);
        Assert.Equal("Moon", library.Pictures[0].Name);
        Assert.All(library.Pictures, p => Assert.True(p.Strokes.Count >= 2, p.Name));
        // Both sequences are compared in order, so a template's position can stand for its
        // picture's position in the library.
        Assert.Equal(library.Pictures.Select(p => "Picture " + p.Name), Furrow.Game.EndLevel.PictureTemplateFactory.Create(library).Select(t => t.Name));
        Assert.Empty(ContentValidator.Validate(new[] { Path.Combine(LevelFixtures.RepositoryContent, "pictures") }, PieceKinds.Catalog));
    }

    [Theory]
    [InlineData("""{"pictures": []}""", "pictures", "at least one")]
    [InlineData("""{"pictures": ["a.json", "a.json"]}""", "pictures[1]", "already listed")]
    [InlineData("""{"pictures": ["../a.json"]}""", "pictures[0]", "without folders")]
    [InlineData("""{"pictures": [3]}""", "pictures[0]", "must be a string")]
    public void BadIndex_NamesTheEntry(string json, string path, string rule)
    {
        // Only the errors are examined, so the value handed back through the out parameter is
        // discarded.
        var result = PictureIndexReader.Read(json, "pictures/index.json", null, out _);
        Assert.Contains(result.Errors, e => e.Path == path && e.Message.Contains(rule, StringComparison.Ordinal));
    }
}
