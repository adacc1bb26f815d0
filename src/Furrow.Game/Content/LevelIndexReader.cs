namespace Furrow.Game.Content;

/// <summary>
/// Reads content/levels/index.json: { "levels": ["warm-up.json", ...] }, the level files in the
/// order a new player meets them. Names are plain file names in the same folder, each listed once.
/// </summary>
public static class LevelIndexReader
{
    public const string FileName = "index.json";

    private static readonly string[] RootFields = { "levels" };

    /// <summary>Reads the index; with <paramref name="levelsFolder"/> given, also checks that each listed file exists there.</summary>
    public static ContentResult<IReadOnlyList<string>> Read(string json, string file, string? levelsFolder = null) =>
        Read(json, file, levelsFolder, out _);

    /// <summary>As <see cref="Read(string, string, string?)"/>; <paramref name="usable"/> gets the entries that passed even when others failed.</summary>
    public static ContentResult<IReadOnlyList<string>> Read(string json, string file, string? levelsFolder, out IReadOnlyList<string> usable) =>
        Read(json, file, levelsFolder, out usable, out _);

    /// <summary>
    /// As <see cref="Read(string, string, string?, out IReadOnlyList{string})"/>; <paramref name="slots"/>
    /// has one place per entry of the index, null where the entry is broken, so every later entry
    /// keeps its index.
    /// </summary>
    public static ContentResult<IReadOnlyList<string>> Read(string json, string file, string? levelsFolder, out IReadOnlyList<string> usable, out IReadOnlyList<string?> slots)
    {
        var places = new List<string?>();
        slots = places;
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(json, file, errors);
        usable = Array.Empty<string>();
        if (doc == null) return new ContentResult<IReadOnlyList<string>>(null, errors);
        var root = JsonFields.Open(doc.RootElement, file, "", errors, RootFields);
        var names = new List<string>();
        if (root?.Array("levels", required: true) is { } array)
        {
            var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                var path = $"levels[{i}]";
                places.Add(null);
                if (element.ValueKind != System.Text.Json.JsonValueKind.String)
                {
                    errors.Add(new ContentError(file, path, $"must be a string, not {JsonFields.Describe(element.ValueKind)}"));
                }
                else
                {
                    var name = element.GetString()!;
                    if (!IsPlainJsonFileName(name))
                    {
                        errors.Add(new ContentError(file, path, $"\"{name}\" must be a file name ending in .json, without folders"));
                    }
                    else if (!seen.TryAdd(name, i))
                    {
                        errors.Add(new ContentError(file, path, $"\"{name}\" is already listed at levels[{seen[name]}]"));
                    }
                    else if (string.Equals(name, FileName, StringComparison.OrdinalIgnoreCase))
                    {
                        errors.Add(new ContentError(file, path, "the index cannot list itself"));
                    }
                    else if (levelsFolder != null && !File.Exists(Path.Combine(levelsFolder, name)))
                    {
                        errors.Add(new ContentError(file, path, $"no level file \"{name}\" next to the index"));
                    }
                    else if (levelsFolder != null && ContentPaths.LeavesFolder(levelsFolder, name) is { } target)
                    {
                        errors.Add(new ContentError(file, path, $"\"{name}\" is a link to {target}, outside the content folder"));
                    }
                    else
                    {
                        names.Add(name);
                        places[i] = name;
                    }
                }
                i++;
            }
            if (i == 0) errors.Add(new ContentError(file, "levels", "must list at least one level file"));
        }
        usable = names;
        return new ContentResult<IReadOnlyList<string>>(names, errors);
    }

    private static bool IsPlainJsonFileName(string name) =>
        name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && name.Length > ".json".Length
        && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0
        && name != ".." && name.Trim() == name;
}
