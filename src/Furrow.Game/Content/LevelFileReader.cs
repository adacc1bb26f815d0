/*
 * Turns the JSON text of a level into a LevelDefinition or a list of errors. ReadFile loads the
 * text and passes it to Read, which parses it, checks the root fields and builds the pieces one by
 * one through ReadPiece. CheckReferences and CheckCrowding then judge the pieces as a whole. One
 * error list runs through these steps: a failed check adds to it and yields null instead of
 * throwing, so one read can report many problems. No state is kept between calls.
 */
using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>
/// Reads a level file strictly. Every problem found is reported with the file, the JSON path and
/// the rule; a level comes back only when there are none.
/// </summary>
public static partial class LevelFileReader
{
    public const float MinX = -4f;
    public const float MaxX = 4f;
    public const float MinLength = 10f;
    public const float MaxLength = 1000f;
    public const float MinGateValue = -2f;
    public const float MaxGateValue = 3f;
    public const float MinGateMax = 0.1f;
    public const float MaxGateMax = 3f;
    public const int MaxStripTiles = 40;
    public const float MaxPieceWidth = 8f;
    public const float MaxObstacleHeight = 4f;
    public const float MaxObstacleDepth = 10f;

    /// <summary>The finish line spans the track and more: the runner never steers round it.</summary>
    public const float FinishLineWidth = 10f;

    // "$schema" lets an editor complete and check the file against content/schema/.
    private static readonly string[] rootFields = { "$schema", "name", "length", "pieces" };

    /// <summary>Reads a level file from disk, with the piece kinds <paramref name="kinds"/> gives; <paramref name="displayName"/> is how messages name it (the path by default).</summary>
    public static ContentResult<LevelDefinition> ReadFile(string path, PieceCatalog kinds, string? displayName = null)
    {
        var name = displayName ?? path;
        if (!ContentValidator.TryRead(path, name, out var text, out var error)) return ContentResult<LevelDefinition>.Failed(error);
        return Read(text, name, kinds);
    }

    public static ContentResult<LevelDefinition> Read(string json, string file, PieceCatalog kinds)
    {
        var errors = new List<ContentError>();
        // Elements read from the document are valid only until it is disposed on return, so pieces
        // keep copied strings and floats, not a JsonElement.
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<LevelDefinition>(null, errors);
        // A picture handed over where a level goes: say so, rather than list every level field it lacks.
        if (ContentKinds.Has(doc.RootElement, "strokes") && !ContentKinds.Has(doc.RootElement, "pieces"))
            return ContentResult<LevelDefinition>.Failed(new ContentError(file, "$", ContentKinds.PictureNotLevel));

        var root = JsonFields.Open(doc.RootElement, file, "", errors, rootFields);
        if (root == null) return new ContentResult<LevelDefinition>(null, errors);

        // The value is dropped; the call is made for its check, which reports a "$schema" that is
        // present but blank or not a string.
        root.Text("$schema", required: false);
        var name = root.Text("name", required: true);
        var length = root.Number("length", required: true, MinLength, MaxLength,
            missingHint: "the finish line's z; a level without a finish line cannot be played");
        var pieces = new List<LevelPieceDefinition>();
        if (root.Array("pieces", required: true) is { } array)
        {
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                // The index counts every array entry, including those that yield no piece, so the
                // paths in messages match the file. A length that failed its own check goes in as
                // null.
                var piece = ReadPiece(element, file, $"pieces[{i}]", (float?)length, kinds, errors);
                if (piece != null) pieces.Add(piece);
                i++;
            }
            // The order matters: CheckCrowding stops after its count limit once any error is
            // listed, so bad references also hold back the overlap sweep. It gets the array's
            // length because rejected entries are absent from the piece list.
            CheckReferences(array, kinds, file, errors);
            CheckCrowding(array.GetArrayLength(), pieces, file, errors);
        }

        if (errors.Count > 0 || name == null || length == null) return new ContentResult<LevelDefinition>(null, errors);
        return new ContentResult<LevelDefinition>(new LevelDefinition(name, (float)length.Value, pieces) { Source = file }, errors);
    }

    private static LevelPieceDefinition? ReadPiece(JsonElement element, string file, string path, float? levelLength, PieceCatalog kinds, List<ContentError> errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, path, $"must be an object, not {JsonFields.Describe(element.ValueKind)}"));
            return null;
        }
        // The type is looked up before the object is opened because the set of allowed fields
        // depends on the kind. With a repeated "type" the last one is used here, and Open then
        // reports the repeat.
        if (!element.TryGetProperty("type", out var typeElement))
        {
            errors.Add(new ContentError(file, $"{path}.type", $"required field missing (one of {string.Join(", ", kinds.Names)})"));
            return null;
        }
        if (typeElement.ValueKind != JsonValueKind.String || !kinds.TryGet(typeElement.GetString()!, out var kind))
        {
            var got = typeElement.ValueKind == JsonValueKind.String ? $"\"{typeElement.GetString()}\"" : JsonFields.Describe(typeElement.ValueKind);
            errors.Add(new ContentError(file, $"{path}.type", $"unknown piece type {got} (one of {string.Join(", ", kinds.Names)})"));
            return null;
        }

        // The piece is judged by its own errors only: with 2 errors from earlier pieces, it is
        // kept if the count is still 2 at the end.
        int before = errors.Count;
        var f = JsonFields.Open(element, file, path, errors, (IReadOnlyCollection<string>)kind.Allowed)!;
        var values = new float[kind.Fields.Count];
        // NaN marks a value that was not given; LevelFileWriter leaves such fields out. The slots
        // of id and gate fields stay NaN, as their text is held apart.
        Array.Fill(values, float.NaN);
        // Where the piece stands first, then its own fields in the kind's order.
        int xi = kind.IndexOf("x"), zi = kind.IndexOf("z");
        // A NaN maximum tells ReadNumber to use the field's own. The 0 stands in for a missing or
        // bad number; where that was an error, the piece is dropped below.
        values[xi] = (float)(ReadNumber(f, kind.Fields[xi], float.NaN) ?? 0);
        // With a length of 120, a z of 130 is refused as above 120. When the length is unknown,
        // MaxLength is the bound, so a bad length does not also cause errors on pieces within it.
        values[zi] = (float)(ReadNumber(f, kind.Fields[zi], levelLength ?? MaxLength) ?? 0);
        string? id = null, gate = null;
        for (int i = 0; i < kind.Fields.Count; i++)
        {
            if (i == xi || i == zi) continue;
            var field = kind.Fields[i];
            switch (field.Kind)
            {
                case PieceFieldKind.Number:
                    // An absent optional number stays NaN, while a required one that failed
                    // becomes 0 and has already added an error.
                    values[i] = ReadNumber(f, field, float.NaN) is { } n ? (float)n : field.Required ? 0f : float.NaN;
                    break;
                case PieceFieldKind.Integer:
                    // Unlike a number, an absent optional integer becomes 0, not NaN.
                    values[i] = f.Integer(field.Name, field.Required, (int)field.Min, (int)field.Max) ?? 0;
                    break;
                case PieceFieldKind.Id:
                    id = f.Text(field.Name, field.Required);
                    break;
                case PieceFieldKind.GateRef:
                    gate = f.Text(field.Name, field.Required);
                    break;
                default:
                    // A field kind with no case here is a fault in the catalog, not in the level
                    // file, so it throws instead of joining the error list.
                    throw new InvalidOperationException($"the piece kind \"{kind.Name}\" has a field \"{field.Name}\" of unknown kind {field.Kind}");
            }
        }
        var piece = new LevelPieceDefinition { Kind = kind, X = values[xi], Z = values[zi], Id = id, Gate = gate, Values = values };
        // Complete sees only a piece whose fields all passed. It can report errors itself through
        // f.Error, which is why the count is compared again afterwards.
        if (errors.Count == before && kind.Complete != null) piece = kind.Complete(piece, f.Error);
        return errors.Count == before ? piece : null;
    }

    // Bounds come from the field; z's upper bound is the level's length when that is known.
    private static double? ReadNumber(JsonFields f, PieceField field, float max) =>
        f.Number(field.Name, field.Required, field.Min, float.IsNaN(max) ? field.Max : max, field.MinExclusive);

    /// <summary>Ids are unique among the gates; every strip's gate names one of them.</summary>
    private static void CheckReferences(JsonElement array, PieceCatalog kinds, string file, List<ContentError> errors)
    {
        // Works on the raw JSON, not the finished pieces, so a gate rejected for another field
        // still registers its id and does not cause a second error at each strip naming it.
        var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
        var stripRefs = new List<(int Index, string Field, string Gate)>();
        int i = 0;
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                if (element.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                {
                    var s = id.GetString()!;
                    // The first index is kept: an id used at 0, 2 and 5 gives errors at 2 and 5,
                    // both pointing to 0.
                    if (!firstAt.TryAdd(s, i)) errors.Add(new ContentError(file, $"pieces[{i}].id", $"duplicate id \"{s}\" (first used at pieces[{firstAt[s]}])"));
                }
                if (element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && kinds.TryGet(t.GetString()!, out var kind))
                {
                    foreach (var field in kind.Fields)
                    {
                        // A reference that is not a string is passed over, since ReadPiece has
                        // already reported it.
                        if (field.Kind == PieceFieldKind.GateRef && element.TryGetProperty(field.Name, out var g) && g.ValueKind == JsonValueKind.String)
                        {
                            stripRefs.Add((i, field.Name, g.GetString()!));
                        }
                    }
                }
            }
            i++;
        }
        // References are resolved only after all ids are collected, so a strip may name a gate
        // that comes later in the file.
        foreach (var (index, field, gate) in stripRefs)
        {
            if (!firstAt.ContainsKey(gate)) errors.Add(new ContentError(file, $"pieces[{index}].{field}", $"no gate with id \"{gate}\""));
        }
    }
}
