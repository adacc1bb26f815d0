using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

// Strict readers of JSON values, each failing with the file, the JSON path and the rule.
public static partial class BackgroundsFile
{
    private readonly struct Reader
    {
        private readonly string _file;

        public Reader(string file) => _file = file;

        public void ExpectObject(JsonElement e, string path, params string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"must be an object (got {Kind(e)})");
            foreach (var prop in e.EnumerateObject())
            {
                if (System.Array.IndexOf(known, prop.Name) < 0) throw Error($"{path}.{prop.Name}", $"unknown field (known: {string.Join(", ", known)})");
            }
        }

        public JsonElement Required(JsonElement obj, string path, string name)
        {
            if (!obj.TryGetProperty(name, out var v)) throw Error($"{path}.{name}", "is required");
            return v;
        }

        public List<JsonElement> Array(JsonElement e, string path, int min, int max)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"must be an array (got {Kind(e)})");
            int n = e.GetArrayLength();
            if (n < min || n > max) throw Error(path, $"must hold {min} to {max} entries (holds {n})");
            var list = new List<JsonElement>(n);
            foreach (var item in e.EnumerateArray()) list.Add(item);
            return list;
        }

        public string Name(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(path, $"must be a string (got {Kind(e)})");
            var s = e.GetString() ?? "";
            if (s.Trim().Length == 0 || s.Length > 64) throw Error(path, "must be 1 to 64 characters, not only spaces");
            return s;
        }

        public Color Colour(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(path, $"must be a colour string \"#RRGGBB\" or \"#RRGGBBAA\" (got {Kind(e)})");
            var s = e.GetString() ?? "";
            if (!Color.TryParseHex(s, out var c)) throw Error(path, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (got \"{s}\")");
            return c;
        }

        public float Number(JsonElement obj, string path, string name, float fallback, float min, float max)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            return Value(v, $"{path}.{name}", min, max);
        }

        public int Integer(JsonElement e, string path, int min, int max)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n)) throw Error(path, $"must be a whole number (got {Describe(e)})");
            if (n < min || n > max) throw Error(path, $"must be between {min} and {max} (got {n})");
            return n;
        }

        public Vector3 Vector(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Error(path, $"must be an array of three numbers [x, y, z] (got {Describe(e)})");
            return new Vector3(Value(e[0], $"{path}[0]", min, max), Value(e[1], $"{path}[1]", min, max), Value(e[2], $"{path}[2]", min, max));
        }

        public bool Bool(JsonElement obj, string path, string name, bool fallback)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw Error($"{path}.{name}", $"must be true or false (got {Kind(v)})");
        }

        public FormatException Error(string path, string rule) => new RuleException(_file, path, rule);

        private float Value(JsonElement v, string at, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Number) throw Error(at, $"must be a number (got {Kind(v)})");
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Error(at, $"must be a finite number (got {v.GetRawText()})");
            if (!ContentBounds.Within(d, min, max)) throw Error(at, $"must be between {min} and {max} (got {d})");
            return (float)d;
        }

        private static string Describe(JsonElement e) => e.ValueKind == JsonValueKind.Array ? $"an array of {e.GetArrayLength()}" : e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Kind(e);

        private static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }

    // Keeps the parts of the message apart, so the validator can report them as they are.
    private sealed class RuleException : FormatException
    {
        public RuleException(string file, string path, string rule) : base($"{file}: {path}: {rule}")
        {
            File = file;
            JsonPath = path;
            Rule = rule;
        }

        public string File { get; }

        public string JsonPath { get; }

        public string Rule { get; }
    }
}
