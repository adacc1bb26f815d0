/*
 * Turns the text of a backgrounds document into a BackgroundSet, collecting errors as it goes.
 * Read opens the root and calls ReadPreset for the default look and each preset; that calls
 * ReadProp, which calls ReadPiece, which calls ReadPart, so the calls nest as the JSON does. One
 * error list is handed down through them all, with a path such as "$.presets[2]" built up on the
 * way. Each nested reader notes the list's length on entry and returns null if it has grown, so an
 * error deep in a part also rejects its piece, prop and look, but not the neighbouring looks.
 */
using System.Numerics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

// Reading the document: each part reports what is wrong with it and the reading goes on, so one
// pass finds every error; a part with an error gives null and the set is not made.
public static partial class BackgroundsFile
{
    private const int MaxNameLength = 64;

    /// <summary>
    /// The names passed to JsonFields.Open for each kind of object. Keep them in step with the
    /// names the readers below ask for.
    /// </summary>
    private static readonly string[] RootFields = { "fogDensity", "default", "presets" };
    private static readonly string[] PresetFields = { "name", "backgroundColor", "fogColor", "skyboxGradient", "prop" };
    private static readonly string[] PropFields = { "name", "pieces" };
    private static readonly string[] PieceFields = { "name", "parts", "placements", "repeat" };
    private static readonly string[] PlacementFields = { "position", "yaw", "scale" };
    private static readonly string[] RepeatFields = { "count", "step" };
    private static readonly string[] PartFields = { "shape", "color", "position", "rotation", "scale", "lit" };

    /// <summary>The presets of a document, or every error found in it.</summary>
    public static ContentResult<BackgroundSet> Read(string json, string file)
    {
        var errors = new List<ContentError>();
        // The document is disposed when Read returns, so whatever goes into the set must be
        // converted out of its JsonElements first.
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<BackgroundSet>(null, errors);
        var root = JsonFields.Open(doc.RootElement, file, "$", errors, RootFields);
        if (root == null) return new ContentResult<BackgroundSet>(null, errors);
        // With no density given, the fog gets the same 0.012 as BackgroundSet.BuiltIn.
        float density = (float)(root.Number("fogDensity", false, 0, 1) ?? 0.012);
        // The default look stays out of the name check below, so it may share its name with a
        // preset.
        var def = root.Raw("default", required: true) is { } d ? ReadPreset(d, file, root.PathOf("default"), errors) : null;
        var presets = new List<BackgroundLook>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.Array("presets", true, 0, 64) is { } list)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var at = $"{root.PathOf("presets")}[{i}]";
                var preset = ReadPreset(item, file, at, errors);
                if (preset != null)
                {
                    // Indexes here are places in the file, not in the presets list: if item 0 is
                    // rejected and items 1 and 2 share a name, the error is put on item 2 and
                    // points to item 1, though that one sits first in the list. A rejected preset
                    // never enters the dictionary, so a clash with its name shows only once it
                    // reads cleanly.
                    if (seen.TryGetValue(preset.Name, out int same)) errors.Add(new ContentError(file, $"{at}.name", $"must be unique (\"{preset.Name}\" is also {root.PathOf("presets")}[{same}])"));
                    else seen.Add(preset.Name, i);
                    presets.Add(preset);
                }
                i++;
            }
        }
        // Only a missing or rejected default makes the set null here. A rejected preset is just
        // left out, and its errors travel beside the set in the result.
        var set = def == null ? null : new BackgroundSet(def, presets.ToArray(), density);
        return new ContentResult<BackgroundSet>(set, errors);
    }

    private static BackgroundLook? ReadPreset(JsonElement e, string file, string at, List<ContentError> errors)
    {
        // The list may already hold errors from earlier looks, so later checks compare with this
        // count and not with zero.
        int before = errors.Count;
        var f = JsonFields.Open(e, file, at, errors, PresetFields);
        if (f == null) return null;
        var name = f.Text("name", true, maxLength: MaxNameLength);
        var background = f.Colour("backgroundColor", true);
        var fog = f.Colour("fogColor", false);
        Color[]? gradient = null;
        if (f.Array("skyboxGradient", false, 1, 8) is { } stops)
        {
            gradient = new Color[stops.GetArrayLength()];
            int i = 0;
            foreach (var stop in stops.EnumerateArray())
            {
                // The default colour only fills the slot; an error added for this stop rejects the
                // whole look below.
                gradient[i] = JsonFields.CheckColour(stop, file, $"{f.PathOf("skyboxGradient")}[{i}]", errors) ?? default;
                i++;
            }
        }
        var prop = f.Raw("prop", required: false) is { } p ? ReadProp(p, file, f.PathOf("prop"), errors) : null;
        if (errors.Count != before || name == null || background is not { } bg) return null;
        // Without a fog colour the fog takes the background's, so the two blend.
        return new BackgroundLook(name, bg, fog ?? bg, gradient ?? Array.Empty<Color>(), prop);
    }

    private static BackgroundProp? ReadProp(JsonElement e, string file, string at, List<ContentError> errors)
    {
        int before = errors.Count;
        var f = JsonFields.Open(e, file, at, errors, PropFields);
        if (f == null) return null;
        var name = f.Text("name", true, maxLength: MaxNameLength);
        var pieces = new List<BackgroundProp.Piece>();
        int renderers = 0;
        if (f.Array("pieces", true, 1, 32) is { } list)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var piece = ReadPiece(item, file, $"{f.PathOf("pieces")}[{i}]", errors);
                if (piece != null)
                {
                    pieces.Add(piece);
                    // Only pieces that read cleanly are counted. At the largest counts asked for,
                    // 64 parts x 256 placements x 200 repeats x 32 pieces gives 104,857,600, which
                    // still fits an int.
                    renderers += piece.Parts.Length * piece.Placements.Length * piece.RepeatCount;
                }
                i++;
            }
        }
        // This has to come before the error count is compared, so that a prop over the limit is
        // rejected too.
        if (renderers > MaxRenderersPerProp)
        {
            f.Error("pieces", $"must make at most {MaxRenderersPerProp} meshes (parts x placements x repeat count; makes {renderers})");
        }
        if (errors.Count != before || name == null) return null;
        return new BackgroundProp(name, pieces.ToArray());
    }

    private static BackgroundProp.Piece? ReadPiece(JsonElement e, string file, string at, List<ContentError> errors)
    {
        int before = errors.Count;
        var f = JsonFields.Open(e, file, at, errors, PieceFields);
        if (f == null) return null;
        // An absent name becomes "Piece", while one that is present but unusable stays null and
        // rejects the piece.
        var name = f.Has("name") ? f.Text("name", false, maxLength: MaxNameLength) : "Piece";
        var parts = new List<BackgroundProp.Part>();
        if (f.Array("parts", true, 1, 64) is { } partList)
        {
            int i = 0;
            foreach (var item in partList.EnumerateArray())
            {
                if (ReadPart(item, file, $"{f.PathOf("parts")}[{i}]", errors) is { } part) parts.Add(part);
                i++;
            }
        }
        var placements = new List<BackgroundProp.Placement>();
        if (f.Array("placements", true, 1, 256) is { } placeList)
        {
            int i = 0;
            foreach (var item in placeList.EnumerateArray())
            {
                var p = JsonFields.Open(item, file, $"{f.PathOf("placements")}[{i}]", errors, PlacementFields);
                if (p != null)
                {
                    var position = p.Vector("position", true, -5000, 5000);
                    var yaw = p.Number("yaw", false, -360, 360) ?? 0;
                    var scale = p.Number("scale", false, 0.01, 100) ?? 1;
                    if (position is { } v) placements.Add(new BackgroundProp.Placement(v, (float)yaw, (float)scale));
                }
                i++;
            }
        }
        // A piece without "repeat" stands once: the count of 1 keeps the mesh total in ReadProp
        // right, where 0 would hide the piece from the limit.
        int count = 1;
        float step = 0f;
        if (f.Raw("repeat", required: false) is { } r && JsonFields.Open(r, file, f.PathOf("repeat"), errors, RepeatFields) is { } repeat)
        {
            count = repeat.Integer("count", true, 1, 200) ?? 1;
            step = (float)(repeat.Number("step", true, 0.1, 1000) ?? 0);
        }
        if (errors.Count != before || name == null) return null;
        return new BackgroundProp.Piece(name, parts.ToArray(), placements.ToArray(), count, step);
    }

    private static BackgroundProp.Part? ReadPart(JsonElement e, string file, string at, List<ContentError> errors)
    {
        int before = errors.Count;
        var f = JsonFields.Open(e, file, at, errors, PartFields);
        if (f == null) return null;
        var shapeText = f.Text("shape", true, maxLength: MaxNameLength);
        MeshShape shape = default;
        // Enum.TryParse also accepts numbers, even ones no shape has, so text such as "7" is
        // refused by the int check. Case does not matter.
        if (shapeText != null && (!Enum.TryParse(shapeText, ignoreCase: true, out shape) || int.TryParse(shapeText, out _)))
        {
            f.Error("shape", $"must be one of {string.Join(", ", ShapeNames())} (got \"{shapeText}\")");
        }
        var colour = f.Colour("color", true);
        // Asking Has first keeps absent apart from wrong: an absent field takes its neutral value,
        // while an unusable one stays null and rejects the part instead of quietly becoming zero
        // or one.
        var position = f.Has("position") ? f.Vector("position", false, -5000, 5000) : Vector3.Zero;
        var rotation = f.Has("rotation") ? f.Vector("rotation", false, -360, 360) : Vector3.Zero;
        var scale = f.Has("scale") ? f.Vector("scale", false, 0.001, 5000) : Vector3.One;
        bool lit = f.Bool("lit", false) ?? true;
        if (errors.Count != before || shapeText == null || colour is not { } c || position is not { } p || rotation is not { } rot || scale is not { } s)
        {
            return null;
        }
        var material = new Material(c, shapeText) { Lit = lit };
        return new BackgroundProp.Part(Mesh.For(shape), material, p, MathUtil.Euler(rot.X, rot.Y, rot.Z), s);
    }
}
