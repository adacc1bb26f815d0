using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;

namespace Furrow.Game.Rake;

/// <summary>
/// Builds the rake the runner pushes: its mount in front of the runner, the body, the handle, the
/// spike row with its spike template, and what cutting needs (the body's trigger capsule with its
/// collision relay, the handle's collider, the cut-off piece and the break burst).
/// </summary>
public static partial class RakeBuilder
{
    /// <summary>Tooth length; the spike's origin is its tip, where it digs.</summary>
    public const float ToothLength = 0.55f;

    /// <summary>How far below the rake's origin the tooth tips are.</summary>
    public const float SpikeRowDrop = 0.06f + ToothLength;

    /// <summary>Thickness of the rake body's model, and so of a cut-off piece.</summary>
    public const float BodyThickness = 0.12f;

    /// <summary>
    /// Where the rake rides in front of the runner. The rake itself rests at the mount's origin and
    /// sinks 0.625 into sand from there: off sand it stands on its tooth tips, in sand its body lies
    /// on the surface with the teeth buried.
    /// </summary>
    public static readonly Vector3 MountOffset = new(0f, SpikeRowDrop + 0.05f, 1.4f);

    private static readonly Material WoodMaterial = new(new Color(0.55f, 0.36f, 0.2f), "Wood");
    private static readonly Material SteelMaterial = new(new Color(0.62f, 0.64f, 0.68f), "Steel");

    /// <summary>
    /// Builds the rake on <paramref name="runner"/>'s mount, sized and spaced by the tuning; a test
    /// may hand in its own spike or break-burst template.
    /// </summary>
    public static RakeParts Build(Tuning tuning, RunnerParts runner, Template? spikeTemplate = null, Template? breakBurst = null)
    {
        var mount = new GameObject("RakeMount");
        mount.Transform.SetParent(runner.Controller.Transform, worldPositionStays: false);
        mount.Transform.LocalPosition = MountOffset;
        var rakeObject = new GameObject("Rake");
        rakeObject.Transform.SetParent(mount.Transform, worldPositionStays: false);

        var body = new GameObject("RakeBody");
        body.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        body.Transform.LocalScale = new Vector3(tuning.InitialBodyWidth, BodyThickness, BodyThickness);
        AddMesh(body, Mesh.Box, WoodMaterial);

        var handle = new GameObject("RakeHandle");
        handle.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        // The handle rises from the body back toward the runner's hands; its y scale is its length.
        // Low enough that, with the rake resting on its teeth, the handle passes the runner's hands.
        handle.Transform.LocalRotation = MathUtil.Euler(-79f, 0f, 0f);
        handle.Transform.LocalScale = new Vector3(1f, tuning.InitialHandleLength, 1f);
        var pole = new GameObject("Pole");
        pole.Transform.SetParent(handle.Transform, worldPositionStays: false);
        pole.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        pole.Transform.LocalScale = new Vector3(0.06f, 1f, 0.06f);
        AddMesh(pole, Mesh.Cylinder, WoodMaterial);

        var row = new GameObject("SpikeRow");
        row.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        row.Transform.LocalPosition = new Vector3(0f, -SpikeRowDrop, 0f);
        var layout = row.AddComponent<LayoutRow>();
        layout.LeftPadding = tuning.SpikeLeftPadding;
        var flex = row.AddComponent<FlexLayout>();
        flex.Gap = tuning.SpikeGap;

        var rake = rakeObject.AddComponent(new RakeManager(new RakeManager.Settings(
            Player: runner.Controller,
            Body: body.Transform,
            Handle: handle.Transform,
            HandleCollider: handle.Transform,
            SpikeRow: row.Transform,
            SpikeTemplate: spikeTemplate ?? SpikeTemplate,
            Layout: layout,
            Flex: flex,
            MaxBodyScale: tuning.MaxRakeBodyScale,
            MaxHandleScale: tuning.MaxRakeHandleScale,
            ModifyInOrder: tuning.ModifyInOrder)));
        // In this order, so each frame still runs the debug keys, then the sand check, then the pose.
        rakeObject.AddComponent<RakeDebugKeys>();
        rakeObject.AddComponent(new RakeWear(new RakeWear.Settings(tuning.RakeShrinkRate, tuning.SandSpeedFactor, tuning.WearSpeedFactor)));
        rakeObject.AddComponent<RakePose>();
        rakeObject.AddComponent<RakeFold>();

        var hands = runner.Controller.GameObject.AddComponent<HandsOnHandle>();
        hands.figureRoot = runner.Figure.Root.Transform;
        hands.leftArm = runner.Figure.LeftArm.Transform;
        hands.rightArm = runner.Figure.RightArm.Transform;
        hands.handle = handle.Transform;

        var (bodyCollider, handleCollider) = AddCutting(rake, breakBurst ?? BreakBurstTemplate);
        return new RakeParts(rake, mount.Transform, body.Transform, handle.Transform, row.Transform, bodyCollider, handleCollider);
    }

    private static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
