using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Bench;

/// <summary>
/// One frame of a running rake with 5, 10, 20 or 40 digging spikes on sand (the cost should grow
/// in line with the count), runner and rake as the game builds them: the runner's step, the rake's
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

    private static void Build(int spikes)
    {
        var sand = new GameObject("Sand") { Layer = Layers.Sand };
        var box = sand.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 0.1f, SandLength);
        box.Center = new Vector3(0f, -0.05f, SandLength / 2f - 10f);
        // A gap of 0.25 a spike, a hair over so the count rule's floor lands on the count.
        float width = spikes * 0.25f + 0.01f;
        var tuning = new Tuning();
        tuning = tuning with { InitialBodyWidth = width, SpikeGap = 0.25f, MaxRakeBodyScale = Math.Max(tuning.MaxRakeBodyScale, width) };
        RakeBuilder.Build(tuning, RunnerBuilder.Build(tuning));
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
