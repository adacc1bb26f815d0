using Furrow.Engine.Rendering;

namespace Furrow.Engine.Particles;

/// <summary>A one-shot spray thrown out in every direction at once: sparks, splinters, puffs.</summary>
public static class OneShotBurst
{
    /// <summary>All <paramref name="count"/> particles leave in one burst at the start of a one-second, non-looping run.</summary>
    public static ParticleSettings Settings(int count, float lifetimeMin, float lifetimeMax, float sizeMin, float sizeMax,
        float speedMin, float speedMax, float gravity, Color colorMin, Color colorMax)
    {
        var settings = new ParticleSettings
        {
            Capacity = count,
            LifetimeMin = lifetimeMin,
            LifetimeMax = lifetimeMax,
            StartSizeMin = sizeMin,
            StartSizeMax = sizeMax,
            StartSpeedMin = speedMin,
            StartSpeedMax = speedMax,
            SpreadAngle = 180f,
            EmissionRate = 0f,
            Duration = 1f,
            Looping = false,
            PlayOnAwake = false,
            GravityModifier = gravity,
            StartColorMin = colorMin,
            StartColorMax = colorMax,
        };
        settings.Bursts.Add(new ParticleBurst(0f, count));
        return settings;
    }
}
