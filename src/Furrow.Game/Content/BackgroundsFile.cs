using System.Numerics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;
using Furrow.Game.Presentation;

namespace Furrow.Game.Content;

/// <summary>
/// Reads content/backgrounds.json strictly: an unknown field, a wrong type or a value out of range
/// is a <see cref="FormatException"/> naming the file, the JSON path and the rule broken. Props are
/// pieces built from primitive meshes, each piece standing at a list of placements, optionally
/// repeated along the track.
/// </summary>
public static partial class BackgroundsFile
{
    public const string FileName = "backgrounds.json";

    /// <summary>Most mesh renderers one prop may make; every one is drawn each frame.</summary>
    public const int MaxRenderersPerProp = 1500;

    /// <summary>The presets under <paramref name="contentRoot"/>; the built-in set when the file is missing or broken (after telling <paramref name="error"/>).</summary>
    public static BackgroundSet LoadOrDefault(string contentRoot, Action<string>? error)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return BackgroundSet.BuiltIn();
        try
        {
            return Load(path);
        }
        catch (FormatException e)
        {
            error?.Invoke(e.Message + " (playing with the built-in background)");
            return BackgroundSet.BuiltIn();
        }
    }

    /// <summary>The content validator's check: no errors, or the one that stopped the reading.</summary>
    public static IReadOnlyList<ContentError> ValidateFile(string fullPath, string name)
    {
        if (!ContentValidator.TryRead(fullPath, name, out var text, out var readError)) return new[] { readError };
        try
        {
            Parse(text, name);
            return Array.Empty<ContentError>();
        }
        catch (RuleException e)
        {
            return new[] { new ContentError(e.File, e.JsonPath, e.Rule) };
        }
        catch (FormatException e)
        {
            var rest = e.Message.StartsWith(name + ": ", StringComparison.Ordinal) ? e.Message[(name.Length + 2)..] : e.Message;
            return new[] { new ContentError(name, "$", rest) };
        }
    }

    public static BackgroundSet Load(string path)
    {
        return Parse(ContentText.Read(path), path);
    }

    public static BackgroundSet Parse(string json, string file)
    {
        using (var doc = ContentText.Parse(json, file))
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            r.ExpectObject(root, "$", "fogDensity", "default", "presets");
            float density = r.Number(root, "$", "fogDensity", 0.012f, 0f, 1f);
            var def = ReadPreset(r, r.Required(root, "$", "default"), "$.default");
            var list = r.Array(r.Required(root, "$", "presets"), "$.presets", 0, 64);
            var presets = new BackgroundPreset[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var at = $"$.presets[{i}]";
                presets[i] = ReadPreset(r, list[i], at);
                for (int j = 0; j < i; j++)
                {
                    if (presets[j].name == presets[i].name) throw r.Error($"{at}.name", $"must be unique (\"{presets[i].name}\" is also $.presets[{j}])");
                }
            }
            return new BackgroundSet(def, presets, density);
        }
    }

    private static BackgroundPreset ReadPreset(Reader r, JsonElement e, string at)
    {
        r.ExpectObject(e, at, "name", "backgroundColor", "fogColor", "skyboxGradient", "prop");
        var preset = new BackgroundPreset
        {
            name = r.Name(r.Required(e, at, "name"), $"{at}.name"),
            backgroundColor = r.Colour(r.Required(e, at, "backgroundColor"), $"{at}.backgroundColor"),
        };
        preset.fogColor = e.TryGetProperty("fogColor", out var fog) ? r.Colour(fog, $"{at}.fogColor") : preset.backgroundColor;
        if (e.TryGetProperty("skyboxGradient", out var grad))
        {
            var stops = r.Array(grad, $"{at}.skyboxGradient", 1, 8);
            preset.skyboxGradient = new Color[stops.Count];
            for (int i = 0; i < stops.Count; i++) preset.skyboxGradient[i] = r.Colour(stops[i], $"{at}.skyboxGradient[{i}]");
        }
        if (e.TryGetProperty("prop", out var prop)) preset.backgroundObject = ReadProp(r, prop, $"{at}.prop");
        return preset;
    }

    private static Template ReadProp(Reader r, JsonElement e, string at)
    {
        r.ExpectObject(e, at, "name", "pieces");
        string name = r.Name(r.Required(e, at, "name"), $"{at}.name");
        var list = r.Array(r.Required(e, at, "pieces"), $"{at}.pieces", 1, 32);
        var pieces = new Piece[list.Count];
        int renderers = 0;
        for (int i = 0; i < list.Count; i++)
        {
            pieces[i] = ReadPiece(r, list[i], $"{at}.pieces[{i}]");
            renderers += pieces[i].Parts.Length * pieces[i].Placements.Length * pieces[i].RepeatCount;
        }
        if (renderers > MaxRenderersPerProp)
        {
            throw r.Error($"{at}.pieces", $"must make at most {MaxRenderersPerProp} meshes (parts x placements x repeat count; makes {renderers})");
        }
        return new Template(name, root => BuildProp(root, pieces));
    }

    private static Piece ReadPiece(Reader r, JsonElement e, string at)
    {
        r.ExpectObject(e, at, "name", "parts", "placements", "repeat");
        string name = e.TryGetProperty("name", out var n) ? r.Name(n, $"{at}.name") : "Piece";
        var partList = r.Array(r.Required(e, at, "parts"), $"{at}.parts", 1, 64);
        var parts = new Part[partList.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = ReadPart(r, partList[i], $"{at}.parts[{i}]");
        var placeList = r.Array(r.Required(e, at, "placements"), $"{at}.placements", 1, 256);
        var placements = new Placement[placeList.Count];
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placeList[i];
            var pat = $"{at}.placements[{i}]";
            r.ExpectObject(p, pat, "position", "yaw", "scale");
            placements[i] = new Placement(
                r.Vector(r.Required(p, pat, "position"), $"{pat}.position", -5000f, 5000f),
                r.Number(p, pat, "yaw", 0f, -360f, 360f),
                r.Number(p, pat, "scale", 1f, 0.01f, 100f));
        }
        int count = 1;
        float step = 0f;
        if (e.TryGetProperty("repeat", out var rep))
        {
            var rat = $"{at}.repeat";
            r.ExpectObject(rep, rat, "count", "step");
            count = r.Integer(r.Required(rep, rat, "count"), $"{rat}.count", 1, 200);
            r.Required(rep, rat, "step");
            step = r.Number(rep, rat, "step", 0f, 0.1f, 1000f);
        }
        return new Piece(name, parts, placements, count, step);
    }

    private static Part ReadPart(Reader r, JsonElement e, string at)
    {
        r.ExpectObject(e, at, "shape", "color", "position", "rotation", "scale", "lit");
        var shapeText = r.Name(r.Required(e, at, "shape"), $"{at}.shape");
        if (!Enum.TryParse<MeshShape>(shapeText, ignoreCase: true, out var shape) || int.TryParse(shapeText, out _))
        {
            throw r.Error($"{at}.shape", $"must be one of {string.Join(", ", ShapeNames())} (got \"{shapeText}\")");
        }
        var colour = r.Colour(r.Required(e, at, "color"), $"{at}.color");
        var position = e.TryGetProperty("position", out var pos) ? r.Vector(pos, $"{at}.position", -5000f, 5000f) : Vector3.Zero;
        var rotation = e.TryGetProperty("rotation", out var rot) ? r.Vector(rot, $"{at}.rotation", -360f, 360f) : Vector3.Zero;
        var scale = e.TryGetProperty("scale", out var sc) ? r.Vector(sc, $"{at}.scale", 0.001f, 5000f) : Vector3.One;
        bool lit = r.Bool(e, at, "lit", true);
        var material = new Material(colour, shapeText) { Lit = lit };
        return new Part(Mesh.For(shape), material, position, MathUtil.Euler(rotation.X, rotation.Y, rotation.Z), scale);
    }

    private static string[] ShapeNames()
    {
        var names = Enum.GetNames<MeshShape>();
        for (int i = 0; i < names.Length; i++) names[i] = names[i].ToLowerInvariant();
        return names;
    }

    private static void BuildProp(GameObject root, Piece[] pieces)
    {
        root.AddComponent<BackgroundObject>();
        var engine = root.Engine;
        for (int p = 0; p < pieces.Length; p++)
        {
            var piece = pieces[p];
            for (int k = 0; k < piece.RepeatCount; k++)
            {
                for (int i = 0; i < piece.Placements.Length; i++)
                {
                    var place = piece.Placements[i];
                    var go = new GameObject(engine, piece.Name);
                    go.Transform.SetParent(root.Transform, worldPositionStays: false);
                    go.Transform.LocalPosition = place.Position + new Vector3(0f, 0f, k * piece.RepeatStep);
                    go.Transform.LocalRotation = MathUtil.Euler(0f, place.Yaw, 0f);
                    go.Transform.LocalScale = new Vector3(place.Scale);
                    for (int j = 0; j < piece.Parts.Length; j++)
                    {
                        var part = piece.Parts[j];
                        var mesh = new GameObject(engine, part.Material.Name);
                        mesh.Transform.SetParent(go.Transform, worldPositionStays: false);
                        mesh.Transform.LocalPosition = part.Position;
                        mesh.Transform.LocalRotation = part.Rotation;
                        mesh.Transform.LocalScale = part.Scale;
                        var renderer = mesh.AddComponent<MeshRenderer>();
                        renderer.Mesh = part.Mesh;
                        renderer.SharedMaterial = part.Material;
                    }
                }
            }
        }
    }

    private sealed record Part(Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed record Placement(Vector3 Position, float Yaw, float Scale);

    private sealed record Piece(string Name, Part[] Parts, Placement[] Placements, int RepeatCount, float RepeatStep);
}
