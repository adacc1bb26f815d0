/*
 * Holds the content readers and the editor schemas to the same verdicts. A file's schema is found
 * through the glob patterns in the editor settings, as an editor would find it, then loaded once
 * and kept in a static cache. Shipped files must pass as they are; the other theories change one
 * value, or write a file with a single tunable, and ask both sides about the same text. The reader
 * side works on a copy in a temporary folder, so the repository's content is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Json.Schema;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The JSON Schemas that code editors use on the content files (mapped in .vscode/settings.json)
/// say what the game's readers say: every shipped file passes its schema, and a file the reader
/// refuses for its shape, a type, a field or a bound its schema refuses too, and the other way round.
/// Rules between fields (a gate's max at least its value, ids a strip points at, a rake with at
/// least one spike) are the readers' alone; the schemas describe them in words.
/// </summary>
public sealed class ContentSchemaTests : IDisposable
{
    private static readonly string Repo = Path.GetDirectoryName(LevelFixtures.RepositoryContent)!;
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-schema-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Flattens the settings to one pair per pattern, in file order. An entry with three patterns
    /// gives three pairs with the same url, and that url is all that still ties them together.
    /// </summary>
    private static List<(string Glob, string Schema)> Mappings()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, ".vscode", "settings.json")));
        var list = new List<(string, string)>();
        foreach (var entry in settings.RootElement.GetProperty("json.schemas").EnumerateArray())
        {
            var url = entry.GetProperty("url").GetString()!;
            foreach (var glob in entry.GetProperty("fileMatch").EnumerateArray()) list.Add((glob.GetString()!, url));
        }
        return list;
    }

    // The schema a code editor takes for a file: a pattern that matches and no "!" pattern of the same entry against it.
    private static JsonSchema SchemaFor(string relative)
    {
        var maps = Mappings();
        // A set, so two patterns that lead to the same schema count as one hit, while two
        // different schemas for one file fail the assertion below.
        var hits = new HashSet<string>();
        foreach (var (glob, url) in maps)
        {
            if (glob.StartsWith('!') || !Glob(glob).IsMatch(relative)) continue;
            bool excluded = false;
            // Exclusions are looked up by schema url, since the flat list no longer knows its
            // entries. The "!" is cut off before the rest is used as a pattern.
            foreach (var (other, otherUrl) in maps) excluded |= otherUrl == url && other.StartsWith('!') && Glob(other[1..]).IsMatch(relative);
            if (!excluded) hits.Add(url);
        }
        Assert.True(hits.Count == 1, $"{relative}: {hits.Count} schemas map to it ({string.Join(", ", hits)})");
        return Load(hits.Single());
    }

    /// <summary>
    /// Static because each test case runs on a new instance; an instance field would parse the
    /// schemas again for every case.
    /// </summary>
    private static readonly Dictionary<string, JsonSchema> LoadedSchemas = new();

    private static JsonSchema Load(string url)
    {
        // The lock covers the parsing too, so parallel callers cannot load the same url twice or
        // corrupt the dictionary.
        lock (LoadedSchemas)
        {
            if (!LoadedSchemas.TryGetValue(url, out var schema))
            {
                var path = Path.GetFullPath(Path.Combine(Repo, url));
                schema = JsonSchema.FromText(File.ReadAllText(path));
                LoadedSchemas[url] = schema;
            }
            return schema;
        }
    }

    private static Regex Glob(string glob) => new("^" + Regex.Escape(glob).Replace("\\*", "[^/]*", StringComparison.Ordinal) + "$");

    private static bool SchemaAccepts(JsonSchema schema, string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Flag output gives just the verdict, which is all the comparison needs.
        return schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid;
    }

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LevelFixtures.RepositoryContent, "*.json", SearchOption.AllDirectories))
        {
            // The globs are written with forward slashes, so a Windows path has to be turned round
            // before it can match.
            var relative = Path.GetRelativePath(Repo, f).Replace('\\', '/');
            // The schemas are JSON files under the content folder too, but they are not content
            // and have no place in this list.
            if (!relative.StartsWith("content/schema/", StringComparison.Ordinal)) data.Add(relative);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedFile_HasOneSchema_AndPassesIt(string relative)
    {
        var schema = SchemaFor(relative);
        Assert.True(SchemaAccepts(schema, File.ReadAllText(Path.Combine(Repo, relative))), $"{relative} fails its schema");
    }

    // Each case: a shipped file, one change to it, and whether the reader takes the result.
    public static TheoryData<string, string, string, bool> Changes => new()
    {
        { "content/tuning.json", "player.defaultSpeed", "0.05", false },
        { "content/tuning.json", "player.defaultSpeed", "100", true },
        { "content/tuning.json", "player.bogus", "1", false },
        { "content/tuning.json", "rake.modifyInOrder", "\"yes\"", false },
        { "content/tuning.json", "rake.spikeGap", "0.01", true },
        { "content/tuning.json", "wind", "{}", false },
        { "content/backgrounds.json", "default.backgroundColor", "\"#12345\"", false },
        { "content/backgrounds.json", "default.backgroundColor", "\"#A8D8EAFF\"", true },
        { "content/backgrounds.json", "default.prop.pieces[0].parts[0].shape", "\"BOX\"", true },
        { "content/backgrounds.json", "default.prop.pieces[0].parts[0].shape", "\"cube\"", false },
        { "content/backgrounds.json", "default.prop.pieces[0].placements[0].yaw", "400", false },
        { "content/backgrounds.json", "default.prop.pieces[0].repeat", "{\"count\": 0, \"step\": 1}", false },
        { "content/backgrounds.json", "default.prop.pieces[0].repeat", "{\"count\": 3, \"step\": 1}", true },
        { "content/backgrounds.json", "presets", "null", false },
        { "content/levels/warm-up.json", "pieces[0].value", "3.5", false },
        { "content/levels/warm-up.json", "pieces[0].type", "\"bridge\"", false },
        { "content/levels/warm-up.json", "pieces[0].x", "-4", true },
        { "content/levels/warm-up.json", "pieces[0].colour", "\"red\"", false },
        { "content/levels/warm-up.json", "length", "9", false },
        { "content/pictures/heart.json", "strokes[0].points[0]", "[5, 1]", false },
        { "content/pictures/heart.json", "strokes[0].closed", "\"yes\"", false },
        { "content/pictures/heart.json", "strokes[0].closed", "true", true },
        { "content/pictures/heart.json", "thumbnail", "[1, 0]", false },
        { "content/levels/index.json", "extra", "1", false },
        { "content/levels/index.json", "levels", "\"warm-up.json\"", false },
        { "content/pictures/index.json", "pictures", "[]", false },
        { "content/shop.json", "items[1].price", "41", true },
        { "content/shop.json", "items[1].slot", "62", false },
        { "content/shop.json", "items[1].kind", "\"hat\"", false },
        { "content/shop.json", "items[1].tooth", "\"fork\"", false },
        { "content/shop.json", "items[6].tooth", "\"cone\"", false },
        { "content/shop.json", "items[1].main", "\"#12345\"", false },
        { "content/shop.json", "items[1].id", "\"Red Blades\"", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedFile_IsJudgedAlikeByItsReaderAndItsSchema(string relative, string at, string value, bool valid)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Repo, relative)))!;
        // The value column is JSON text, so "\"yes\"" is a string and "1" a number. The word null
        // is passed on as no value, which takes the field out: the "presets" case therefore tests
        // a missing field, not a null one.
        Set(root, at, value == "null" ? null : JsonNode.Parse(value));
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Both sides are held to the expected verdict, not just to each other, so a case where
        // both are wrong in the same way still fails.
        Assert.Equal(valid, ReaderAccepts(relative, json));
        Assert.Equal(valid, SchemaAccepts(SchemaFor(relative), json));
    }

    // Each tunable at its bounds and just past them. The rake's starting sizes are bounded by its
    // largest sizes, and a wide spike gap leaves the rake no spike: those rules are the reader's.
    public static TheoryData<string, string> Tunables()
    {
        var data = new TheoryData<string, string>();
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFixtures.RepositoryContent, "schema", "tuning.schema.json")));
        foreach (var section in schema.RootElement.GetProperty("properties").EnumerateObject())
        {
            foreach (var field in section.Value.GetProperty("properties").EnumerateObject())
            {
                // Fields of another type, such as booleans, have no bounds to try and are left out
                // along with the three named ones.
                if (field.Value.GetProperty("type").GetString() == "number" && field.Name is not ("initialBodyWidth" or "initialHandleLength" or "spikeGap")) data.Add(section.Name, field.Name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tunables))]
    public void ATunableAtItsBounds_IsJudgedAlike(string section, string field)
    {
        using var schemaDoc = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFixtures.RepositoryContent, "schema", "tuning.schema.json")));
        var bounds = schemaDoc.RootElement.GetProperty("properties").GetProperty(section).GetProperty("properties").GetProperty(field);
        // Both keywords must be present: GetProperty throws when one is missing, so a number field
        // added to the schema without a minimum or a maximum fails here.
        double min = bounds.GetProperty("minimum").GetDouble(), max = bounds.GetProperty("maximum").GetDouble();
        // One percent of the range, to suit large and small fields alike. Bounds of 0 and 10 give
        // the tries 0, 10, -0.1 and 10.1.
        double past = (max - min) * 0.01;
        foreach (var (v, valid) in new[] { (min, true), (max, true), (min - past, false), (max + past, false) })
        {
            // The file holds this one field and nothing else, so the two valid tries also rely on
            // the other tunables being optional. "R" writes the number so that it reads back as
            // the same double, which matters right at a bound.
            var json = $"{{\"{section}\": {{\"{field}\": {v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}}}}";
            // The message is shown when the verdict is the opposite of the expected one, hence
            // "refuses" for a valid value.
            Assert.True(ReaderAccepts("content/tuning.json", json) == valid, $"{section}.{field} = {v}: the reader {(valid ? "refuses" : "accepts")} it");
            Assert.True(SchemaAccepts(SchemaFor("content/tuning.json"), json) == valid, $"{section}.{field} = {v}: the schema {(valid ? "refuses" : "accepts")} it");
        }
    }

    // The reader as `furrow validate` runs it, on the file in a content layout of its own (indexes keep their neighbours).
    private bool ReaderAccepts(string relative, string json)
    {
        // A new folder for each call keeps one try's files from the next, and the relative path is
        // kept whole beneath it, so the copy has the same folder and file names around it as the
        // shipped file.
        var copy = Path.Combine(_dir, Guid.NewGuid().ToString("N"), relative);
        var source = Path.GetDirectoryName(Path.Combine(Repo, relative))!;
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // The neighbours are copied first, the shipped version of the file among them, and the
        // changed text is then written over it. In the other order the copy would undo the change.
        foreach (var f in Directory.GetFiles(source, "*.json")) File.Copy(f, Path.Combine(Path.GetDirectoryName(copy)!, Path.GetFileName(f)), overwrite: true);
        File.WriteAllText(copy, json);
        return ContentValidator.ValidateToErrors(new[] { copy }, PieceKinds.Catalog).Count == 0;
    }

    // Sets a value at a path such as "a.b[0].c" (null removes the field).
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // "strokes[0].points[0]" splits into strokes, [0], points, [0]. The loop walks to the
        // parent of the last part, because a node is replaced through its parent.
        var parts = Regex.Matches(path, @"[^.\[\]]+|\[\d+\]").Select(m => m.Value).ToList();
        JsonNode node = root;
        for (int i = 0; i < parts.Count - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        // An index must already exist, and null here would store a null element instead of
        // removing it. A field name need not exist: "player.bogus" is added as a new field.
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = value;
        else if (value == null) node.AsObject().Remove(last);
        else node[last] = value;
    }

    /// <summary>
    /// The path up to the last part must exist in the file; a mistyped name gives null and the next
    /// step fails on it.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
}
