/*
 * Runs the content validator over whole folders and single files and pins the lines it returns.
 * The shipped content must give none and must also load as a level library; broken files written
 * to a temporary folder must each be named with path and rule. One theory goes through the command
 * line entry point instead, to check exit code and printed text. The last tests cover a missing
 * path, a file kind registered from outside, and the search for the content folder.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the tests that need the folder create it, so Dispose has to check
    /// that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrow-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void TheShippedContent_IsValid_AndItsLevelsAllLoad()
    {
        var root = LevelFixtures.RepositoryContent;

        Assert.Empty(ContentValidator.Validate(new[] { root }, PieceKinds.Catalog));
        var library = LevelLibrary.Load(root, PieceKinds.Catalog);
        // A valid file is not yet a loadable level, so the library and the scene templates are
        // checked after the validator.
        Assert.False(library.HasErrors, string.Join("\n", library.Errors));
        Assert.True(library.Levels.Count >= 5);
        Assert.All(Furrow.Game.Core.LevelSceneSetup.Templates(library), t => Assert.NotNull(t));
        Assert.Equal("Warm-up", library.Levels[0].Name);
        // Levels grow longer as the player goes on.
        for (int i = 1; i < library.Levels.Count; i++) Assert.True(library.Levels[i].Length > library.Levels[i - 1].Length);
    }

    [Fact]
    public void BrokenFiles_AreEachReported_AsFilePathMessage()
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // Four entries, three faults: a file that is not there, a name listed twice and a number.
        // Only the first entry is sound, and the file it names has a fault of its own, a gem at z
        // 70 in a level 50 long.
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["a.json", "missing.json", "a.json", 3] }""");
        File.WriteAllText(Path.Combine(levels, "a.json"), """{ "name": "A", "length": 50, "pieces": [ { "type": "gem", "x": 0, "z": 70 } ] }""");
        File.WriteAllText(Path.Combine(_dir, "tuning.json"), "{ broken");

        var lines = ContentValidator.Validate(new[] { _dir }, PieceKinds.Catalog);

        var shown = _dir.Replace('\\', '/');
        // The order is part of the check: a.json, index.json, then tuning.json, with the index's
        // own errors in entry order. Although a.json is listed twice, its error appears once.
        Assert.Equal(
            new[]
            {
                $"{shown}/levels/a.json: pieces[0].z: must be at least 0 and at most 50 (got 70)",
                $"{shown}/levels/index.json: levels[1]: no level file \"missing.json\" next to the index",
                $"{shown}/levels/index.json: levels[2]: \"a.json\" is already listed at levels[0]",
                $"{shown}/levels/index.json: levels[3]: must be a string, not a number",
            },
            lines.Take(4));
        // Only the start is compared, so the wording after the line number is left open.
        Assert.StartsWith($"{shown}/tuning.json: $: not valid JSON at line 1", lines[4]);
        Assert.Equal(5, lines.Count);
    }

    /// <summary>
    /// The doubled backslashes leave JSON escapes in the file, which the reader decodes to real
    /// control characters. The second column is the escaped form that must come back in the error,
    /// a backslash and a letter instead of a newline.
    /// </summary>
    public static TheoryData<string, string> QuotedText => new()
    {
        // An unknown field whose name holds a newline and a bell.
        { "{ \"name\": \"A\", \"length\": 50, \"pieces\": [], \"bad\\nfield\\u0007\": 1 }", "bad\\nfield\\u0007" },
        // A piece type with a carriage return and a tab in it.
        { "{ \"name\": \"A\", \"length\": 50, \"pieces\": [ { \"type\": \"ge\\r\\tm\", \"x\": 0, \"z\": 10 } ] }", "ge\\r\\tm" },
        // A line separator and an escape byte in a text value.
        { "{ \"name\": \"A\", \"length\": 50, \"pieces\": [ { \"type\": \"\\u2028\\u001b[31m\", \"x\": 0, \"z\": 10 } ] }", "\\u2028\\u001b[31m" },
    };

    [Theory]
    [MemberData(nameof(QuotedText))]
    public void TextQuotedFromAFile_IsEscaped_SoEveryErrorIsOneLine(string level, string shown)
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(Path.Combine(_dir, "levels"));
        var file = Path.Combine(_dir, "levels", "quoted.json");
        File.WriteAllText(file, level);
        var stdout = new StringWriter();

        int code = Furrow.Program.Execute(new[] { "validate", file }, stdout, new StringWriter());

        Assert.Equal(1, code);
        var lines = stdout.ToString().TrimEnd('\n').Split('\n');
        // A raw newline in a message would split it, and its second half would not start with the
        // file's path.
        Assert.All(lines, l => Assert.StartsWith(file.Replace('\\', '/'), l));
        // The line and paragraph separators are not control characters to char.IsControl, so they
        // are named separately.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c is '\u2028' or '\u2029'));
        Assert.Contains(lines, l => l.Contains(shown, StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingPath_IsAnError_AndANewFileKindCanBeAdded()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "tuning.json");
        File.WriteAllText(file, "{}");
        // The predicate matches this one file in its uniquely named folder. Nothing here takes the
        // registration back, so a wider match could claim other tests' files. The name tuning.json
        // is deliberate in its effect: the result must hold the new kind's error alone.
        var kind = new ContentFileKind("test tuning", p => p == Path.GetFullPath(file), (_, name) => new[] { new ContentError(name, "speed", "required field missing") });
        ContentValidator.Register(kind);

        var lines = ContentValidator.Validate(new[] { file, Path.Combine(_dir, "nope.json") }, PieceKinds.Catalog);

        Assert.Equal(new[] { $"{file}: speed: required field missing", $"{Path.Combine(_dir, "nope.json")}: $: no such file or folder" }, lines);
    }

    [Fact]
    public void ContentPaths_FindsTheContentFolder_BesideTheBuildOrInTheRepository()
    {
        Assert.True(File.Exists(ContentPaths.LevelIndex(ContentPaths.Root)));
        // From a folder with no content of its own, the walk up finds the repository's.
        Directory.CreateDirectory(_dir);
        var repo = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)!;
        // The content folder is two levels up from here, so Find has to climb past "tests" to
        // reach it.
        var deep = Path.Combine(repo, "tests", "Furrow.Game.Tests");
        Assert.Equal(Path.Combine(repo, "content"), ContentPaths.Find(deep));
    }
}
