using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Rake;

/// <summary>
/// The sand grains a digging emitter lays: the live rake's spikes and the ghost rake that restores
/// earlier pictures both take their settings from here, so old and new furrows look alike.
/// </summary>
public static class SandGrains
{
    public static readonly Color Light = new(0.78f, 0.63f, 0.42f);
    public static readonly Color Dark = new(0.72f, 0.57f, 0.37f);

    /// <summary>Grains that only move when emitted by hand and are pressed into the ground's trail layer.</summary>
    public static ParticleSettings Settings(int capacity, float lifetimeMin, float lifetimeMax, float sizeMin, float sizeMax) => new()
    {
        Capacity = capacity,
        LifetimeMin = lifetimeMin,
        LifetimeMax = lifetimeMax,
        StartSizeMin = sizeMin,
        StartSizeMax = sizeMax,
        StartSpeedMin = 0f,
        StartSpeedMax = 0f,
        EmissionRate = 0f,
        Looping = false,
        PlayOnAwake = false,
        StartColorMin = Light,
        StartColorMax = Dark,
        // Pressed into the ground's trail layer as they are laid, not drawn one by one.
        RenderMode = ParticleRenderMode.TrailStamp,
    };

    /// <summary>A live spike's grains: off the trail layer they live briefly; on it they become the furrow.</summary>
    public static ParticleSettings Spike() => Settings(64, 0.4f, 0.7f, 0.06f, 0.09f);

    /// <summary>
    /// A ghost emitter's grains: a whole picture's grains from one emitter in one frame must all fit;
    /// the size is a live spike's, so restored furrows look like live ones.
    /// </summary>
    public static ParticleSettings Ghost() => Settings(2000, 600f, 600f, 0.06f, 0.09f);
}
