using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Particles;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Bench;

/// <summary>
/// One frame of a running rake with 20 digging spikes: the runner's step, the rake's update, the
/// spikes' distance emission and the particles, with the allocations of that frame.
/// </summary>
[MemoryDiagnoser]
public class RakeBenchmarks
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Scenes.Register("bench", _ => Build());
        _engine.Scenes.LoadSceneNow("bench");
        _engine.Scenes.ActiveScene.FindFirst<PlayerController>()!.TransitionToRunningState();
        // Past the spawn animations and into a steady run.
        for (int i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
        var rake = _engine.Scenes.ActiveScene.FindFirst<RakeManager>()!;
        rake.ToggleDiggingPFXEmission(true);
        if (rake.SpikeCount != 20) throw new InvalidOperationException($"expected 20 spikes, got {rake.SpikeCount}");
    }

    private static readonly Template Spike = new("Spike", root =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent(new ParticleSystem(new ParticleSettings { Capacity = 4000, LifetimeMin = 600f, LifetimeMax = 600f, EmissionRate = 0f, PlayOnAwake = false }));
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
    });

    private static void Build()
    {
        var player = new GameObject("Player");
        var controller = player.AddComponent<PlayerController>();
        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        body.Transform.LocalScale = new Vector3(5f, 0.1f, 0.1f);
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
    }

    [Benchmark]
    public void FrameWithTwentySpikes() => _engine.RunFrame(1f / 60f);
}
