namespace Furrow.Game.Content;

/// <summary>
/// Checks content files and reports every error as `file: json.path: message`. Paths may be files
/// or folders (searched for .json files); with none, all of the game's content folder.
/// </summary>
public static class ContentValidator
{
    private static readonly List<ContentFileKind> kinds = new()
    {
        new ContentFileKind("level index",
            p => ContentFileKind.InFolder(p, ContentPaths.LevelsFolder) && IsNamed(p, LevelIndexReader.FileName),
            ValidateIndex),
        new ContentFileKind("level",
            p => ContentFileKind.InFolder(p, ContentPaths.LevelsFolder),
            (p, name) => LevelFileReader.ReadFile(p, name).Errors),
        new ContentFileKind("tuning", p => IsNamed(p, TuningFile.FileName), ValidateTuning),
        new ContentFileKind("picture index",
            p => ContentFileKind.InFolder(p, PictureLibrary.FolderName) && IsNamed(p, PictureIndexReader.FileName),
            ValidatePictureIndex),
        new ContentFileKind("picture",
            p => ContentFileKind.InFolder(p, PictureLibrary.FolderName),
            (p, name) => PictureFileReader.ReadFile(p, name).Errors),
        new ContentFileKind("backgrounds", p => IsNamed(p, BackgroundsFile.FileName), BackgroundsFile.ValidateFile),
    };

    // Files no kind claims are still read as JSON, so a typo in any of them is caught.
    private static readonly ContentFileKind anyJson = new("JSON", _ => true, ValidateJsonOnly);

    /// <summary>Adds a kind ahead of the built-in ones.</summary>
    public static void Register(ContentFileKind kind)
    {
        lock (kinds) kinds.Insert(0, kind);
    }

    public static ContentFileKind KindOf(string fullPath)
    {
        lock (kinds)
        {
            foreach (var kind in kinds)
            {
                if (kind.Matches(fullPath)) return kind;
            }
        }
        return anyJson;
    }

    /// <summary>Every error, in file order, as `file: json.path: message`; empty when all files are valid.</summary>
    public static IReadOnlyList<string> Validate(IReadOnlyList<string>? paths = null)
    {
        var errors = ValidateToErrors(paths);
        var lines = new List<string>(errors.Count);
        foreach (var e in errors) lines.Add(e.ToString());
        return lines;
    }

    public static IReadOnlyList<ContentError> ValidateToErrors(IReadOnlyList<string>? paths = null)
    {
        var errors = new List<ContentError>();
        var files = new List<(string Full, string Display)>();
        if (paths == null || paths.Count == 0)
        {
            var root = ContentPaths.Root;
            if (!Directory.Exists(root)) errors.Add(new ContentError(root, "$", "no content folder here"));
            else AddFolder(root, null, files);
        }
        else
        {
            // In argument order, so the report follows the command line.
            foreach (var path in paths)
            {
                if (Directory.Exists(path)) AddFolder(path, path, files);
                else if (File.Exists(path)) files.Add((Path.GetFullPath(path), path));
                else errors.Add(new ContentError(path, "$", "no such file or folder"));
                ValidateAll(files, errors);
            }
            return errors;
        }
        ValidateAll(files, errors);
        return errors;
    }

    private static void ValidateAll(List<(string Full, string Display)> files, List<ContentError> errors)
    {
        foreach (var (full, display) in files) errors.AddRange(KindOf(full).Validate(full, display));
        files.Clear();
    }

    private static void AddFolder(string folder, string? shownAs, List<(string, string)> files)
    {
        var all = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(all, StringComparer.Ordinal);
        foreach (var file in all)
        {
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var display = shownAs == null ? relative : shownAs.TrimEnd('/', '\\').Replace('\\', '/') + "/" + relative;
            files.Add((Path.GetFullPath(file), display));
        }
    }

    private static bool IsNamed(string path, string name) => string.Equals(Path.GetFileName(path), name, StringComparison.OrdinalIgnoreCase);

    private static IReadOnlyList<ContentError> ValidateIndex(string path, string display)
    {
        if (!TryRead(path, display, out var text, out var error)) return new[] { error };
        var index = LevelIndexReader.Read(text, display, Path.GetDirectoryName(path));
        return index.Errors;
    }

    private static IReadOnlyList<ContentError> ValidatePictureIndex(string path, string display)
    {
        if (!TryRead(path, display, out var text, out var error)) return new[] { error };
        return PictureIndexReader.Read(text, display, Path.GetDirectoryName(path), out _).Errors;
    }

    private static IReadOnlyList<ContentError> ValidateJsonOnly(string path, string display)
    {
        if (!TryRead(path, display, out var text, out var error)) return new[] { error };
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(text, display, errors);
        // A level file kept outside the levels folder (a designer's draft) is still checked as a level.
        if (doc != null && doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("pieces", out _))
        {
            return LevelFileReader.ReadFile(path, display).Errors;
        }
        return errors;
    }

    internal static bool TryRead(string path, string display, out string text, out ContentError error)
    {
        try
        {
            text = File.ReadAllText(path);
            error = null!;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = "";
            error = new ContentError(display, "$", $"cannot read the file: {ex.Message}");
            return false;
        }
    }

    private static IReadOnlyList<ContentError> ValidateTuning(string fullPath, string name)
    {
        if (!TryRead(fullPath, name, out var text, out var readError)) return new[] { readError };
        return TuningFile.Read(text, name).Errors;
    }
}
