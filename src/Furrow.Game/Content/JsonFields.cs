using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;

namespace Furrow.Game.Content;

/// <summary>
/// Strict reading of one JSON object: every field must be a known one, appear once and have the
/// right type and range. Problems go to a shared error list with the field's JSON path; a getter
/// returns null for a field that is missing or wrong, so the caller keeps going and finds the rest.
/// </summary>
internal sealed class JsonFields
{
    private readonly string _file;
    private readonly string _path;
    private readonly List<ContentError> _errors;
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);

    private JsonFields(string file, string path, List<ContentError> errors)
    {
        _file = file;
        _path = path;
        _errors = errors;
    }

    /// <summary>Reads an object's fields, reporting every field not in <paramref name="allowed"/>. Null when the element is not an object.</summary>
    public static JsonFields? Open(JsonElement element, string file, string path, List<ContentError> errors, IReadOnlyCollection<string> allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, PathOrRoot(path), $"must be an object, not {Describe(element.ValueKind)}"));
            return null;
        }
        var fields = new JsonFields(file, path, errors);
        foreach (var property in element.EnumerateObject())
        {
            var at = fields.PathOf(property.Name);
            if (!allowed.Contains(property.Name))
            {
                errors.Add(new ContentError(file, at, $"unknown field (allowed here: {string.Join(", ", allowed)})"));
            }
            else if (!fields._fields.TryAdd(property.Name, property.Value))
            {
                errors.Add(new ContentError(file, at, "field given twice"));
            }
        }
        return fields;
    }

    public string File => _file;

    public bool Has(string name) => _fields.ContainsKey(name);

    public string PathOf(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    public void Error(string name, string message) => _errors.Add(new ContentError(_file, PathOf(name), message));

    public JsonElement? Raw(string name, bool required, string? missingHint = null)
    {
        if (_fields.TryGetValue(name, out var value)) return value;
        if (required) Error(name, missingHint == null ? "required field missing" : $"required field missing ({missingHint})");
        return null;
    }

    /// <summary>A finite number within [min, max]; null (with an error) when missing, wrong or out of range.</summary>
    public double? Number(string name, bool required, double min, double max, bool minExclusive = false, string? missingHint = null)
    {
        if (Raw(name, required, missingHint) is not { } value) return null;
        return CheckNumber(value, _file, PathOf(name), _errors, min, max, minExclusive);
    }

    /// <summary>
    /// The one range check of every content number: a finite number within [min, max] (above min
    /// when <paramref name="minExclusive"/>); null with an error at <paramref name="path"/> otherwise.
    /// </summary>
    public static double? CheckNumber(JsonElement value, string file, string path, List<ContentError> errors, double min, double max, bool minExclusive = false)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            errors.Add(new ContentError(file, path, $"must be a number, not {Describe(value.ValueKind)}"));
            return null;
        }
        if (!value.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            errors.Add(new ContentError(file, path, "must be a finite number"));
            return null;
        }
        if (!InRange(d, min, max, minExclusive))
        {
            var low = minExclusive ? $"greater than {Format(min)}" : $"at least {Format(min)}";
            errors.Add(new ContentError(file, path, $"must be {low} and at most {Format(max)} (got {Format(d)})"));
            return null;
        }
        return d;
    }

    /// <summary>Whether <paramref name="d"/> lies in [min, max] (above min when <paramref name="minExclusive"/>).</summary>
    /// <summary>
    /// Within the bounds at float precision: bounds are written as floats (0.1f) and values end up
    /// as floats, but compared as doubles 0.1 is less than 0.1f and "at least 0.1" would refuse 0.1.
    /// </summary>
    public static bool InRange(double d, double min, double max, bool minExclusive = false) =>
        !ContentBounds.Below(d, min, minExclusive) && !ContentBounds.Above(d, max);

    /// <summary>true or false.</summary>
    public bool? Bool(string name, bool required)
    {
        if (Raw(name, required) is not { } value) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Error(name, $"must be true or false, not {Describe(value.ValueKind)}");
        return null;
    }

    /// <summary>A whole number within [min, max].</summary>
    public int? Integer(string name, bool required, int min, int max)
    {
        if (Raw(name, required) is not { } value) return null;
        if (value.ValueKind != JsonValueKind.Number)
        {
            Error(name, $"must be a whole number, not {Describe(value.ValueKind)}");
            return null;
        }
        if (!value.TryGetInt32(out var i))
        {
            Error(name, $"must be a whole number (got {value.GetRawText()})");
            return null;
        }
        if (i < min || i > max)
        {
            Error(name, $"must be at least {min} and at most {max} (got {i})");
            return null;
        }
        return i;
    }

    /// <summary>A string, non-empty unless <paramref name="allowEmpty"/>, of at most <paramref name="maxLength"/> characters.</summary>
    public string? Text(string name, bool required, bool allowEmpty = false, int maxLength = int.MaxValue)
    {
        if (Raw(name, required) is not { } value) return null;
        return CheckText(value, _file, PathOf(name), _errors, allowEmpty, maxLength);
    }

    /// <summary>The check of <see cref="Text"/> for a value that is not a field (an array's item).</summary>
    public static string? CheckText(JsonElement value, string file, string path, List<ContentError> errors, bool allowEmpty = false, int maxLength = int.MaxValue)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentError(file, path, $"must be a string, not {Describe(value.ValueKind)}"));
            return null;
        }
        var s = value.GetString()!;
        if (!allowEmpty && s.Trim().Length == 0)
        {
            errors.Add(new ContentError(file, path, "must not be empty"));
            return null;
        }
        if (s.Length > maxLength)
        {
            errors.Add(new ContentError(file, path, $"must be at most {maxLength} characters (got {s.Length})"));
            return null;
        }
        return s;
    }

    /// <summary>An array; null (with an error) when missing or of another type.</summary>
    public JsonElement? Array(string name, bool required)
    {
        if (Raw(name, required) is not { } value) return null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(name, $"must be an array, not {Describe(value.ValueKind)}");
            return null;
        }
        return value;
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> items.</summary>
    public JsonElement? Array(string name, bool required, int min, int max)
    {
        if (Array(name, required) is not { } value) return null;
        int n = value.GetArrayLength();
        if (n < min || n > max)
        {
            Error(name, $"must hold {min} to {max} entries (holds {n})");
            return null;
        }
        return value;
    }

    /// <summary>A colour "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color? Colour(string name, bool required)
    {
        if (Raw(name, required) is not { } value) return null;
        return CheckColour(value, _file, PathOf(name), _errors);
    }

    /// <summary>The check of <see cref="Colour"/> for a value that is not a field (an array's item).</summary>
    public static Color? CheckColour(JsonElement value, string file, string path, List<ContentError> errors)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentError(file, path, $"must be a colour string \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(value.ValueKind)}"));
            return null;
        }
        var s = value.GetString() ?? "";
        if (Color.TryParseHex(s, out var c)) return c;
        errors.Add(new ContentError(file, path, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (got \"{s}\")"));
        return null;
    }

    /// <summary>Three numbers [x, y, z], each within [min, max].</summary>
    public Vector3? Vector(string name, bool required, double min, double max)
    {
        if (Raw(name, required) is not { } value) return null;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            var got = value.ValueKind == JsonValueKind.Array ? $"an array of {value.GetArrayLength()}" : Describe(value.ValueKind);
            Error(name, $"must be an array of three numbers [x, y, z], not {got}");
            return null;
        }
        var at = PathOf(name);
        var x = CheckNumber(value[0], _file, at + "[0]", _errors, min, max);
        var y = CheckNumber(value[1], _file, at + "[1]", _errors, min, max);
        var z = CheckNumber(value[2], _file, at + "[2]", _errors, min, max);
        return x is { } vx && y is { } vy && z is { } vz ? new Vector3((float)vx, (float)vy, (float)vz) : null;
    }

    public static string PathOrRoot(string path) => path.Length == 0 ? "$" : path;

    /// <summary>
    /// A number as short as it can be shown without changing it: bounds written as floats print as
    /// written (0.1), and a value just outside a bound is not rounded onto it ("got 0.0999", not "got 0.1").
    /// </summary>
    public static string Format(double d)
    {
        float f = (float)d;
        if ((double)f == d) return f.ToString(CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string Describe(JsonValueKind kind) => JsonKinds.Describe(kind);

    /// <summary>
    /// Parses a whole file strictly (no comments, no trailing commas, at most
    /// <see cref="ContentText.MaxDepth"/> deep, every string valid Unicode); on a problem adds one
    /// error and returns null.
    /// </summary>
    public static JsonDocument? Parse(string text, string file, List<ContentError> errors)
    {
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = ContentText.MaxDepth });
            if (FindBadText(doc.RootElement, "") is { } bad)
            {
                doc.Dispose();
                errors.Add(new ContentError(file, PathOrRoot(bad), "holds text that is not valid Unicode (a lone surrogate)"));
                return null;
            }
            return doc;
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            errors.Add(new ContentError(file, "$", $"not valid JSON{where}: {FirstSentence(ex.Message)}"));
            return null;
        }
    }

    /// <summary>
    /// The JSON path of the first name or string that cannot be read as text (a \\ud800 escape
    /// without its pair), or null. Reading such a string throws, so it is found before any reader
    /// meets it.
    /// </summary>
    public static string? FindBadText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return PathOrRoot(path);
                    }
                    var at = path.Length == 0 || path == "$" ? name : $"{path}.{name}";
                    if (FindBadText(property.Value, at) is { } bad) return bad;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBadText(item, $"{path}[{i}]") is { } bad) return bad;
                    i++;
                }
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return PathOrRoot(path);
                }
            default:
                return null;
        }
    }

    private static string FirstSentence(string message)
    {
        // The parser's message repeats the position ("LineNumber: 2 | BytePositionInLine: 5."); keep what it found.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.');
    }
}
