using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Splines;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Turns a picture into an end-level segment template: a root with an <see cref="EndLevelSegment"/>,
/// one child per stroke carrying its spline, in draw order, and the sand bed the picture is raked
/// into, with its own trail layer so the furrows stay wherever the level ends.
/// </summary>
public static class PictureTemplateFactory
{
    /// <summary>
    /// Strokes lie this far under the sand's surface: the runner is seated one unit above the
    /// stroke it rides, so it stands on the sand like on the track.
    /// </summary>
    public const float StrokeDepth = 1f;

    /// <summary>The bed reaches back over the gap to the finish line (the level manager's default offset) and a little past the picture.</summary>
    public const float BedBack = 3f;
    /// <summary>Far enough past the picture that the view from above sees only sand.</summary>
    public const float BedFront = 6f;
    public const float BedWidth = 12f;
    public const float BedThickness = 0.5f;

    private static readonly Material BedMaterial = new(EndLevel.PictureGallery.SandColor, "Picture Sand");

    /// <summary>One template per picture, in the library's order.</summary>
    public static IReadOnlyList<Template> Create(PictureLibrary library)
    {
        var templates = new List<Template>(library.Pictures.Count);
        foreach (var p in library.Pictures) templates.Add(Create(p));
        return templates;
    }

    public static Template Create(PictureDefinition picture) => new("Picture " + picture.Name, root => Build(root, picture));

    private static void Build(GameObject root, PictureDefinition picture)
    {
        root.AddComponent<EndLevelSegment>().PictureName = picture.Name;
        for (int i = 0; i < picture.Strokes.Count; i++)
        {
            var stroke = picture.Strokes[i];
            var go = new GameObject(root.Engine, "Stroke " + i);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            var spline = go.AddComponent<Spline>();
            var points = new Vector3[stroke.Points.Count];
            for (int p = 0; p < points.Length; p++) points[p] = new Vector3(stroke.Points[p].X, -StrokeDepth, stroke.Points[p].Y);
            spline.SetPoints(points);
            spline.Closed = stroke.Closed;
            spline.SamplesPerSegment = 20;
            BuildGuide(go, stroke);
        }
        BuildBed(root);
    }

    /// <summary>Spacing of the faint dots that show the player the picture still to draw.</summary>
    public const float GuideSpacing = 0.45f;

    private static readonly Material GuideMaterial = new(new Color(0.82f, 0.66f, 0.45f), "Picture Guide");

    // Dotted marks along the stroke's control polygon (the curve passes through every point, so
    // the dots sit on it), pressed flat into the sand so the picture can be seen before it is drawn.
    private static void BuildGuide(GameObject stroke, PictureStroke definition)
    {
        var points = definition.Points;
        int segments = definition.Closed ? points.Count : points.Count - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        var dots = new List<MeshRenderer>();
        var at = new List<float>();
        float carry = 0f, before = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            float length = Vector2.Distance(a, b);
            for (float d = carry; d < length; d += GuideSpacing)
            {
                var p = Vector2.Lerp(a, b, length == 0f ? 0f : d / length);
                var dot = new GameObject(stroke.Engine, "Guide");
                dot.Transform.SetParent(stroke.Transform, worldPositionStays: false);
                dot.Transform.LocalPosition = new Vector3(p.X, 0.006f, p.Y);
                dot.Transform.LocalScale = new Vector3(0.1f, 0.004f, 0.1f);
                var r = dot.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cylinder;
                r.SharedMaterial = GuideMaterial;
                r.IsStatic = true;
                r.LowDetail = true;
                dots.Add(r);
                // Along the polygon, as a share of it: close to the share of the curve through it.
                at.Add(total > 0f ? (before + d) / total : 0f);
            }
            before += length;
            carry = (carry - length) % GuideSpacing;
            if (carry < 0f) carry += GuideSpacing;
        }
        stroke.AddComponent<StrokeGuide>().SetDots(dots.ToArray(), at.ToArray());
    }

    private static void BuildBed(GameObject root)
    {
        float length = BedBack + PictureFileReader.MaxZ + BedFront;
        // Sand, so the rake settles into it as it does on the track's sand.
        var bed = new GameObject(root.Engine, "Sand Bed") { Layer = Layers.Sand };
        bed.Transform.SetParent(root.Transform, worldPositionStays: false);
        bed.Transform.LocalPosition = new Vector3(0f, 0f, -BedBack);
        var box = bed.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BedWidth, BedThickness, length);
        box.Center = new Vector3(0f, -BedThickness / 2f, length / 2f);
        var model = new GameObject(root.Engine, "Model") { Layer = Layers.Sand };
        model.Transform.SetParent(bed.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, -BedThickness / 2f, length / 2f);
        model.Transform.LocalScale = new Vector3(BedWidth, BedThickness, length);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box;
        renderer.SharedMaterial = BedMaterial;

        var trails = new GameObject(root.Engine, "Picture Trails");
        trails.Transform.SetParent(bed.Transform, worldPositionStays: false);
        var surface = trails.AddComponent<TrailSurface>();
        surface.Width = BedWidth;
        surface.Length = length;
        // Just over the track's own trail layer where the two meet.
        surface.Lift = 0.012f;
    }
}
