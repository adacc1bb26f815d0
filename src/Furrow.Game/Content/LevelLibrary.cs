namespace Furrow.Game.Content;

/// <summary>
/// The levels of a content folder: the files listed in levels/index.json, read in that order. A
/// broken file keeps its place as an empty slot and its errors are kept, so the game still runs
/// the others and every later level keeps the index a player's progress stores.
/// </summary>
public sealed class LevelLibrary
{
    private LevelLibrary(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<LevelDefinition?> slots, IReadOnlyList<string?> files, IReadOnlyList<ContentError> errors)
    {
        Levels = levels;
        Slots = slots;
        Files = files;
        Errors = errors;
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>One place per entry of the index, in its order: the level, or null where it failed to load.</summary>
    public IReadOnlyList<LevelDefinition?> Slots { get; }

    /// <summary>The file each place was read from, in the order of <see cref="Slots"/>; null where the index entry was bad.</summary>
    public IReadOnlyList<string?> Files { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool HasErrors => Errors.Count > 0;

    /// <summary>Loads every level the index lists; messages name files relative to <paramref name="contentRoot"/>.</summary>
    public static LevelLibrary Load(string contentRoot, PieceCatalog kinds)
    {
        var errors = new List<ContentError>();
        var levels = new List<LevelDefinition>();
        var indexPath = ContentPaths.LevelIndex(contentRoot);
        var indexName = DisplayName(ContentPaths.LevelsFolder, LevelIndexReader.FileName);
        IReadOnlyList<string?> names = Array.Empty<string?>();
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
            var index = LevelIndexReader.Read(text, indexName, ContentPaths.Levels(contentRoot), out _, out names);
            errors.AddRange(index.Errors);
        }
        var slots = new List<LevelDefinition?>(names.Count);
        var files = new List<string?>(names.Count);
        foreach (var name in names)
        {
            LevelDefinition? level = null;
            string? file = name != null ? Path.Combine(ContentPaths.Levels(contentRoot), name) : null;
            files.Add(file);
            if (file != null)
            {
                var result = LevelFileReader.ReadFile(file, kinds, DisplayName(ContentPaths.LevelsFolder, name!));
                errors.AddRange(result.Errors);
                level = result.Value;
            }
            slots.Add(level);
        }
        return FromSlots(slots, files, errors);
    }

    /// <summary>The designer's test play: one level file as the only template. Null value with errors when it does not load.</summary>
    public static ContentResult<LevelLibrary> LoadSingle(string levelFile, PieceCatalog kinds)
    {
        var result = LevelFileReader.ReadFile(levelFile, kinds);
        if (result.Value == null) return new ContentResult<LevelLibrary>(null, result.Errors);
        return new ContentResult<LevelLibrary>(FromSlots(new LevelDefinition?[] { result.Value }, new string?[] { levelFile }, Array.Empty<ContentError>()), Array.Empty<ContentError>());
    }

    /// <summary>A level held in memory (a generated one under proof) as the only template.</summary>
    public static LevelLibrary Single(LevelDefinition level) => FromSlots(new LevelDefinition?[] { level }, new string?[] { null }, Array.Empty<ContentError>());

    private static LevelLibrary FromSlots(IReadOnlyList<LevelDefinition?> slots, IReadOnlyList<string?> files, IReadOnlyList<ContentError> errors)
    {
        var levels = new List<LevelDefinition>(slots.Count);
        foreach (var level in slots)
        {
            if (level != null) levels.Add(level);
        }
        return new LevelLibrary(levels, slots, files, errors);
    }

    private static string DisplayName(string folder, string file) => folder + "/" + file;
}
