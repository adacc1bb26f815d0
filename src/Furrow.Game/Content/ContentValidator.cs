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
            (p, name, pieces) => LevelFileReader.ReadFile(p, pieces, name).Errors),
        new ContentFileKind("tuning", p => IsNamed(p, TuningFile.FileName), ValidateTuning),
        new ContentFileKind("picture index",
            p => ContentFileKind.InFolder(p, PictureLibrary.FolderName) && IsNamed(p, PictureIndexReader.FileName),
            ValidatePictureIndex),
        new ContentFileKind("picture",
            p => ContentFileKind.InFolder(p, PictureLibrary.FolderName),
            (p, name) => PictureFileReader.ReadFile(p, name).Errors),
        new ContentFileKind("backgrounds", p => IsNamed(p, BackgroundsFile.FileName), BackgroundsFile.ValidateFile),
        new ContentFileKind("shop", p => IsNamed(p, ShopFile.FileName), ShopFile.ValidateFile),
        new ContentFileKind("strings", p => ContentFileKind.InFolder(p, StringsFile.FolderName), StringsFile.ValidateFile),
    };

    // Files no folder or name claims are judged by their fields, or refused.
    private static readonly ContentFileKind anyJson = new("JSON", _ => true, (Func<string, string, PieceCatalog, IReadOnlyList<ContentError>>)ValidateJsonOnly);

    /// <summary>Adds a kind ahead of the built-in ones.</summary>
    public static void Register(ContentFileKind kind)
    {
        // Going in at the front means that of two registered kinds matching the same file the
        // later one wins, and that either can take a file from a built-in kind.
        lock (kinds) kinds.Insert(0, kind);
    }

    public static ContentFileKind KindOf(string fullPath)
    {
        // An insert by Register during this loop would make the enumerator throw, so both take the
        // lock. The kinds' own tests run while it is held.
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
    public static IReadOnlyList<string> Validate(IReadOnlyList<string>? paths, PieceCatalog pieces)
    {
        var errors = ValidateToErrors(paths, pieces);
        var lines = new List<string>(errors.Count);
        foreach (var e in errors) lines.Add(e.ToString());
        return lines;
    }

    /// <summary>Every error; levels are read with the piece kinds <paramref name="pieces"/> gives.</summary>
    public static IReadOnlyList<ContentError> ValidateToErrors(IReadOnlyList<string>? paths, PieceCatalog pieces)
    {
        var errors = new List<ContentError>();
        var files = new List<(string Full, string Display)>();
        if (paths == null || paths.Count == 0)
        {
            var root = ContentPaths.Root;
            if (!Directory.Exists(root)) errors.Add(new ContentError(root, "$", "no content folder here"));
            else
            {
                CheckRequiredFiles(root, null, errors);
                AddFolder(root, null, files, errors);
            }
        }
        else
        {
            // In argument order, so the report follows the command line.
            foreach (var path in paths)
            {
                if (SystemFolder(path) is { } system) errors.Add(new ContentError(path, "$", $"is inside {system}, a live system folder, not content"));
                else if (Directory.Exists(path))
                {
                    if (LooksLikeContentRoot(path)) CheckRequiredFiles(path, path, errors);
                    AddFolder(path, path, files, errors);
                }
                else if (File.Exists(path)) files.Add((Path.GetFullPath(path), path));
                else errors.Add(new ContentError(path, "$", "no such file or folder"));
                ValidateAll(files, pieces, errors);
            }
            return errors;
        }
        ValidateAll(files, pieces, errors);
        return errors;
    }

    private static void ValidateAll(List<(string Full, string Display)> files, PieceCatalog pieces, List<ContentError> errors)
    {
        foreach (var (full, display) in files) errors.AddRange(KindOf(full).Validate(full, display, pieces));
        files.Clear();
    }

    // Far more than any content folder holds; pointing validate at / stops here instead of walking the disk.
    private const int MaxFiles = 5000;

    /// <summary>
    /// Setting AttributesToSkip replaces the default, which skips hidden and system entries, so
    /// hidden .json files are checked too, while links to files are skipped like links to folders.
    /// Folders below the depth limit are left out without an error.
    /// </summary>
    private static readonly EnumerationOptions walk = new()
    {
        RecurseSubdirectories = true,
        // Folders we may not read are skipped, and links to folders are not followed (no loops).
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Device,
        MaxRecursionDepth = 16,
        MatchCasing = MatchCasing.CaseInsensitive,
    };

    private static string? SystemFolder(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var system in new[] { "/proc", "/sys", "/dev" })
        {
            // The added slash keeps the match to whole folder names: /dev/shm is refused,
            // /development is not.
            if (full == system || full.StartsWith(system + "/", StringComparison.Ordinal)) return system;
        }
        return null;
    }

    private static bool LooksLikeContentRoot(string folder) =>
        Directory.Exists(ContentPaths.Levels(folder)) || File.Exists(Path.Combine(folder, TuningFile.FileName)) || File.Exists(Path.Combine(folder, BackgroundsFile.FileName));

    // The font and the icon are read by the window library, which says nothing useful about a bad
    // file (text falls back to a pixel font): a file that is not what its name says is caught here.
    private static void CheckAssets(string root, string prefix, List<ContentError> errors)
    {
        Check(ContentPaths.UiFontFile, "a TrueType font", h => h.Length >= 4 && (h[..4].SequenceEqual(new byte[] { 0, 1, 0, 0 }) || h[..4].SequenceEqual("true"u8)));
        Check(ContentPaths.IconFile, "a PNG image", h => h.Length >= 8 && h[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }));
        if (File.Exists(ContentPaths.UiFont(root)) && !File.Exists(Path.Combine(root, ContentPaths.UiFontLicenceFile)))
        {
            errors.Add(new ContentError(prefix + ContentPaths.UiFontLicenceFile, "$", "the font's licence is missing: the font may not ship without it"));
        }

        void Check(string file, string what, Func<byte[], bool> looksRight)
        {
            var full = Path.Combine(root, file);
            if (!File.Exists(full)) return;
            byte[] head;
            try
            {
                using var stream = File.OpenRead(full);
                head = new byte[Math.Min(16, stream.Length)];
                stream.ReadExactly(head);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(prefix + file, "$", $"cannot be read: {e.Message}"));
                return;
            }
            if (!looksRight(head)) errors.Add(new ContentError(prefix + file, "$", $"is not {what}"));
        }
    }

    // Without its level index the game has no levels at all, so a content folder must have one.
    private static void CheckRequiredFiles(string root, string? shownAs, List<ContentError> errors)
    {
        var prefix = shownAs == null ? "" : shownAs.TrimEnd('/', '\\').Replace('\\', '/') + "/";
        CheckAssets(root, prefix, errors);
        if (File.Exists(ContentPaths.LevelIndex(root))) return;
        errors.Add(new ContentError(prefix + ContentPaths.LevelsFolder + "/" + LevelIndexReader.FileName, "$", "the level index is missing: the game would have no levels"));
    }

    private static void AddFolder(string folder, string? shownAs, List<(string, string)> files, List<ContentError> errors)
    {
        var found = new List<string>();
        // Entries are produced as the loop below asks for them, so its break ends the walk.
        // Subfolders are tested against the system folders again because a walk from / passes the
        // test in ValidateToErrors and would otherwise enter /proc.
        var entries = new System.IO.Enumeration.FileSystemEnumerable<string>(folder, static (ref System.IO.Enumeration.FileSystemEntry e) => e.ToFullPath(), walk)
        {
            ShouldIncludePredicate = static (ref System.IO.Enumeration.FileSystemEntry e) =>
                !e.IsDirectory && e.FileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase),
            ShouldRecursePredicate = static (ref System.IO.Enumeration.FileSystemEntry e) => SystemFolder(e.ToFullPath()) == null,
        };
        try
        {
            foreach (var file in entries)
            {
                // Tested before adding, so exactly 5000 files pass without an error; the 5001st
                // match stops the walk, and the first 5000 are still checked.
                if (found.Count == MaxFiles)
                {
                    errors.Add(new ContentError(shownAs ?? folder, "$", $"holds more than {MaxFiles} .json files; point validate at a content folder"));
                    break;
                }
                found.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(shownAs ?? folder, "$", $"could not list the folder: {e.Message}"));
        }
        var all = found.ToArray();
        // The file system promises no order, so sorting is what keeps the report the same from run
        // to run.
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

    /// <summary>
    /// The error for a JSON file whose kind neither its folder, its name nor its fields tell: checking
    /// it only as JSON would report success for a file nobody has checked.
    /// </summary>
    public const string UnknownKind =
        "cannot tell what this file is: not in levels/ or pictures/, not tuning.json or backgrounds.json, and not shaped like a level, picture, tuning, backgrounds or index file";

    // Files no folder or name claims are judged by their fields: a level or picture kept outside its
    // folder (a designer's draft), a tuning or backgrounds file under another name, an index.
    private static IReadOnlyList<ContentError> ValidateJsonOnly(string path, string display, PieceCatalog pieces)
    {
        if (!TryRead(path, display, out var text, out var error)) return new[] { error };
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(text, display, errors);
        if (doc == null) return errors;
        var root = doc.RootElement;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object) return new[] { new ContentError(display, "$", UnknownKind) };
        // A schema itself names a JSON Schema dialect; a level or picture naming its schema is still judged by its fields.
        if (IsSchemaFile(root)) return errors;
        if (root.TryGetProperty("pieces", out _)) return LevelFileReader.ReadFile(path, pieces, display).Errors;
        if (root.TryGetProperty("strokes", out _)) return PictureFileReader.ReadFile(path, display).Errors;
        if (root.TryGetProperty("player", out _) || root.TryGetProperty("rake", out _)) return TuningFile.Read(text, display).Errors;
        if (root.TryGetProperty("default", out _) || root.TryGetProperty("presets", out _) || root.TryGetProperty("fogDensity", out _)) return BackgroundsFile.ValidateFile(path, display);
        if (root.TryGetProperty("levels", out _)) return LevelIndexReader.Read(text, display, Path.GetDirectoryName(path)).Errors;
        if (root.TryGetProperty("pictures", out _)) return PictureIndexReader.Read(text, display, Path.GetDirectoryName(path), out _).Errors;
        return new[] { new ContentError(display, "$", UnknownKind) };
    }

    private static bool IsSchemaFile(System.Text.Json.JsonElement root) =>
        root.TryGetProperty("$schema", out var schema) && schema.ValueKind == System.Text.Json.JsonValueKind.String
        && schema.GetString()!.Contains("json-schema.org/", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// After true only the text may be used, since error is then null; after false only the error.
    /// LevelFileReader reads through here too, so its failures are worded the same way.
    /// </summary>
    internal static bool TryRead(string path, string display, out string text, out ContentError error)
    {
        if (ContentText.TryRead(path, out text, out var reason))
        {
            error = null!;
            return true;
        }
        // Makes the reason a full phrase: "is a folder" would become "the path is a folder", one
        // starting with "cannot read" stays as it is, and "too large" would become "cannot read
        // the file: too large".
        error = new ContentError(display, "$", reason.StartsWith("is ", StringComparison.Ordinal) ? "the path " + reason
            : reason.StartsWith("cannot read", StringComparison.Ordinal) ? reason : "cannot read the file: " + reason);
        return false;
    }

    private static IReadOnlyList<ContentError> ValidateTuning(string fullPath, string name)
    {
        if (!TryRead(fullPath, name, out var text, out var readError)) return new[] { readError };
        return TuningFile.Read(text, name).Errors;
    }
}
