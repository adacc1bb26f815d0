namespace Furrow.Engine.Particles;

/// <summary>How the renderer shows a system's particles. Sizes are diameters in world units.</summary>
public enum ParticleRenderMode
{
    /// <summary>Round sprites that face the camera, unlit.</summary>
    Billboard,

    /// <summary>Round flakes lying flat on the ground, lit like it: loose sand.</summary>
    Ground,

    /// <summary>
    /// Grains pressed into the trail surface under them once, as they are emitted, and not drawn
    /// live; the trail stays for the rest of the level. A grain no trail surface covers is drawn as
    /// <see cref="Ground"/> instead.
    /// </summary>
    TrailStamp,
}
