/*
 * Sets up a level's surroundings in a single Build call: fog density, the BackgroundManager with
 * its presets, an invisible floor, the drag controller and two toys. Layers tie the last three
 * together: the toys sit on DecorationLayer, which the controller's decoration mask selects, and
 * the floor sits on ShoreLayer, which its ground mask includes. Bucket and Ball both take their
 * root and collider from DecorationObject and add their visible meshes through Piece.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Presentation;

/// <summary>Builds the level's background preset manager and the beach toys the player can drag about.</summary>
public static class BackgroundBuilder
{
    /// <summary>Colliders of draggable decorations.</summary>
    public const int DecorationLayer = 9;

    /// <summary>The flat shore either side of the track, where a dragged decoration may be set down.</summary>
    public const int ShoreLayer = 10;

    private static readonly Material BucketMaterial = new(new Color(0.95f, 0.35f, 0.3f), "Bucket");
    private static readonly Material BucketRimMaterial = new(new Color(1f, 0.85f, 0.3f), "Bucket Rim");
    private static readonly Material BallRedMaterial = new(new Color(0.97f, 0.3f, 0.35f), "Ball");
    private static readonly Material BallWhiteMaterial = new(new Color(0.98f, 0.97f, 0.94f), "Ball Band");

    public static BackgroundManager Build(BackgroundSet set, Camera cam)
    {
        cam.GameObject.Engine.RenderWorld.Settings.FogDensity = set.FogDensity;

        var manager = new GameObject("BackgroundManager").AddComponent<BackgroundManager>();
        manager.cam = cam;
        // The order of the set is kept, and the manager's stored index is a position in this
        // array, so reordering the presets changes which look a saved index shows.
        manager.backgroundPresets = Array.ConvertAll(set.Presets, BackgroundProps.Preset);
        manager.defaultBackgroundPreset = BackgroundProps.Preset(set.Default);

        // One wide invisible floor under the whole level, so a decoration can be set down off the track too.
        var shore = new GameObject("Shore") { Layer = ShoreLayer };
        var floor = shore.AddComponent<BoxCollider>();
        // With the centre below, the floor spans x from -60 to 60 and z from -20 to 580, and its
        // top lies at -0.55 + 0.5 = -0.05.
        floor.Size = new Vector3(120f, 1f, 600f);
        floor.Center = new Vector3(0f, -0.55f, 280f); // top just below the track, clear of the runner's trigger

        var drag = new GameObject("DragDropController").AddComponent<DragDropController>();
        drag._decorationLayerMask = Layers.Mask(DecorationLayer);
        drag._groundLayerMask = Layers.Mask(Layers.Ground) | Layers.Mask(ShoreLayer);

        Bucket(new Vector3(-4.9f, 0f, 7f));
        Ball(new Vector3(5.1f, 0f, 12f));
        return manager;
    }

    /// <summary>
    /// The position is the toy's base: the box is raised by half its height, so a bucket 0.9 high
    /// reaches from 0 to 0.9 above its root.
    /// </summary>
    private static GameObject DecorationObject(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { Layer = DecorationLayer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<Decoration>();
        return go;
    }

    private static void Bucket(Vector3 position)
    {
        var go = DecorationObject("Bucket", position, new Vector3(0.8f, 0.9f, 0.8f));
        Piece(go, Mesh.Cylinder, BucketMaterial, new Vector3(0f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f));
        Piece(go, Mesh.Cylinder, BucketRimMaterial, new Vector3(0f, 0.72f, 0f), new Vector3(0.78f, 0.08f, 0.78f));
    }

    private static void Ball(Vector3 position)
    {
        var go = DecorationObject("Beach Ball", position, new Vector3(0.9f, 0.9f, 0.9f));
        Piece(go, Mesh.Sphere, BallRedMaterial, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f));
        // Scaled slightly wider than the ball, 0.93 against 0.9, so the band stands out instead of
        // vanishing inside it.
        Piece(go, Mesh.Cylinder, BallWhiteMaterial, new Vector3(0f, 0.45f, 0f), new Vector3(0.93f, 0.22f, 0.93f));
    }

    /// <summary>
    /// Adds only a renderer under the toy's root; the root's box is the collider for the whole toy,
    /// so a change of shape here needs a matching size there.
    /// </summary>
    private static void Piece(GameObject parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(material.Name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
