using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.Rake;

namespace Furrow.Game.Scenes;

// What the rake needs to be cut and to break: the body's capsule with its collision relay, the
// handle's collider, the cut-off piece and the break burst.
public sealed partial class GameScene
{
    /// <summary>Thickness of the rake body's model, and so of a cut-off piece.</summary>
    private const float BodyThickness = 0.12f;

    private static readonly Material CutPieceMaterial = new(new Color(0.55f, 0.36f, 0.2f), "Cut Piece");

    partial void BuildTrack();

    partial void BuildTrack()
    {
        var rake = GameEngine.Current?.FindFirstObjectOfType<RakeManager>();
        if (rake == null) return;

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

        rake._rakeBodyCollider = capsule;
        rake._rakeHandleCollider = handleCollider;
        rake.substitutePrefab = CutPieceTemplate;
        rake.rakeBreakPFX = BreakBurstTemplate;
        rake.obstacleLayerMask = Layers.Mask(Layers.Obstacle);
    }

    private static readonly Template CutPieceTemplate = new("CutRakePiece", BuildCutPiece);

    // Unit width along x at scale 1, like the body, so a scale of L is a piece L wide.
    private static void BuildCutPiece(GameObject root)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalScale = new Vector3(1f, BodyThickness, BodyThickness);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = CutPieceMaterial;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, BodyThickness, BodyThickness);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        root.AddComponent<BrokenRakeSegment>().rb = rb;
    }

    private static readonly Template BreakBurstTemplate = new("RakeBreakPFX", BuildBreakBurst);

    // Splinters of wood that play once and clean themselves up.
    private static void BuildBreakBurst(GameObject root)
    {
        var settings = new ParticleSettings
        {
            Capacity = 30,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.9f,
            StartSizeMin = 0.06f,
            StartSizeMax = 0.14f,
            StartSpeedMin = 2f,
            StartSpeedMax = 5f,
            SpreadAngle = 180f,
            EmissionRate = 0f,
            Duration = 1f,
            Looping = false,
            PlayOnAwake = true,
            GravityModifier = 1f,
            StartColorMin = new Color(0.55f, 0.36f, 0.2f),
            StartColorMax = new Color(0.8f, 0.62f, 0.4f),
        };
        settings.Bursts.Add(new ParticleBurst(0f, 30));
        root.AddComponent(new ParticleSystem(settings));
        root.Engine.Destroy(root, 2f);
    }
}
