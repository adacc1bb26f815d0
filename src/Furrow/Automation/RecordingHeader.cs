/*
 * Carries the starting state of a recorded session between the preference store and one JSON
 * object. Capture copies the stored values that GameData.ReplayKeys names, and Write puts them out
 * with the seed and frame rate. Read rebuilds a header from the inner object once the caller has
 * found the wrapping field, and ToStore turns it into a store for the replay. Whole and fractional
 * values stay in separate maps throughout, because the store sets each type through its own
 * method.
 */
using System.Globalization;
using System.Text.Json;
using Furrow.Engine.Storage;
using Furrow.Game.Core;

namespace Furrow.Automation;

/// <summary>
/// The first line of a recording: the progress the session started from and its seed, so a
/// replay plays the same level from the same state whatever the data folder holds by then:
/// {"recording":{"seed":0,"fps":60,"ints":{"CurrentSavedLevel":3},"floats":{"CurrentEndLevelProgress":0.5}}}.
/// </summary>
public sealed class RecordingHeader
{
    /// <summary>
    /// InputScript looks for this same constant to recognise a header line, so the name written and
    /// the name searched for change together.
    /// </summary>
    public const string Field = "recording";

    public int Seed { get; init; }
    /// <summary>
    /// Read falls back to the same 60 when a header has no "fps".
    /// </summary>
    public int Fps { get; init; } = 60;
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>The stored values a level's play depends on, as they stand in <paramref name="prefs"/>.</summary>
    public static RecordingHeader Capture(IPreferenceStore prefs, int seed, int fps)
    {
        var header = new RecordingHeader { Seed = seed, Fps = fps };
        foreach (var (key, isFloat) in GameData.ReplayKeys)
        {
            // A key that was never stored is left out rather than recorded as a default, so the
            // replay's store lacks it too.
            if (!prefs.HasKey(key)) continue;
            if (isFloat) header.Floats[key] = prefs.GetFloat(key);
            else header.Ints[key] = prefs.GetInt(key);
        }
        return header;
    }

    /// <summary>A store in memory holding the recorded values: the replay reads and writes only it.</summary>
    public MemoryPreferenceStore ToStore()
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
        return store;
    }

    public void Write(Utf8JsonWriter w)
    {
        // Two objects are opened, the outer one and the one under the field name, hence the two
        // closings at the end. Read expects only the inner one. Flushing is left to the caller.
        w.WriteStartObject();
        w.WriteStartObject(Field);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("fps", Fps);
        w.WriteStartObject("ints");
        foreach (var (k, v) in Ints) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (k, v) in Floats) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Reads the header's object; a wrong field is an error that names <paramref name="where"/>.</summary>
    public static RecordingHeader Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: \"{Field}\" must be an object");
        int seed = 0, fps = 60;
        // Both maps wait until the loop is over, because the fields may come in any order and the
        // header needs its seed and rate at creation.
        JsonElement? ints = null, floats = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "seed": seed = Whole(p.Value, where, "seed", int.MinValue, int.MaxValue); break;
                case "fps": fps = Whole(p.Value, where, "fps", 1, 1000); break;
                case "ints": ints = p.Value; break;
                case "floats": floats = p.Value; break;
                default: throw new FormatException($"{where}: unknown field \"{Field}.{p.Name}\"");
            }
        }
        var header = new RecordingHeader { Seed = seed, Fps = fps };
        if (ints is { } i)
        {
            foreach (var p in Members(i, where, "ints")) header.Ints[p.Name] = Whole(p.Value, where, "ints." + p.Name, int.MinValue, int.MaxValue);
        }
        if (floats is { } f)
        {
            foreach (var p in Members(f, where, "floats"))
            {
                // A number too big for a float, such as 1e50, can come back as infinity instead of
                // failing, so finiteness is tested separately.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var v) || !float.IsFinite(v))
                {
                    throw new FormatException($"{where}: \"{Field}.floats.{p.Name}\" must be a finite number");
                }
                header.Floats[p.Name] = v;
            }
        }
        return header;
    }

    /// <summary>
    /// The kind is tested first because enumerating anything but an object throws
    /// InvalidOperationException, not the FormatException that names the position.
    /// </summary>
    private static JsonElement.ObjectEnumerator Members(JsonElement e, string where, string name)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: \"{Field}.{name}\" must be an object");
        return e.EnumerateObject();
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, so the kind is tested before it. It returns false for
    /// 1.5 or 3000000000, and the bounds then refuse values such as an "fps" of 0.
    /// </summary>
    private static int Whole(JsonElement e, string where, string name, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v) || v < min || v > max)
        {
            throw new FormatException($"{where}: \"{Field}.{name}\" must be a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return v;
    }
}
