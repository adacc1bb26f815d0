/*
 * Checks the particle system from emission to death: placing by hand, by rate, by burst and by
 * shape, movement, blending over life, the log of emissions, and the manager that steps the
 * systems. MakeSystem builds a system that emits nothing by itself unless a test asks, and Frames
 * advances the engine by fixed time steps, so particle counts can be worked out beforehand. Live
 * particles are read through parallel spans such as Positions, Ages and Sizes, ordered oldest to
 * newest. Emissions are numbered from 0 over the system's life and stay readable in a log after
 * their particles change.
 */
using System.Numerics;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A fixed seed, so that random draws such as the cone directions do not vary between runs.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 7 });

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The quiet defaults are set first and configure runs after them, so a test can override
    /// either one. The settings are complete before the system is constructed and added.
    /// </summary>
    private ParticleSystem MakeSystem(Action<ParticleSettings>? configure = null, bool playOnAwake = false)
    {
        var settings = new ParticleSettings { PlayOnAwake = playOnAwake, EmissionRate = 0f };
        configure?.Invoke(settings);
        var go = new GameObject(_engine, "Particles");
        return go.AddComponent(new ParticleSystem(settings));
    }

    private void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) _engine.RunFrame(dt);
    }

    [Fact]
    public void Emit_AtPosition_KeepsPositionVelocityAndSettings()
    {
        var ps = MakeSystem(s =>
        {
            s.LifetimeMin = s.LifetimeMax = 3f;
            s.StartSizeMin = s.StartSizeMax = 0.2f;
            s.StartColorMin = s.StartColorMax = new Color(0.9f, 0.8f, 0.5f);
        });

        ps.Emit(new Vector3(1, 2, 3), Vector3.Zero);
        Frames(3, 0.1f);

        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(new Vector3(1, 2, 3), ps.Positions[0]);
        Assert.Equal(0.2f, ps.Sizes[0]);
        Assert.Equal(new Color(0.9f, 0.8f, 0.5f), ps.Colors[0]);
        Assert.Equal(3f, ps.Lifetimes[0]);
        // Three frames of 0.1 s; the tolerance takes up the rounding of repeated addition.
        Assert.Equal(0.3f, ps.Ages[0], 5);
        Assert.Equal(1, ps.EmittedTotal);
        Assert.Equal(new Vector3(1, 2, 3), ps.GetEmission(0).Position);
    }

    [Fact]
    public void Emit_WhenFull_ReplacesOldestAndKeepsOrder()
    {
        var ps = MakeSystem(s => s.Capacity = 3);

        for (int i = 0; i < 5; i++) ps.Emit(new Vector3(i, 0, 0), Vector3.Zero);

        Assert.Equal(3, ps.ParticleCount);
        // Of x = 0 to 4, the first two were overwritten, leaving the newest three.
        Assert.Equal(new[] { 2f, 3f, 4f }, ToX(ps.Positions));
        // After more overwrites and a simulation step the order still runs oldest to newest.
        ps.Emit(new Vector3(5, 0, 0), Vector3.Zero);
        _engine.RunFrame(0.01f);
        Assert.Equal(new[] { 3f, 4f, 5f }, ToX(ps.Positions));
    }

    [Fact]
    public void EmissionLog_GivesEverythingSinceLastLook_AcrossTheRingEnd()
    {
        var ps = MakeSystem(s => s.Capacity = 4);
        for (int i = 0; i < 3; i++) ps.Emit(new Vector3(i, 0, 0), Vector3.Zero);
        // A reader of the log remembers the total as its place and hands it back later to get only
        // what came after.
        long seen = ps.EmittedTotal;

        for (int i = 3; i < 6; i++) ps.Emit(new Vector3(i, 0, 0), Vector3.Zero);
        // With room for 4, emissions 3, 4 and 5 run past the end of the ring, so they can come as
        // two pieces. Reading first and then second keeps them in order.
        int n = ps.GetEmissionsSince(seen, out var first, out var second);

        Assert.Equal(3, n);
        var xs = new List<float>();
        foreach (var e in first) xs.Add(e.Position.X);
        foreach (var e in second) xs.Add(e.Position.X);
        Assert.Equal(new[] { 3f, 4f, 5f }, xs);

        // Asking from 0 gives only what the log still holds: the last Capacity emissions.
        Assert.Equal(4, ps.GetEmissionsSince(0, out _, out _));
        // Six were emitted and four are kept, so the oldest number still held is 2 and asking for
        // 1 must throw.
        Assert.Equal(2, ps.EmissionLogStart);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.GetEmission(1));
        Assert.Equal(0, ps.GetEmissionsSince(ps.EmittedTotal, out _, out _));
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_OthersStayInOrder()
    {
        // Steps of 0.25 add up exactly in floats, so the first particle reaches an age of exactly
        // 1 and the test pins down that it dies at its lifetime, not a step later.
        var ps = MakeSystem(s => s.LifetimeMin = s.LifetimeMax = 1f);
        ps.Emit(new Vector3(0, 0, 0), Vector3.Zero);
        Frames(2, 0.25f);
        ps.Emit(new Vector3(1, 0, 0), Vector3.Zero);
        ps.Emit(new Vector3(2, 0, 0), Vector3.Zero);

        Frames(1, 0.25f);
        Assert.Equal(3, ps.ParticleCount);
        Frames(1, 0.25f); // the first is 1 s old now
        Assert.Equal(new[] { 1f, 2f }, ToX(ps.Positions));
        // The other two were 0.5 s old and reach 1 s here.
        Frames(2, 0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Velocity_AndGravity_MoveParticles()
    {
        var ps = MakeSystem(s => s.GravityModifier = 1f);
        ps.Emit(Vector3.Zero, new Vector3(1, 0, 0));

        Frames(10, 0.1f);

        Assert.Equal(-9.81f, ps.Velocities[0].Y, 3);
        Assert.Equal(1f, ps.Positions[0].X, 4);
        // Exact motion gives -4.905 after one second. Ten steps give about -5.4 if velocity is
        // updated before position and about -4.4 if after, so the bound accepts both.
        Assert.True(ps.Positions[0].Y < -4f);
    }

    [Fact]
    public void RateEmission_AndBursts_FollowTheCycle()
    {
        var ps = MakeSystem(s =>
        {
            s.EmissionRate = 10f;
            s.Duration = 1f;
            s.Looping = false;
            // Longer than the test runs, so nothing dies and the live count equals the number
            // emitted.
            s.LifetimeMin = s.LifetimeMax = 100f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        ps.Play();

        Frames(4, 0.1f); // 0.4 s: burst at 0 plus 4 by rate
        Assert.Equal(9, ps.ParticleCount);
        Frames(6, 0.1f); // to the end of the cycle: the second burst and 6 more by rate
        Assert.Equal(18, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Frames(5, 0.1f);
        Assert.Equal(18, ps.ParticleCount); // stopped, but the live ones remain
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Looping_RefiresBurstsEachCycle()
    {
        var ps = MakeSystem(s =>
        {
            s.Duration = 0.5f;
            s.LifetimeMin = s.LifetimeMax = 100f;
            s.Bursts.Add(new ParticleBurst(0f, 2));
        });
        ps.Play();

        // Stops at 0.9 s, short of the third cycle at 1.0, so two bursts of 2 make 4.
        Frames(9, 0.1f); // cycles start at 0 and 0.5

        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_StartsOnTheFirstFrame_StopHaltsEmission_ClearEmpties()
    {
        var ps = MakeSystem(s => { s.EmissionRate = 10f; s.LifetimeMin = s.LifetimeMax = 100f; }, playOnAwake: true);
        // Adding the component does not start it; the start waits for the first frame, whose time
        // already counts towards emission: 5 frames * 0.1 s * 10 per second = 5.
        Assert.False(ps.IsPlaying);

        Frames(5, 0.1f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);

        ps.Stop();
        Frames(5, 0.1f);
        Assert.Equal(5, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes live particles but does not wind back the total, so a place remembered in
        // the log stays valid.
        Assert.Equal(5, ps.EmittedTotal);
    }

    [Fact]
    public void StopBeforeTheFirstFrame_WinsOverPlayOnAwake()
    {
        var ps = MakeSystem(s => s.EmissionRate = 10f, playOnAwake: true);
        // The automatic start is still pending here, and Stop must cancel it rather than be undone
        // by it.
        ps.Stop();
        Frames(5, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ShapeEmission_StaysInsideTheConeAroundForward()
    {
        var ps = MakeSystem(s =>
        {
            s.SpreadAngle = 30f;
            s.StartSpeedMin = s.StartSpeedMax = 2f;
        });
        // Forward turned to +x.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        ps.Transform.Position = new Vector3(0, 1, 0);

        ps.Emit(500);

        float cos30 = MathF.Cos(30f * MathF.PI / 180f);
        // Starts at the largest possible cosine and falls to that of the widest particle. With no
        // particles it would stay 1 and fail the second check below.
        float minCos = 1f;
        foreach (var v in ps.Velocities)
        {
            Assert.Equal(2f, v.Length(), 4);
            minCos = MathF.Min(minCos, Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX));
        }
        // The spread is measured from the axis, not across the cone: cos 30 is about 0.866, and no
        // direction may fall below it.
        Assert.True(minCos >= cos30 - 1e-4f, $"a particle left the cone: cos {minCos}");
        // Some particle must lie beyond about 23.6 degrees, where the cosine is 0.916, so a cone
        // that is too narrow fails as well.
        Assert.True(minCos < cos30 + 0.05f, "the cone is not filled out to its edge");
        foreach (var p in ps.Positions) Assert.Equal(new Vector3(0, 1, 0), p);
    }

    [Fact]
    public void SizeAndColourOverLife_BlendFromStartToEnd()
    {
        var ps = MakeSystem(s =>
        {
            s.LifetimeMin = s.LifetimeMax = 1f;
            s.StartSizeMin = s.StartSizeMax = 2f;
            s.SizeOverLifeStart = 1f;
            s.SizeOverLifeEnd = 0f;
            s.StartColorMin = s.StartColorMax = new Color(1f, 0.5f, 0f, 1f);
            s.ColorOverLifeStart = Color.White;
            s.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        });
        ps.Emit(Vector3.Zero, Vector3.Zero);

        Frames(1, 0.25f);

        // The blend multiplies the start value: a quarter of the way from 1 to 0 is 0.75, giving
        // size 2 * 0.75 and alpha 1 * 0.75. Green is multiplied by 1 throughout and stays 0.5.
        Assert.Equal(1.5f, ps.Sizes[0], 4);
        Assert.Equal(0.75f, ps.Colors[0].A, 4);
        Assert.Equal(0.5f, ps.Colors[0].G, 4);
    }

    [Fact]
    public void LocalSpace_ParticlesMoveWithTheObject_WorldSpaceStayBehind()
    {
        var local = MakeSystem(s => s.SimulationSpace = SimulationSpace.Local);
        var world = MakeSystem();
        local.Emit(Vector3.Zero, Vector3.Zero);
        world.Emit(Vector3.Zero, Vector3.Zero);

        // Both objects move after emitting, so only the way each system stores its positions can
        // tell the results apart.
        local.Transform.Position = new Vector3(0, 0, 5);
        world.Transform.Position = new Vector3(0, 0, 5);
        _engine.RunFrame(0.1f);

        Assert.Equal(new Vector3(0, 0, 5), local.GetWorldPosition(0));
        Assert.Equal(Vector3.Zero, world.GetWorldPosition(0));
        // The log entry keeps the value from the time of emission, though the particle has since
        // been carried along.
        Assert.Equal(Vector3.Zero, local.GetEmission(0).Position);
    }

    [Fact]
    public void Manager_ListsEnabledSystems_AndStepsThemBeforeDraw()
    {
        var a = MakeSystem(s => { s.EmissionRate = 10f; s.LifetimeMin = s.LifetimeMax = 100f; });
        var b = MakeSystem();
        a.Play();
        Assert.Equal(2, _engine.Particles.Count);

        b.Enabled = false;
        Assert.Equal(1, _engine.Particles.Count);
        Assert.Same(a, _engine.Particles.Systems[0]);

        // Starts at a value no count can have, so a handler that never ran fails the check. One
        // frame of 0.1 s at 10 per second gives the expected 1.
        int seenBeforeDraw = -1;
        _engine.BeforeDraw += _ => seenBeforeDraw = a.ParticleCount;
        _engine.RunFrame(0.1f);
        Assert.Equal(1, seenBeforeDraw);

        _engine.DestroyImmediate(a.GameObject);
        // b is still disabled, so destroying a leaves the list empty.
        Assert.Equal(0, _engine.Particles.Count);
    }

    [Fact]
    public void IdleSystems_RestUntilPlayedOrEmittedInto()
    {
        // Count covers the enabled systems, while AwakeCount covers those still being stepped. A
        // system is at rest when it is neither playing nor holding live particles, and Play or
        // Emit must wake it.
        var bursts = new ParticleSystem[4];
        for (int i = 0; i < bursts.Length; i++)
        {
            bursts[i] = MakeSystem(s => { s.Looping = false; s.Duration = 0.2f; s.LifetimeMin = s.LifetimeMax = 0.3f; s.Bursts.Add(new ParticleBurst(0f, 5)); });
        }
        var looping = MakeSystem(s => s.EmissionRate = 10f, playOnAwake: true);
        Frames(1, 0.1f);
        // Each was stepped once (its seed drawn), then only the playing one goes on.
        Assert.Equal(1, _engine.Particles.AwakeCount);
        Assert.Equal(5, _engine.Particles.Count);

        bursts[2].Play();
        Frames(1, 0.1f);
        Assert.Equal(5, bursts[2].ParticleCount);
        Assert.Equal(2, _engine.Particles.AwakeCount);
        // The cycle ends after 0.2 s and the burst's particles live 0.3 s, so by now nothing is
        // left to step and the system rests again.
        Frames(5, 0.1f);
        Assert.Equal(0, bursts[2].ParticleCount);
        Assert.Equal(1, _engine.Particles.AwakeCount);

        // A single particle placed by hand ages and dies like any other.
        bursts[0].Emit(Vector3.One, Vector3.UnitY);
        Frames(1, 0.1f);
        Assert.Equal(0.1f, bursts[0].Ages[0], 5);
        // Brings the age to 0.4 s, clear of the 0.3 s lifetime, so rounding cannot decide the
        // result.
        Frames(3, 0.1f);
        Assert.Equal(0, bursts[0].ParticleCount);

        // Disabled while awake, it leaves both lists; enabled again it is stepped again.
        looping.Enabled = false;
        Assert.Equal(0, _engine.Particles.AwakeCount);
        looping.Enabled = true;
        // Play is not called again, so growth from this count shows that emission carries on after
        // the system is enabled.
        int before = looping.ParticleCount;
        Frames(2, 0.1f);
        Assert.True(looping.ParticleCount > before);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void Updating_ThousandsOfParticles_DoesNotAllocate()
    {
        var ps = MakeSystem(s =>
        {
            s.Capacity = 5000;
            // At 1/60 s a step this asks for about 6667 particles, more than the capacity of 5000.
            s.EmissionRate = 400000f; // keeps the system full, so the oldest are overwritten every frame
            s.LifetimeMin = 1f;
            s.LifetimeMax = 2f;
            s.GravityModifier = 0.5f;
            s.SizeOverLifeEnd = 0.1f;
            s.ColorOverLifeEnd = Color.Clear;
        });
        ps.Play();
        var manager = _engine.Particles;
        // Update is called directly, which keeps the rest of a frame out of the measurement. These
        // first rounds fill the system and let allocations made only on early updates happen
        // before counting starts.
        for (int i = 0; i < 10; i++) manager.Update(1f / 60f);
        Assert.Equal(5000, ps.ParticleCount);

        // Counts this thread alone, so tests running beside it cannot add to the figure; work
        // moved to another thread would go uncounted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            manager.Update(1f / 60f);
            ps.Emit(new Vector3(i, 0, 0), Vector3.Zero);
            _ = ps.Positions;
            // The last ten emissions lie well inside the log, so this reads real entries on each
            // round.
            ps.GetEmissionsSince(ps.EmittedTotal - 10, out _, out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("Capacity")]
    [InlineData("Lifetime")]
    [InlineData("Size")]
    [InlineData("Spread")]
    [InlineData("Duration")]
    public void BadSettings_AreRefusedWithTheSettingsName(string which)
    {
        var s = new ParticleSettings();
        // The setter itself must throw; no system is built. A name without a case would throw
        // nothing and so fail the test.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (which)
            {
                case "Capacity": s.Capacity = 0; break;
                case "Lifetime": s.LifetimeMin = -1f; break;
                case "Size": s.StartSizeMax = float.NaN; break;
                case "Spread": s.SpreadAngle = 200f; break;
                case "Duration": s.Duration = 0f; break;
            }
        });
        // Contains rather than equality, because a setting may be a pair: Lifetime matches
        // LifetimeMin.
        Assert.Contains(which, ex.ParamName);
    }

    [Fact]
    public void EmitNegativeCount_IsRefused()
    {
        var ps = MakeSystem();
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
    }

    /// <summary>
    /// Copies the x values out of the span in its own order, so comparing with an expected array
    /// also checks oldest to newest.
    /// </summary>
    private static float[] ToX(ReadOnlySpan<Vector3> positions)
    {
        var xs = new float[positions.Length];
        for (int i = 0; i < xs.Length; i++) xs[i] = positions[i].X;
        return xs;
    }
}
