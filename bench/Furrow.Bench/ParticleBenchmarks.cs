/*
 * Measures the cost of stepping and refilling particle systems that are already at capacity. Setup
 * builds two engines with one system each, so an Update on either engine steps only the system its
 * benchmark reports on. The resting grains serve both the step and the overwrite benchmark, while
 * the smoke system adds gravity, spread and fading. Each benchmark returns a value read from its
 * system, which keeps the measured work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Particles;
using FurrowEngine = Furrow.Engine.GameEngine;

namespace Furrow.Bench;

/// <summary>One particle step over 100,000 live particles: sand grains at rest, and a full system that moves and fades.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Live = 100_000;
    private FurrowEngine _grainEngine = null!;
    private FurrowEngine _smokeEngine = null!;
    private ParticleSystem _grains = null!;
    private ParticleSystem _smoke = null!;

    [GlobalSetup]
    public void Setup()
    {
        _grainEngine = new FurrowEngine(new EngineOptions { Seed = 1 });
        _smokeEngine = new FurrowEngine(new EngineOptions { Seed = 2 });
        // A lifetime of a million seconds is about 60 million steps of 1/60 s, so no grain expires
        // while being measured and the load stays at Live.
        _grains = Make(_grainEngine, new ParticleSettings
        {
            Capacity = Live,
            PlayOnAwake = false,
            LifetimeMin = 1e6f,
            LifetimeMax = 1e6f,
            StartSizeMin = 0.05f,
            StartSizeMax = 0.08f,
        });
        // Zero velocity keeps the grains at rest, and filling to Capacity here is what makes later
        // emits in EmitIntoFull replace old grains.
        for (int i = 0; i < Live; i++) _grains.Emit(new Vector3(i * 0.001f, 0, i * 0.1f), Vector3.Zero);

        _smoke = Make(_smokeEngine, new ParticleSettings
        {
            Capacity = Live,
            PlayOnAwake = false,
            EmissionRate = 0f,
            LifetimeMin = 1e6f,
            LifetimeMax = 2e6f,
            GravityModifier = 0.2f,
            SpreadAngle = 40f,
            SizeOverLifeEnd = 0.2f,
            ColorOverLifeEnd = Furrow.Engine.Rendering.Color.Clear,
        });
        // One burst fills the system; with EmissionRate at zero nothing else adds particles.
        _smoke.Emit(Live);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _grainEngine.Dispose();
        _smokeEngine.Dispose();
    }

    private static ParticleSystem Make(FurrowEngine engine, ParticleSettings settings) =>
        new GameObject(engine, "Particles").AddComponent(new ParticleSystem(settings));

    [Benchmark(Description = "100k resting grains, one step")]
    public int RestingGrains()
    {
        _grainEngine.Particles.Update(1f / 60f);
        return _grains.ParticleCount;
    }

    [Benchmark(Description = "100k moving, fading particles, one step")]
    public int MovingParticles()
    {
        _smokeEngine.Particles.Update(1f / 60f);
        return _smoke.ParticleCount;
    }

    [Benchmark(Description = "100k emitted into a full system (oldest replaced)")]
    public long EmitIntoFull()
    {
        for (int i = 0; i < Live; i++) _grains.Emit(new Vector3(i, 0, 0), Vector3.Zero);
        return _grains.EmittedTotal;
    }
}
