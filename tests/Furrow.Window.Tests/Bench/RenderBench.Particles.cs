/*
 * Supplies the two particle loads of the render benchmark: a fixed cloud of ground flakes, and a
 * row of moving emitters that lay trails. Both builders add their objects to a given engine. The
 * emitters move only when MoveTrailEmitters is called with a frame number, which suits the
 * per-frame callback of Measure. The seed and the frame number decide all positions, so runs can
 * be compared.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests.Bench;

public static partial class RenderBench
{
    /// <summary>One ground-mode system holding <paramref name="count"/> live sand flakes spread over the visible track.</summary>
    public static ParticleSystem AddSandParticles(GameEngine engine, int count, int seed = 2)
    {
        // A lifetime of 1000 s and no emission of its own keep the number of live flakes at count
        // for the whole measurement; none expire and none are added.
        var settings = new ParticleSettings
        {
            Capacity = count,
            RenderMode = ParticleRenderMode.Ground,
            LifetimeMin = 1000f,
            LifetimeMax = 1000f,
            StartSizeMin = 0.05f,
            StartSizeMax = 0.09f,
            StartColorMin = new Color(0.8f, 0.66f, 0.45f),
            StartColorMax = new Color(0.95f, 0.8f, 0.56f),
            EmissionRate = 0f,
            GravityModifier = 0f,
            PlayOnAwake = false,
        };
        var go = new GameObject(engine, "Loose sand");
        var system = new ParticleSystem(settings);
        go.AddComponent(system);
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Spreads z over -4 to 26 and x over -4 to 4. The two draws share one generator, so
            // swapping them changes the layout for a given seed.
            float z = (float)rng.NextDouble() * 30f - 4f;
            float x = (float)(rng.NextDouble() - 0.5) * 8f;
            system.Emit(new Vector3(x, 0f, z), Vector3.Zero);
        }
        return system;
    }

    /// <summary>
    /// <paramref name="count"/> trail emitters across the track, each laying a grain every 0.02 s
    /// (rate 50) while <see cref="MoveTrailEmitters"/> pushes them along +z.
    /// </summary>
    public static ParticleSystem[] AddTrailEmitters(GameEngine engine, int count = 20)
    {
        var systems = new ParticleSystem[count];
        for (int i = 0; i < count; i++)
        {
            // At 50 grains a second living 15 s, an emitter holds at most about 750 grains, which
            // stays below the capacity of 1000.
            var settings = new ParticleSettings
            {
                Capacity = 1000,
                RenderMode = ParticleRenderMode.TrailStamp,
                LifetimeMin = 15f,
                LifetimeMax = 15f,
                StartSizeMin = 0.14f,
                StartSizeMax = 0.14f,
                StartColorMin = new Color(0.72f, 0.56f, 0.36f),
                StartColorMax = new Color(0.72f, 0.56f, 0.36f),
                StartSpeedMin = 0f,
                StartSpeedMax = 0f,
                EmissionRate = 50f,
                GravityModifier = 0f,
            };
            var go = new GameObject(engine, "Spike");
            // Spaces the emitters evenly from -3.8 to 3.8; with 20 of them the step is 0.4. Max
            // keeps a single emitter from dividing zero by zero, and places it at -3.8.
            go.Transform.LocalPosition = new Vector3(-3.8f + 7.6f * i / Math.Max(1, count - 1), 0.02f, -2f);
            systems[i] = new ParticleSystem(settings);
            go.AddComponent(systems[i]);
        }
        return systems;
    }

    /// <summary>Moves the emitters to where they are <paramref name="frame"/> frames (1/60 s) in: 3 units a second along z, weaving.</summary>
    public static void MoveTrailEmitters(ParticleSystem[] systems, int frame)
    {
        // The position is computed from the frame number and not added to the last one, so
        // repeating a frame changes nothing. Frame 60 gives t = 1 and z = 1.
        float t = frame / 60f;
        for (int i = 0; i < systems.Length; i++)
        {
            var tr = systems[i].Transform;
            var p = tr.LocalPosition;
            // Must stay the same formula as in AddTrailEmitters, or the emitters would jump
            // sideways on the first move.
            float baseX = -3.8f + 7.6f * i / Math.Max(1, systems.Length - 1);
            tr.LocalPosition = new Vector3(baseX + 0.15f * MathF.Sin(t * 1.3f), p.Y, -2f + 3f * t);
        }
    }
}
