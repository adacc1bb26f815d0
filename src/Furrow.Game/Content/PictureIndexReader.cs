/*
 * Checks the picture index entry by entry and collects the file names that pass. Each entry goes
 * through a chain of tests, from its JSON type and spelling to duplicates and the disk, and stops
 * at the first it fails, so it yields at most one error. A bad entry does not stop the ones after
 * it.
 */
using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>
/// Reads content/pictures/index.json: { "pictures": ["sun.json", ...] }, the picture files in the
/// order they are drawn. Names are plain file names in the same folder, each listed once.
/// </summary>
public static class PictureIndexReader
{
    public const string FileName = "index.json";

    private static readonly string[] RootFields = { "pictures" };

    /// <summary>Reads the index; <paramref name="usable"/> gets the entries that passed even when others failed.</summary>
    public static ContentResult<IReadOnlyList<string>> Read(string json, string file, string? picturesFolder, out IReadOnlyList<string> usable)
    {
        var errors = new List<ContentError>();
        var names = new List<string>();
        // Shares the list that the loop fills, so it is set before the early returns and ends up
        // holding the passed names.
        usable = names;
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<IReadOnlyList<string>>(null, errors);
        var root = JsonFields.Open(doc.RootElement, file, "", errors, RootFields);
        if (root?.Array("pictures", required: true) is not { } array) return new ContentResult<IReadOnlyList<string>>(null, errors);
        // Maps each name to the entry that first used it, ignoring case, so "Sun.json" after
        // "sun.json" is a duplicate.
        var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        foreach (var element in array.EnumerateArray())
        {
            // Raised here rather than at the end because of the continue below; from this point
            // the current entry is i - 1.
            var path = $"pictures[{i++}]";
            if (element.ValueKind != JsonValueKind.String)
            {
                errors.Add(new ContentError(file, path, $"must be a string, not {JsonFields.Describe(element.ValueKind)}"));
                continue;
            }
            var name = element.GetString()!;
            // The length test refuses a bare ".json", and the Trim test refuses leading white
            // space.
            if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.Length <= 5 || name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.Trim() != name)
            {
                errors.Add(new ContentError(file, path, $"\"{name}\" must be a file name ending in .json, without folders"));
            }
            else if (string.Equals(name, FileName, StringComparison.OrdinalIgnoreCase))
            {
                errors.Add(new ContentError(file, path, "the index cannot list itself"));
            }
            else if (!seen.TryAdd(name, i - 1))
            {
                // A failed TryAdd leaves the first position in place, so for ["sun.json",
                // "Sun.json"] the second entry is reported as already listed at pictures[0].
                errors.Add(new ContentError(file, path, $"\"{name}\" is already listed at pictures[{seen[name]}]"));
            }
            else if (picturesFolder != null && !File.Exists(Path.Combine(picturesFolder, name)))
            {
                // With a null folder both disk tests are skipped and an entry passes on its name
                // alone.
                errors.Add(new ContentError(file, path, $"no picture file \"{name}\" next to the index"));
            }
            else if (picturesFolder != null && ContentPaths.LeavesFolder(picturesFolder, name) is { } target)
            {
                errors.Add(new ContentError(file, path, $"\"{name}\" is a link to {target}, outside the content folder"));
            }
            else
            {
                names.Add(name);
            }
        }
        // Counts entries, not accepted names, so a list of only bad entries does not get this
        // message as well.
        if (i == 0) errors.Add(new ContentError(file, "pictures", "must list at least one picture file"));
        return new ContentResult<IReadOnlyList<string>>(names, errors);
    }
}
