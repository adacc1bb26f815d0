using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Bench;

/// <summary>
/// One frame of a running rake with 5, 10, 20 or 40 digging spikes on sand (the cost should grow
/// in line with the count): the runner's step, the rake's
/// update with its sand ray against a sand collider, the spikes' distance emission and the
/// particles, with the allocations of that frame. The ground's trail layer is left out: it is the
/// renderer's cost, measured with the particles.
/// </summary>
[MemoryDiagnoser]
public class RakeBenchmarks
{
    private const float SandLength = 1100f;

    [Params(5, 10, 20, 40)]
    public int Spikes { get; set; } = 20;

    private GameEngine _engine = null!;
    private PlayerController _player = null!;
    private RakeManager _rake = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Scenes.Register("bench", _ => Build(Spikes));
        _engine.Scenes.LoadSceneNow("bench");
        _player = _engine.Scenes.ActiveScene.FindFirst<PlayerController>()!;
        _rake = _engine.Scenes.ActiveScene.FindFirst<RakeManager>()!;
        _player.TransitionToRunningState();
        // Past the spawn animations and into a steady run on the sand.
        for (int i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
        if (_rake.SpikeCount != Spikes) throw new InvalidOperationException($"expected {Spikes} spikes, got {_rake.SpikeCount}");
        if (!_rake.InSand || _player.speedMultiplier != 1.25f) throw new InvalidOperationException("the rake is not on the sand");
        if (_rake.rakeSpikeParent.GetChild(0).GameObject.GetComponent<DiggingParticleController>()!.HaltEmission) throw new InvalidOperationException("the spikes are not digging");
    }

    private static readonly Template Spike = new("Spike", root =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        // As the game's spike: a kinematic body with its collider off while attached.
        root.AddComponent<Rigidbody>().Mass = 0.5f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.55f;
        root.AddComponent(new ParticleSystem(new ParticleSettings { Capacity = 64, LifetimeMin = 0.4f, LifetimeMax = 0.7f, EmissionRate = 0f, PlayOnAwake = false }));
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
    });

    private static void Build(int spikes)
    {
        var sand = new GameObject("Sand") { Layer = 6 };
        var box = sand.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 0.1f, SandLength);
        box.Center = new Vector3(0f, -0.05f, SandLength / 2f - 10f);
        var player = new GameObject("Player");
        var controller = player.AddComponent<PlayerController>();
        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        // A gap of 0.25 a spike, a hair over so the count rule's floor lands on the count.
        body.Transform.LocalScale = new Vector3(spikes * 0.25f + 0.01f, 0.1f, 0.1f);
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(rakeGo.Transform, false);
        var row = new GameObject("Row");
        row.Transform.SetParent(rakeGo.Transform, false);
        var layout = row.AddComponent<LayoutRow>();
        var flex = row.AddComponent<FlexLayout>();
        flex.Gap = 0.25f;
        var rake = rakeGo.AddComponent<RakeManager>();
        rake.playerController = controller;
        rake.rakeBody = body.Transform;
        rake.rakeHandleTransform = handle.Transform;
        rake.rakeSpikeParent = row.Transform;
        rake.rakeSpikePrefab = Spike;
        rake.layoutObject = layout;
        rake.flexibleLayout = flex;
        rake.maxRakeBodyScale = Math.Max(rake.maxRakeBodyScale, spikes * 0.25f + 0.01f);
    }

    [Benchmark]
    public void FrameOnSand()
    {
        _engine.RunFrame(1f / 60f);
        // Back to the start of the sand now and then; the trails restart there rather than span the jump.
        if (_player.Transform.Position.Z > SandLength - 100f)
        {
            _player.Transform.Position = Vector3.Zero;
            _rake.ToggleDiggingPFXEmission(true);
        }
    }
}
