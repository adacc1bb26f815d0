using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>
/// Reads content/tuning.json strictly: an unknown field, a wrong type or a value out of range is
/// a <see cref="FormatException"/> naming the file, the JSON path and the rule broken.
/// </summary>
public static class TuningFile
{
    public const string FileName = "tuning.json";

    /// <summary>
    /// The tuning under <paramref name="contentRoot"/>; the built-in values when the file is missing,
    /// or when it is broken, after telling <paramref name="error"/> what is wrong.
    /// </summary>
    public static Tuning LoadOrDefault(string contentRoot, Action<string>? error)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return new Tuning();
        try
        {
            return Load(path);
        }
        catch (FormatException e)
        {
            error?.Invoke(e.Message + " (playing with the built-in tuning)");
            return new Tuning();
        }
    }

    public static Tuning Load(string path)
    {
        return Parse(ContentText.Read(path), path);
    }

    public static Tuning Parse(string json, string file)
    {
        using (var doc = ContentText.Parse(json, file))
        {
            var root = doc.RootElement;
            var r = new Reader(file);
            r.ExpectObject(root, "$", "player", "rake");
            var t = new Tuning();
            if (root.TryGetProperty("player", out var p))
            {
                r.ExpectObject(p, "$.player", "defaultSpeed", "slideSpeed", "baseXBounds");
                t = t with
                {
                    DefaultSpeed = r.Number(p, "$.player", "defaultSpeed", t.DefaultSpeed, 0.1f, 100f),
                    SlideSpeed = r.Number(p, "$.player", "slideSpeed", t.SlideSpeed, 0f, 100f),
                    BaseXBounds = r.Number(p, "$.player", "baseXBounds", t.BaseXBounds, 2f, 50f),
                };
            }
            if (root.TryGetProperty("rake", out var k))
            {
                r.ExpectObject(k, "$.rake", "initialBodyWidth", "initialHandleLength", "spikeGap", "spikeLeftPadding",
                    "maxRakeBodyScale", "maxRakeHandleScale", "rakeShrinkRate", "modifyInOrder");
                t = t with
                {
                    MaxRakeBodyScale = r.Number(k, "$.rake", "maxRakeBodyScale", t.MaxRakeBodyScale, 0.1f, 50f),
                    MaxRakeHandleScale = r.Number(k, "$.rake", "maxRakeHandleScale", t.MaxRakeHandleScale, 0f, 50f),
                    SpikeGap = r.Number(k, "$.rake", "spikeGap", t.SpikeGap, 0.01f, 10f),
                    SpikeLeftPadding = r.Number(k, "$.rake", "spikeLeftPadding", t.SpikeLeftPadding, 0f, 1f),
                    RakeShrinkRate = r.Number(k, "$.rake", "rakeShrinkRate", t.RakeShrinkRate, 0f, 50f),
                    ModifyInOrder = r.Bool(k, "$.rake", "modifyInOrder", t.ModifyInOrder),
                };
                t = t with
                {
                    InitialBodyWidth = r.Number(k, "$.rake", "initialBodyWidth", t.InitialBodyWidth, 0f, t.MaxRakeBodyScale),
                    InitialHandleLength = r.Number(k, "$.rake", "initialHandleLength", t.InitialHandleLength, 0f, t.MaxRakeHandleScale),
                };
                int spikes = Rake.RakeManager.NeededSpikeCount(t.InitialBodyWidth, t.SpikeLeftPadding, t.SpikeGap);
                if (spikes < 1)
                {
                    throw new FormatException($"{file}: $.rake.initialBodyWidth: must give the rake at least one spike with this spikeGap and spikeLeftPadding (gives {spikes})");
                }
            }
            return t;
        }
    }

    private readonly struct Reader
    {
        private readonly string _file;

        public Reader(string file) => _file = file;

        public void ExpectObject(JsonElement e, string path, params string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"must be an object (got {Kind(e)})");
            foreach (var prop in e.EnumerateObject())
            {
                if (Array.IndexOf(known, prop.Name) < 0)
                {
                    throw Error($"{path}.{prop.Name}", $"unknown field (known: {string.Join(", ", known)})");
                }
            }
        }

        public float Number(JsonElement obj, string path, string name, float fallback, float min, float max)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            var at = $"{path}.{name}";
            if (v.ValueKind != JsonValueKind.Number) throw Error(at, $"must be a number (got {Kind(v)})");
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Error(at, $"must be a finite number (got {v.GetRawText()})");
            if (!ContentBounds.Within(d, min, max)) throw Error(at, $"must be between {min} and {max} (got {d})");
            return (float)d;
        }

        public bool Bool(JsonElement obj, string path, string name, bool fallback)
        {
            if (!obj.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw Error($"{path}.{name}", $"must be true or false (got {Kind(v)})");
        }

        private FormatException Error(string path, string rule) => new($"{_file}: {path}: {rule}");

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
}
