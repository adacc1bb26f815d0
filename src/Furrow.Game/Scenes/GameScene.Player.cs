using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;

namespace Furrow.Game.Scenes;

// The runner, the rake it pushes and the haptics service.
public sealed partial class GameScene
{
    /// <summary>
    /// Where the rake rides in front of the runner. The rake itself rests at the mount's origin and
    /// sinks 0.625 into sand from there: off sand it stands on its tooth tips, in sand its body lies
    /// on the surface with the teeth buried.
    /// </summary>
    private static readonly Vector3 RakeMountOffset = new(0f, SpikeRowDrop + 0.05f, 1.4f);

    /// <summary>Tooth length; the spike's origin is its tip, where it digs.</summary>
    private const float ToothLength = 0.55f;

    /// <summary>How far below the rake's origin the tooth tips are.</summary>
    private const float SpikeRowDrop = 0.06f + ToothLength;

    private Tuning? _tuning;

    /// <summary>The tunables of this run, read from tuning.json once.</summary>
    public Tuning Tuning => _tuning ??= LoadTuning(_config.ContentRoot);

    private static Tuning LoadTuning(string contentRoot) =>
        TuningFile.LoadOrDefault(contentRoot, m => (GameEngine.Current?.Log ?? new Log()).Error(m));

    partial void BuildPlayer()
    {
        var tuning = Tuning;
        new GameObject("HapticManager").AddComponent<HapticManager>();

        var player = new GameObject("Player");
        var controller = player.AddComponent<PlayerController>();
        // The runner's body is what the track's trigger volumes feel (finish line, gates, gems).
        var hitbox = new GameObject("PlayerHitbox") { Tag = Tags.Player };
        hitbox.Transform.SetParent(player.Transform, worldPositionStays: false);
        var hitboxCollider = hitbox.AddComponent<BoxCollider>();
        hitboxCollider.IsTrigger = true;
        hitboxCollider.Size = new Vector3(0.9f, 1.8f, 0.8f);
        hitboxCollider.Center = new Vector3(0f, 0.9f, 0f);
        // The runner stands behind the rake, leaning into it, hands forward on the handle.
        var figure = Figure.Build(player.Transform, ShirtMaterial, SkinMaterial, TrousersMaterial, "Runner");
        figure.Root.Transform.LocalScale = new Vector3(0.75f);
        figure.Root.Transform.LocalRotation = MathUtil.Euler(12f, 0f, 0f);
        controller.defaultSpeed = tuning.DefaultSpeed;
        controller.slideSpeed = tuning.SlideSpeed;
        controller.baseXBounds = tuning.BaseXBounds;
        controller.rakeReach = RakeMountOffset.Z;

        var mount = new GameObject("RakeMount");
        mount.Transform.SetParent(player.Transform, worldPositionStays: false);
        mount.Transform.LocalPosition = RakeMountOffset;
        var rakeObject = new GameObject("Rake");
        rakeObject.Transform.SetParent(mount.Transform, worldPositionStays: false);

        var body = new GameObject("RakeBody");
        body.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        body.Transform.LocalScale = new Vector3(tuning.InitialBodyWidth, 0.12f, 0.12f);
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

        var rake = rakeObject.AddComponent<RakeManager>();
        rake.playerController = controller;
        rake.rakeBody = body.Transform;
        rake.rakeHandleTransform = handle.Transform;
        rake.handleColliderTransform = handle.Transform;
        rake.rakeSpikeParent = row.Transform;
        rake.rakeSpikePrefab = SpikeTemplate;
        rake.layoutObject = layout;
        rake.flexibleLayout = flex;
        rake.maxRakeBodyScale = tuning.MaxRakeBodyScale;
        rake.maxRakeHandleScale = tuning.MaxRakeHandleScale;
        rake.rakeShrinkRate = tuning.RakeShrinkRate;
        rake.ModifyInOrder = tuning.ModifyInOrder;
        rake.sandLayerMask = Layers.Mask(Layers.Sand);

        var hands = player.AddComponent<HandsOnHandle>();
        hands.figureRoot = figure.Root.Transform;
        hands.leftArm = figure.LeftArm.Transform;
        hands.rightArm = figure.RightArm.Transform;
        hands.handle = handle.Transform;

        // The sand keeps the furrows: grains are pressed into this layer as the spikes lay them.
        var trails = new GameObject("SandTrails");
        trails.Transform.Position = new Vector3(0f, 0f, -5f);
        var surface = trails.AddComponent<TrailSurface>();
        surface.Width = 2f * tuning.BaseXBounds + 2f;
        surface.Length = 400f;
        // Over the sand patches, which lie a hair above the ground.
        surface.Lift = 0.02f;

    }

    private static readonly Material ShirtMaterial = new(new Color(0.22f, 0.45f, 0.78f), "Shirt");
    private static readonly Material SkinMaterial = new(new Color(0.95f, 0.76f, 0.62f), "Skin");
    private static readonly Material TrousersMaterial = new(new Color(0.25f, 0.22f, 0.3f), "Trousers");
    private static readonly Material WoodMaterial = new(new Color(0.55f, 0.36f, 0.2f), "Wood");
    private static readonly Material SteelMaterial = new(new Color(0.62f, 0.64f, 0.68f), "Steel");

    private static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// The grains a tooth lays, pressed into the ground's trail layer as they are laid, not drawn one
    /// by one. The ghost rake lays the same grains, so restored furrows look like live ones.
    /// </summary>
    internal static ParticleSettings SandGrains(int capacity, float lifetimeMin, float lifetimeMax) => new()
    {
        Capacity = capacity,
        LifetimeMin = lifetimeMin,
        LifetimeMax = lifetimeMax,
        StartSizeMin = 0.06f,
        StartSizeMax = 0.09f,
        StartSpeedMin = 0f,
        StartSpeedMax = 0f,
        EmissionRate = 0f,
        Looping = false,
        PlayOnAwake = false,
        StartColorMin = new Color(0.78f, 0.63f, 0.42f),
        StartColorMax = new Color(0.72f, 0.57f, 0.37f),
        RenderMode = ParticleRenderMode.TrailStamp,
    };

    private static readonly Template SpikeTemplate = new("RakeSpike", BuildSpike);

    private static void BuildSpike(GameObject root)
    {
        var model = new GameObject("SpikeModel");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, ToothLength / 2f, 0f);
        var tooth = new GameObject("Tooth");
        tooth.Transform.SetParent(model.Transform, worldPositionStays: false);
        // A cone pointing down into the sand, its tip at the spike's origin.
        tooth.Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        tooth.Transform.LocalScale = new Vector3(0.08f, ToothLength, 0.08f);
        AddMesh(tooth, Mesh.Cone, SteelMaterial);
        // Attached, the body is kinematic and the collider off; a lost spike falls on them.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = ToothLength;
        capsule.Center = new Vector3(0f, ToothLength / 2f, 0f);
        // Grains off the trail layer live briefly; on it they become the furrow.
        root.AddComponent(new ParticleSystem(SandGrains(capacity: 64, lifetimeMin: 0.4f, lifetimeMax: 0.7f)));
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
    }
}
