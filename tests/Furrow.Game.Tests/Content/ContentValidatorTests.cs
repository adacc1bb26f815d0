using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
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
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["a.json", "missing.json", "a.json", 3] }""");
        File.WriteAllText(Path.Combine(levels, "a.json"), """{ "name": "A", "length": 50, "pieces": [ { "type": "gem", "x": 0, "z": 70 } ] }""");
        File.WriteAllText(Path.Combine(_dir, "tuning.json"), "{ broken");

        var lines = ContentValidator.Validate(new[] { _dir }, PieceKinds.Catalog);

        var shown = _dir.Replace('\\', '/');
        Assert.Equal(
            new[]
            {
                $"{shown}/levels/a.json: pieces[0].z: must be at least 0 and at most 50 (got 70)",
                $"{shown}/levels/index.json: levels[1]: no level file \"missing.json\" next to the index",
                $"{shown}/levels/index.json: levels[2]: \"a.json\" is already listed at levels[0]",
                $"{shown}/levels/index.json: levels[3]: must be a string, not a number",
            },
            lines.Take(4));
        Assert.StartsWith($"{shown}/tuning.json: $: not valid JSON at line 1", lines[4]);
        Assert.Equal(5, lines.Count);
    }

    [Fact]
    public void AMissingPath_IsAnError_AndANewFileKindCanBeAdded()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "tuning.json");
        File.WriteAllText(file, "{}");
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
        var deep = Path.Combine(repo, "tests", "Furrow.Game.Tests");
        Assert.Equal(Path.Combine(repo, "content"), ContentPaths.Find(deep));
    }
}
