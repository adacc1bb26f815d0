using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly TrailRenderer _trails;
    private readonly ParticleRenderer _particles;

    /// <summary>Particles written into batches last frame.</summary>
    public int LastDrawnParticles => _particles.LastDrawnParticles;

    public int TrailTextureCount => _trails.TextureCount;

    /// <summary>Presses this frame's new trail grains into the surfaces, then draws the trail tiles.</summary>
    private void DrawTrails(GameEngine engine, RenderWorld world)
    {
        world.Stamper.Stamp(engine.Particles.Systems, world.TrailSurfaces);
        _trails.Draw(this, world);
    }

    internal void SetLitFor(bool lit) => _textured.SetLit(lit);

    /// <summary>Where this frame's camera is, in the game's world.</summary>
    internal Vector3 ViewPosition { get; private set; }

    /// <summary>Whether any part of the sphere can show in this frame's view.</summary>
    internal bool Sees(in BoundingSphere sphere) => _view.Sees(sphere);
}
