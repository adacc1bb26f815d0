using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Track;

/// <summary>
/// The pieces' looks: unit meshes on child objects, scaled there, so the piece objects themselves
/// keep scale 1 and their colliders keep the sizes from the level file.
/// </summary>
public static partial class LevelTemplateFactory
{
    /// <summary>Names of a gate's parts, for the gate's behaviour to find and recolour.</summary>
    public const string GatePanelName = "Panel";
    public const string GatePostLeftName = "Post L";
    public const string GatePostRightName = "Post R";

    /// <summary>
    /// Width and depth of gate and finish posts alike. Half of it, 0.1, is also how far in front of
    /// the panel's centre the gate labels sit, so thicker posts would stand out past the text.
    /// </summary>
    private const float PostThickness = 0.2f;

    // Shared: every piece of a kind draws with the same material; per-piece colours go to property blocks.
    private static readonly Material GatePanelMaterial = new(new Color(0.30f, 0.62f, 1f, 0.5f), "Gate Panel");
    private static readonly Material GatePostMaterial = new(new Color(0.95f, 0.95f, 0.97f), "Gate Post");
    private static readonly Material GemMaterial = new(new Color(0.20f, 0.85f, 0.90f), "Gem");
    private static readonly Material ObstacleMaterial = new(new Color(0.50f, 0.47f, 0.43f), "Obstacle");
    private static readonly Material SandMaterial = new(new Color(0.93f, 0.79f, 0.52f), "Sand");
    private static readonly Material SandTileMaterial = new(new Color(0.90f, 0.74f, 0.45f), "Sand Tile");
    private static readonly Material WearMaterial = new(new Color(0.62f, 0.44f, 0.32f), "Wear Patch");
    private static readonly Material FinishMaterial = new(new Color(1f, 1f, 1f), "Finish Line");
    private static readonly Material FinishPostMaterial = new(new Color(0.15f, 0.15f, 0.18f), "Finish Post");

    /// <summary>
    /// The layer is copied from the parent at this moment, so the parent's layer must be set before
    /// its looks are added; Child does that at creation. The scale goes on the new child and leaves
    /// the parent's colliders alone.
    /// </summary>
    private static MeshRenderer Model(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var go = new GameObject(parent.Engine, name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    // Size gates glow blue, speed gates green; either turns red while its value is negative.
    private static readonly Color SizeGateColor = new(0.25f, 0.58f, 1f);
    private static readonly Color SpeedGateColor = new(0.25f, 0.85f, 0.40f);
    private static readonly Color NegativeGateColor = new(0.95f, 0.22f, 0.20f);
    private static readonly Color GateLabelRim = new(0.06f, 0.10f, 0.22f, 0.9f);

    /// <summary>World heights of a gate's value ("+3") and of its kind ("Size", "Speed") under it.</summary>
    public const float ValueLabelSize = 0.95f, KindLabelSize = 0.8f;

    private const float ValueHeightShare = 0.7f;

    internal static void AddGateLooks(GameObject go, Gate gate)
    {
        float half = GateWidth / 2f;
        gate.gateRenderer = Model(go, GatePanelName, Mesh.Box, GatePanelMaterial, new Vector3(0f, GateHeight / 2f, 0f), new Vector3(GateWidth, GateHeight, 0.05f));
        var post = new Vector3(PostThickness, GateHeight, PostThickness);
        gate.postRenderers = new[]
        {
            Model(go, GatePostLeftName, Mesh.Box, GatePostMaterial, new Vector3(-half, GateHeight / 2f, 0f), post),
            Model(go, GatePostRightName, Mesh.Box, GatePostMaterial, new Vector3(half, GateHeight / 2f, 0f), post),
        };
        gate.PositiveColor = gate.GateType == Gate.GateTypes.Speed ? SpeedGateColor : SizeGateColor;
        gate.NegativeColor = NegativeGateColor;
        // The kind under the value is read from as far as the value is: the player picks between
        // two gates from a few seconds off, where a small caption was only a smudge.
        gate.gateValueText = Label(go, "Value", new Vector3(0f, GateHeight * ValueHeightShare, -0.1f), ValueLabelSize);
        gate.gateAttributeText = Label(go, "Kind", new Vector3(0f, GateHeight * 0.28f, -0.1f), KindLabelSize);
        gate.activatePFX = Burst(go, "Activate PFX", new Vector3(0f, GateHeight / 2f, 0f), 24, Color.White);
    }

    private static WorldLabel Label(GameObject parent, string name, Vector3 localPosition, float size)
    {
        var go = new GameObject(parent.Engine, name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        var label = go.AddComponent<WorldLabel>();
        label.WorldSize = size;
        // Far away the white text sits on a small, pale, fogged panel: a dark rim keeps it readable.
        label.RimColor = GateLabelRim;
        return label;
    }

    // A one-shot spray of sparks, played by hand.
    private static ParticleSystem Burst(GameObject parent, string name, Vector3 localPosition, int count, Color color)
    {
        var go = new GameObject(parent.Engine, name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        var settings = OneShotBurst.Settings(count, 0.4f, 0.7f, 0.08f, 0.16f, 2f, 4.5f, 0.6f, color, color);
        settings.SizeOverLifeEnd = 0.2f;
        return go.AddComponent(new ParticleSystem(settings));
    }

    internal static void AddGemLooks(GameObject go, Gem gem)
    {
        gem._gfxTransform = Model(go, "Graphics", Mesh.Octahedron, GemMaterial, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f)).Transform;
        gem._collectedPFX = Burst(go, "Collected PFX", Vector3.Zero, 16, new Color(0.55f, 0.95f, 1f));
    }

    // A faceted stone a little larger than its box, so it fills what the rake runs into.
    internal static void AddObstacleLooks(GameObject go, Vector3 size) =>
        Model(go, "Model", Mesh.Stone, ObstacleMaterial, new Vector3(0f, size.Y / 2f, 0f), size * new Vector3(1.08f, 1.15f, 1.08f));

    internal static void AddSandLooks(GameObject go, Vector3 size, SandLook look)
    {
        var material = look switch
        {
            SandLook.Sand => SandMaterial,
            SandLook.Tile => SandTileMaterial,
            SandLook.Wear => WearMaterial,
            _ => throw new ArgumentOutOfRangeException(nameof(look), look, "no material for this sand look"),
        };
        // A hair above the ground so the surface is not lost in it.
        Model(go, "Surface", Mesh.Plane, material, new Vector3(0f, 0.01f, size.Z / 2f), new Vector3(size.X, 1f, size.Z));
        if (look == SandLook.Wear) AddWearMarks(go, size);
    }

    private static void AddFinishLooks(GameObject go)
    {
        Model(go, "Stripe", Mesh.Plane, FinishMaterial, new Vector3(0f, 0.015f, 0f), new Vector3(FinishLineWidth * 0.8f, 1f, 1f));
        float half = FinishLineWidth * 0.4f;
        var post = new Vector3(PostThickness, FinishLineHeight, PostThickness);
        Model(go, "Post L", Mesh.Box, FinishPostMaterial, new Vector3(-half, FinishLineHeight / 2f, 0f), post);
        Model(go, "Post R", Mesh.Box, FinishPostMaterial, new Vector3(half, FinishLineHeight / 2f, 0f), post);
    }

    internal enum SandLook
    {
        Sand,
        Tile,
        Wear,
    }
}
