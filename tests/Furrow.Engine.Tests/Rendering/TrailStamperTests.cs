/*
 * Checks how the render world's stamper turns particles emitted in TrailStamp mode into grains on
 * a TrailSurface. Scene builds the ground and a particle system that emits only on request. A test
 * then calls Emit and runs a pass through Stamp, without running engine frames. The stamper keeps
 * a cursor for a system between passes, and the results are read from that cursor, from the
 * surface's grain count and from sampled colours.
 */
using System.Numerics;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class TrailStamperTests
{
    private static readonly Color Grain = new(0.7f, 0.55f, 0.35f);

    /// <summary>
    /// The smallest and largest size and colour are equal, so the grains are alike and the sampled
    /// values can be predicted. Emission rate 0 and PlayOnAwake off leave Emit as the one source of
    /// grains. The caller disposes the engine.
    /// </summary>
    private static (GameEngine Engine, TrailSurface Surface, ParticleSystem System) Scene(int capacity = 100)
    {
        var engine = new GameEngine(new EngineOptions());
        var ground = new GameObject(engine, "Ground");
        var surface = ground.AddComponent<TrailSurface>();
        surface.Width = 4f;
        surface.Length = 20f;
        surface.TexelsPerUnit = 10f;
        var go = new GameObject(engine, "Spike");
        var system = new ParticleSystem(new ParticleSettings
        {
            Capacity = capacity,
            RenderMode = ParticleRenderMode.TrailStamp,
            StartSizeMin = 0.4f,
            StartSizeMax = 0.4f,
            StartColorMin = Grain,
            StartColorMax = Grain,
            EmissionRate = 0f,
            PlayOnAwake = false,
        });
        go.AddComponent(system);
        return (engine, surface, system);
    }

    private static void Stamp(GameEngine engine, ParticleSystem system) =>
        engine.RenderWorld.Stamper.Stamp(system, engine.RenderWorld.TrailSurfaces);

    [Fact]
    public void EachGrainIsStampedOnce_AndTheCursorFollowsTheEmissions()
    {
        var (engine, surface, system) = Scene();
        using var _ = engine;
        var stamper = engine.RenderWorld.Stamper;
        for (int i = 0; i < 5; i++) system.Emit(new Vector3(0f, 0f, 1f + i), Vector3.Zero);
        Stamp(engine, system);
        // The cursor is the number of the next grain counted over all emissions, so after grains 0
        // to 4 it stands at 5.
        Assert.Equal(5, stamper.NextToStamp(system));
        Assert.Equal(5, surface.GrainCount);

        // A pass with nothing new stamps nothing; the next grain alone is stamped.
        Stamp(engine, system);
        Assert.Equal(5, surface.GrainCount);
        system.Emit(new Vector3(1f, 0f, 12f), Vector3.Zero);
        Stamp(engine, system);
        Assert.Equal(6, surface.GrainCount);
        Assert.Equal(6, stamper.NextToStamp(system));

        // Stamped darker than the grain in the middle, fading out to nothing past the grain's radius.
        var mid = surface.Sample(1f, 12f);
        Assert.True(mid.A > 0.6f && mid.R < Grain.R && mid.R > Grain.R * 0.6f, $"middle of the groove: {mid}");
        // A grain of size 0.4 reaches 0.2 from its centre at x = 1, so 0.25 away is clear.
        Assert.Equal(0f, surface.Sample(1.25f, 12f).A);
    }

    [Fact]
    public void MoreEmittedThanTheLogHolds_StampsWhatIsStillLogged()
    {
        var (engine, surface, system) = Scene(capacity: 10);
        using var _ = engine;
        for (int i = 0; i < 25; i++) system.Emit(new Vector3(-1.5f, 0f, 0.5f * i), Vector3.Zero);
        Stamp(engine, system);
        Assert.Equal(10, surface.GrainCount);
        // The cursor jumps past the lost grains to the emission total. At 10 it would stamp old
        // grains again on the next pass.
        Assert.Equal(25, engine.RenderWorld.Stamper.NextToStamp(system));
        // The oldest 15 fell out of the log before anyone looked: only grains 15 to 24 are in the sand.
        Assert.Equal(0f, surface.Sample(-1.5f, 0.5f * 5).A);
        // Grain 5 landed at z = 2.5 and was lost; grain 20 landed at z = 10 and was still logged.
        Assert.True(surface.Sample(-1.5f, 0.5f * 20).A > 0.5f);
    }

    [Fact]
    public void GrainsOffEverySurface_AreCountedAsUncovered_AndCloseGrainsJoinIntoOneFurrow()
    {
        var (engine, surface, system) = Scene();
        using var _ = engine;
        var stamper = engine.RenderWorld.Stamper;
        // Small grains 0.2 apart: alone each would leave a gap between them.
        system.Settings.StartSizeMin = system.Settings.StartSizeMax = 0.1f;
        system.Emit(new Vector3(0.05f, 0f, 4.05f), Vector3.Zero);
        system.Emit(new Vector3(0.05f, 0f, 4.25f), Vector3.Zero);
        // A grain beyond the join distance stands alone.
        system.Emit(new Vector3(0.05f, 0f, 8f), Vector3.Zero);
        // The surface is 4 wide, so x = 9 lies off it.
        system.Emit(new Vector3(9f, 0f, 8f), Vector3.Zero);
        Stamp(engine, system);
        // Joined grains still count one by one: two in the furrow and one alone.
        Assert.Equal(3, surface.GrainCount);
        Assert.Equal(1, stamper.UncoveredTotal);
        Assert.True(stamper.MayHaveUncovered(system));
        // Clears the mark for this system, so a caller can tell whether later passes leave more
        // grains uncovered.
        stamper.ForgetUncovered(system);
        Assert.False(stamper.MayHaveUncovered(system));
        // This spot is 0.1 from both centres, twice the grain radius of 0.05, so only the join can
        // have covered it.
        Assert.True(surface.Sample(0.05f, 4.15f).A > 0.9f, "the stretch between two joined grains");
        // Halfway along the gap from 4.25 to 8, which is too long to join.
        Assert.Equal(0f, surface.Sample(0.05f, 6f).A);
    }

    [Fact]
    public void SystemsOfOtherModes_AreLeftAlone()
    {
        var (engine, surface, system) = Scene();
        using var _ = engine;
        system.Settings.RenderMode = ParticleRenderMode.Ground;
        system.Emit(new Vector3(0f, 0f, 3f), Vector3.Zero);
        // Passes the engine's whole list of systems, so the stamper has to pick by render mode
        // itself.
        engine.RenderWorld.Stamper.Stamp(engine.Particles.Systems, engine.RenderWorld.TrailSurfaces);
        Assert.Equal(0, surface.GrainCount);
    }
}
