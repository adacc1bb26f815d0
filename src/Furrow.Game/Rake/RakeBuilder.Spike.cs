using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Rake;

// One spike of the row: a steel tooth, the body it falls with when lost, and its grain emitter.
public static partial class RakeBuilder
{
    /// <summary>The spike every rake instantiates as its row grows.</summary>
    public static readonly Template SpikeTemplate = new("RakeSpike", BuildSpike);

    /// <summary>Builds a spike on <paramref name="root"/>; its origin is the tooth's tip.</summary>
    public static void BuildSpike(GameObject root)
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
        root.AddComponent(new ParticleSystem(SandGrains.Spike()));
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
        spike.MakeTweens(model.Transform);
    }
}
