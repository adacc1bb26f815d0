using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Bench;

/// <summary>
/// One physics step of a long track: 300 static triggers (gates, gems, sand strips) and 30 bodies
/// moving through them, either kinematic (moved by their transforms, like the runner and the rake)
/// or simulated (loose pieces bouncing on the ground).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameEngine _engine = null!;
    private readonly List<Transform> _movers = new();
    private int _frame;

    [Params(false, true)]
    public bool Simulated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 150);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 320);

        for (int i = 0; i < 300; i++)
        {
            var t = new GameObject("trigger " + i);
            t.Transform.Position = new Vector3((i % 3 - 1) * 3f, 0.5f, i);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, 1f, i % 10 == 0 ? 0.1f : 0.6f);
            box.IsTrigger = true;
        }

        for (int i = 0; i < 30; i++)
        {
            var m = new GameObject("body " + i);
            m.Transform.Position = new Vector3((i % 5 - 2) * 2f, 0.5f, i * 10f);
            m.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = m.AddComponent<Rigidbody>();
            rb.IsKinematic = !Simulated;
            _movers.Add(m.Transform);
        }

        // Let pieces settle and every buffer reach its working size.
        for (int i = 0; i < 300; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Step()
    {
        _frame++;
        if (Simulated)
        {
            // Keep the loose pieces rolling back and forth through the triggers.
            if (_frame % 50 == 0)
            {
                float dir = (_frame / 50) % 2 == 0 ? 1f : -1f;
                for (int i = 0; i < _movers.Count; i++) _movers[i].GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8f * dir);
            }
        }
        else
        {
            // Runners at 10 units per second, turning round every 2 s.
            float dz = (_frame / 100) % 2 == 0 ? 0.2f : -0.2f;
            for (int i = 0; i < _movers.Count; i++) _movers[i].Position += new Vector3(0, 0, dz);
        }
        _engine.Physics.Step(0.02f);
    }
}
