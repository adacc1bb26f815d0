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

    // "$schema" lets an editor complete and check the file against content/schema/.
    private static readonly string[] rootFields = { "$schema", "name", "length", "pieces" };

    private static readonly Dictionary<string, LevelPieceType> typeNames = new(StringComparer.Ordinal)
    {
        ["sizeGate"] = LevelPieceType.SizeGate,
        ["speedGate"] = LevelPieceType.SpeedGate,
        ["gem"] = LevelPieceType.Gem,
        ["obstacle"] = LevelPieceType.Obstacle,
        ["sandStrip"] = LevelPieceType.SandStrip,
        ["sand"] = LevelPieceType.Sand,
        ["wearPatch"] = LevelPieceType.WearPatch,
    };

    private static readonly Dictionary<LevelPieceType, string[]> fieldsByType = new()
    {
        [LevelPieceType.SizeGate] = new[] { "type", "id", "x", "z", "value", "max" },
        [LevelPieceType.SpeedGate] = new[] { "type", "id", "x", "z", "value", "max" },
        [LevelPieceType.Gem] = new[] { "type", "x", "z" },
        [LevelPieceType.Obstacle] = new[] { "type", "x", "z", "width", "height", "depth" },
        [LevelPieceType.SandStrip] = new[] { "type", "x", "z", "tiles", "gate" },
        [LevelPieceType.Sand] = new[] { "type", "x", "z", "width", "length" },
        [LevelPieceType.WearPatch] = new[] { "type", "x", "z", "width", "length" },
    };

    public static IReadOnlyCollection<string> TypeNames => typeNames.Keys;

    /// <summary>Reads a level file from disk; <paramref name="displayName"/> is how messages name it (the path by default).</summary>
    public static ContentResult<LevelDefinition> ReadFile(string path, string? displayName = null)
    {
        var name = displayName ?? path;
        if (!ContentValidator.TryRead(path, name, out var text, out var error)) return ContentResult<LevelDefinition>.Failed(error);
        return Read(text, name);
    }

    public static ContentResult<LevelDefinition> Read(string json, string file)
    {
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<LevelDefinition>(null, errors);

        var root = JsonFields.Open(doc.RootElement, file, "", errors, rootFields);
        if (root == null) return new ContentResult<LevelDefinition>(null, errors);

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
                var piece = ReadPiece(element, file, $"pieces[{i}]", (float?)length, errors);
                if (piece != null) pieces.Add(piece);
                i++;
            }
            CheckReferences(array, pieces, file, errors);
            CheckCrowding(array.GetArrayLength(), pieces, file, errors);
        }

        if (errors.Count > 0 || name == null || length == null) return new ContentResult<LevelDefinition>(null, errors);
        return new ContentResult<LevelDefinition>(new LevelDefinition(name, (float)length.Value, pieces) { Source = file }, errors);
    }

    private static LevelPieceDefinition? ReadPiece(JsonElement element, string file, string path, float? levelLength, List<ContentError> errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, path, $"must be an object, not {JsonFields.Describe(element.ValueKind)}"));
            return null;
        }
        if (!element.TryGetProperty("type", out var typeElement))
        {
            errors.Add(new ContentError(file, $"{path}.type", $"required field missing (one of {string.Join(", ", typeNames.Keys)})"));
            return null;
        }
        if (typeElement.ValueKind != JsonValueKind.String || !typeNames.TryGetValue(typeElement.GetString()!, out var type))
        {
            var got = typeElement.ValueKind == JsonValueKind.String ? $"\"{typeElement.GetString()}\"" : JsonFields.Describe(typeElement.ValueKind);
            errors.Add(new ContentError(file, $"{path}.type", $"unknown piece type {got} (one of {string.Join(", ", typeNames.Keys)})"));
            return null;
        }

        int before = errors.Count;
        var f = JsonFields.Open(element, file, path, errors, fieldsByType[type])!;
        var x = f.Number("x", required: true, MinX, MaxX);
        var z = f.Number("z", required: true, 0, levelLength ?? MaxLength);
        var piece = new LevelPieceDefinition { Type = type, X = (float)(x ?? 0), Z = (float)(z ?? 0) };

        switch (type)
        {
            case LevelPieceType.SizeGate:
            case LevelPieceType.SpeedGate:
                piece = ReadGate(f, piece);
                break;
            case LevelPieceType.Obstacle:
                piece = piece with
                {
                    Width = (float)(f.Number("width", true, 0, MaxPieceWidth, minExclusive: true) ?? 0),
                    Height = (float)(f.Number("height", true, 0, MaxObstacleHeight, minExclusive: true) ?? 0),
                    Depth = (float)(f.Number("depth", true, 0, MaxObstacleDepth, minExclusive: true) ?? 0),
                };
                break;
            case LevelPieceType.SandStrip:
                piece = piece with
                {
                    Tiles = f.Integer("tiles", true, 1, MaxStripTiles) ?? 0,
                    Gate = f.Text("gate", required: false),
                };
                break;
            case LevelPieceType.Sand:
            case LevelPieceType.WearPatch:
                piece = piece with
                {
                    Width = (float)(f.Number("width", true, 0, MaxPieceWidth, minExclusive: true) ?? 0),
                    Length = (float)(f.Number("length", true, 0, MaxLength, minExclusive: true) ?? 0),
                };
                break;
        }
        return errors.Count == before ? piece : null;
    }

    private static LevelPieceDefinition ReadGate(JsonFields f, LevelPieceDefinition piece)
    {
        var id = f.Text("id", required: false);
        var value = f.Number("value", true, MinGateValue, MaxGateValue);
        var max = f.Number("max", false, MinGateMax, MaxGateMax);
        float v = (float)(value ?? 0);
        // Without a max the gate cannot be charged: it stays at its value (or 0.1 for lower values).
        float m = max is { } given ? (float)given : Math.Max(v, MinGateMax);
        if (value != null && max != null && m < v)
        {
            f.Error("max", $"must be at least the gate's value {JsonFields.Format(v)} (got {JsonFields.Format(m)})");
        }
        return piece with { Id = id, Value = v, Max = m };
    }

    /// <summary>Ids are unique among the gates; every strip's gate names one of them.</summary>
    private static void CheckReferences(JsonElement array, List<LevelPieceDefinition> pieces, string file, List<ContentError> errors)
    {
        var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
        var stripRefs = new List<(int Index, string Gate)>();
        int i = 0;
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                if (element.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                {
                    var s = id.GetString()!;
                    if (!firstAt.TryAdd(s, i)) errors.Add(new ContentError(file, $"pieces[{i}].id", $"duplicate id \"{s}\" (first used at pieces[{firstAt[s]}])"));
                }
                if (element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == "sandStrip"
                    && element.TryGetProperty("gate", out var g) && g.ValueKind == JsonValueKind.String)
                {
                    stripRefs.Add((i, g.GetString()!));
                }
            }
            i++;
        }
        foreach (var (index, gate) in stripRefs)
        {
            if (!firstAt.ContainsKey(gate)) errors.Add(new ContentError(file, $"pieces[{index}].gate", $"no gate with id \"{gate}\""));
        }
    }
}
