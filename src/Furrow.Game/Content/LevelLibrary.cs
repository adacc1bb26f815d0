using Furrow.Engine;
using Furrow.Game.Track;

namespace Furrow.Game.Content;

/// <summary>
/// The level templates of a content folder: the files listed in levels/index.json, read in that
/// order. A broken file is left out and its errors kept, so the game still runs the others.
/// </summary>
public sealed class LevelLibrary
{
    private LevelLibrary(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<Template> templates, IReadOnlyList<ContentError> errors)
    {
        Levels = levels;
        Templates = templates;
        Errors = errors;
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>One template per level that loaded, in index order.</summary>
    public IReadOnlyList<Template> Templates { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool HasErrors => Errors.Count > 0;

    /// <summary>Loads every level the index lists; messages name files relative to <paramref name="contentRoot"/>.</summary>
    public static LevelLibrary Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var levels = new List<LevelDefinition>();
        var indexPath = ContentPaths.LevelIndex(contentRoot);
        var indexName = DisplayName(ContentPaths.LevelsFolder, LevelIndexReader.FileName);
        IReadOnlyList<string> names = Array.Empty<string>();
        if (!File.Exists(indexPath))
        {
            errors.Add(new ContentError(indexName, "$", "the level index is missing"));
        }
        else if (!ContentValidator.TryRead(indexPath, indexName, out var text, out var readError))
        {
            errors.Add(readError);
        }
        else
        {
            // A bad entry drops only that entry; the rest still load.
            var index = LevelIndexReader.Read(text, indexName, ContentPaths.Levels(contentRoot), out names);
            errors.AddRange(index.Errors);
        }
        foreach (var name in names)
        {
            var result = LevelFileReader.ReadFile(Path.Combine(ContentPaths.Levels(contentRoot), name), DisplayName(ContentPaths.LevelsFolder, name));
            errors.AddRange(result.Errors);
            if (result.Value != null) levels.Add(result.Value);
        }
        return FromLevels(levels, errors);
    }

    /// <summary>The designer's test play: one level file as the only template. Null value with errors when it does not load.</summary>
    public static ContentResult<LevelLibrary> LoadSingle(string levelFile)
    {
        var result = LevelFileReader.ReadFile(levelFile);
        if (result.Value == null) return new ContentResult<LevelLibrary>(null, result.Errors);
        return new ContentResult<LevelLibrary>(FromLevels(new[] { result.Value }, Array.Empty<ContentError>()), Array.Empty<ContentError>());
    }

    private static LevelLibrary FromLevels(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<ContentError> errors)
    {
        var templates = new List<Template>(levels.Count);
        foreach (var level in levels) templates.Add(LevelTemplateFactory.Create(level));
        return new LevelLibrary(levels, templates, errors);
    }

    private static string DisplayName(string folder, string file) => folder + "/" + file;
}
