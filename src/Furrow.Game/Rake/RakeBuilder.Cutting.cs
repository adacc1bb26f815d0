using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;

namespace Furrow.Game.Rake;

// What the rake needs to be cut and to break: the body's capsule with its collision relay, the
// handle's collider, the cut-off piece and the break burst.
public static partial class RakeBuilder
{
    private static readonly Material CutPieceMaterial = new(new Color(0.55f, 0.36f, 0.2f), "Cut Piece");

    /// <summary>A length of the body left behind by a cut: unit width along x at scale 1, like the body.</summary>
    public static readonly Template CutPieceTemplate = new("CutRakePiece", BuildCutPiece);

    /// <summary>Splinters of wood that play once and clean themselves up.</summary>
    public static readonly Template BreakBurstTemplate = new("RakeBreakPFX", BuildBreakBurst);

    /// <summary>The flash at a cut's edge: a bright burst of white and gold sparks, gone in a moment.</summary>
    public static readonly Template CutFlashTemplate = new("RakeCutFlash", BuildCutFlash);

    private static void BuildCutFlash(GameObject root)
    {
        var settings = OneShotBurst.Settings(24, 0.12f, 0.3f, 0.05f, 0.12f, 3f, 7f, 0f,
            new Color(1f, 1f, 1f), new Color(1f, 0.85f, 0.35f));
        settings.PlayOnAwake = true;
        root.AddComponent(new ParticleSystem(settings));
        root.Engine.Destroy(root, 1f);
    }

    private static (CapsuleCollider Body, MeshCollider Handle) AddCutting(RakeManager rake, Template breakBurst)
    {
        // The body is a unit box scaled to (width, thickness, thickness): a capsule along x whose
        // world length is the width and whose radius is half the thickness.
        var body = rake.rakeBody.GameObject;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Height = 1f;
        capsule.Radius = 0.5f;
        capsule.IsTrigger = true;
        body.AddComponent<RakeCollision>();

        // The handle's collider wraps its pole (a unit cylinder from 0 to 1 along the handle's y),
        // and stays off until the rake breaks.
        var handle = rake.rakeHandleTransform.GameObject;
        var handleCollider = handle.AddComponent<MeshCollider>();
        ReadOnlySpan<Vector3> pole = stackalloc Vector3[] { new(-0.03f, 0f, -0.03f), new(0.03f, 1f, 0.03f) };
        handleCollider.SetPoints(pole);
        handleCollider.Enabled = false;

        rake.GameObject.AddComponent(new RakeCutter(new RakeCutter.Settings(capsule, handleCollider, CutPieceTemplate, breakBurst, Layers.Mask(Layers.Obstacle))));
        return (capsule, handleCollider);
    }

    private static void BuildCutPiece(GameObject root)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalScale = new Vector3(1f, BodyThickness, BodyThickness);
        AddMesh(model, Mesh.Box, CutPieceMaterial);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, BodyThickness, BodyThickness);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        root.AddComponent<BrokenRakeSegment>().rb = rb;
    }

    /// <summary>Builds the break burst on <paramref name="root"/>: it plays at once and is gone after two seconds.</summary>
    public static void BuildBreakBurst(GameObject root)
    {
        var settings = OneShotBurst.Settings(30, 0.5f, 0.9f, 0.06f, 0.14f, 2f, 5f, 1f,
            new Color(0.55f, 0.36f, 0.2f), new Color(0.8f, 0.62f, 0.4f));
        settings.PlayOnAwake = true;
        root.AddComponent(new ParticleSystem(settings));
        root.Engine.Destroy(root, 2f);
    }
}
