using System.Numerics;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Draws every live particle system with one draw call each (see <see cref="ParticleBatch"/>), after
/// the opaque meshes and before the transparent ones, blended and without writing depth. Trail systems are not drawn: their
/// grains are in the trail textures, except those that fell where no trail surface lies.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    // A flat flake sits this far over the ground so it does not fight the ground or the trail layer.
    private const float GroundLift = 0.02f;
    private const int PruneEvery = 30;

    private readonly Dictionary<ParticleSystem, ParticleBatch> _batches = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _stale = new(64);

    // Batches of systems gone, kept for the next burst of the same size: every gem makes a new
    // burst, and a new mesh each time would allocate and upload on the frame it is picked up.
    private const int MaxSpare = 64;

    // Spares made ahead stop here, leaving room for the batches of bursts that end (confetti on
    // the end screen): those must still be kept for the next play, or it makes them again.
    private const int MaxSpareAhead = MaxSpare / 2;
    private readonly List<ParticleBatch> _spare = new(MaxSpare);
    private RlMaterial _material;
    private Texture2D _sprite;
    private long _frame;

    public ParticleRenderer(Shader shader)
    {
        _sprite = MakeSprite(64);
        RL.SetTextureFilter(_sprite, TextureFilter.Bilinear);
        RL.SetTextureWrap(_sprite, TextureWrap.Clamp);
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _sprite;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    /// <summary>A white disc with a soft rim and a clear border (the triangle's corners sample the clamped edge).</summary>
    private static Texture2D MakeSprite(int size)
    {
        var img = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var px = (byte*)img.Data;
        float half = size * 0.5f, radius = half - 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                float a = Math.Clamp((1f - d) / 0.3f, 0f, 1f);
                px[(y * size + x) * 4 + 3] = (byte)(a * a * (3f - 2f * a) * 255f + 0.5f);
            }
        }
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        return tex;
    }

    /// <summary>Particles written into batches last frame (for measurements).</summary>
    public int LastDrawnParticles { get; private set; }

    public void Draw(SceneRenderer scene, GameEngine engine, RenderWorld world, Camera camera, Matrix4x4 mirror)
    {
        _frame++;
        var systems = engine.Particles.Systems;
        MakeSparesAhead(engine.Scenes.ActiveScene, systems);
        var surfaces = world.TrailSurfaces;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        int drawn = 0;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled) continue;
            var mode = system.Settings.RenderMode;
            bool strays = false;
            if (mode == ParticleRenderMode.TrailStamp)
            {
                if (!world.Stamper.MayHaveUncovered(system)) continue;
                strays = true;
            }
            var batch = BatchFor(system);
            int n = mode == ParticleRenderMode.Billboard
                ? WriteBillboards(system, batch, right, up)
                : WriteFlakes(system, batch, strays ? surfaces : null);
            if (strays && n == 0) world.Stamper.ForgetUncovered(system);
            scene.SetLitFor(mode != ParticleRenderMode.Billboard);
            batch.Draw(n, _material, Matrix4x4.Transpose(mirror));
            if (n > 0) scene.CountDrawCall();
            drawn += n;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastDrawnParticles = drawn;
        if (_frame % PruneEvery == 0) Prune();
    }

    private ParticleBatch BatchFor(ParticleSystem system)
    {
        int capacity = system.Capacity;
        if (_batches.TryGetValue(system, out var batch) && batch.Capacity == capacity)
        {
            batch.FrameSeen = _frame;
            return batch;
        }
        if (batch != null) Retire(batch);
        batch = TakeSpare(capacity) ?? new ParticleBatch(capacity);
        batch.FrameSeen = _frame;
        _batches[system] = batch;
        return batch;
    }

    private static int WriteBillboards(ParticleSystem system, ParticleBatch batch, Vector3 right, Vector3 up)
    {
        var sizes = system.Sizes;
        var colors = system.Colors;
        int n = Math.Min(sizes.Length, batch.Capacity);
        bool local = system.Settings.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var positions = system.Positions;
        float* p = batch.Positions;
        uint* c = batch.Colors;
        var cx = ParticleBatch.CornerX;
        var cy = ParticleBatch.CornerY;
        for (int i = 0; i < n; i++)
        {
            var centre = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
            float r = sizes[i] * 0.5f;
            uint rgba = Pack(colors[i]);
            for (int k = 0; k < 3; k++)
            {
                var v = centre + right * (cx[k] * r) + up * (cy[k] * r);
                *p++ = v.X;
                *p++ = v.Y;
                *p++ = v.Z;
                *c++ = rgba;
            }
        }
        return n;
    }

    /// <summary>Flat flakes; with <paramref name="strays"/>, only those no trail surface covers.</summary>
    private static int WriteFlakes(ParticleSystem system, ParticleBatch batch, IReadOnlyList<TrailSurface>? strays)
    {
        var sizes = system.Sizes;
        var colors = system.Colors;
        int count = Math.Min(sizes.Length, batch.Capacity);
        bool local = system.Settings.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var positions = system.Positions;
        float* p = batch.Positions;
        uint* c = batch.Colors;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var centre = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
            if (strays != null && TrailStamper.AnyCovers(strays, centre.X, centre.Z)) continue;
            float r = sizes[i] * 0.5f;
            uint rgba = Pack(colors[i]);
            float y = centre.Y + GroundLift;
            // Corners in x/z: (0, 2r), (-1.73r, -r), (1.73r, -r).
            p[0] = centre.X;
            p[1] = y;
            p[2] = centre.Z + 2f * r;
            p[3] = centre.X - 1.7320508f * r;
            p[4] = y;
            p[5] = centre.Z - r;
            p[6] = centre.X + 1.7320508f * r;
            p[7] = y;
            p[8] = centre.Z - r;
            p += 9;
            c[0] = c[1] = c[2] = rgba;
            c += 3;
            n++;
        }
        return n;
    }

    private static uint Pack(Rendering.Color color)
    {
        uint r = Byte(color.R), g = Byte(color.G), b = Byte(color.B), a = Byte(color.A);
        // Bytes in memory order R, G, B, A (little-endian).
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    private static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Frees the meshes of systems not drawn for a while (destroyed, disabled, burnt out).</summary>
    private void Prune()
    {
        _stale.Clear();
        foreach (var pair in _batches)
        {
            if (_frame - pair.Value.FrameSeen > PruneEvery) _stale.Add(pair.Key);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            Retire(_batches[_stale[i]]);
            _batches.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    private void Retire(ParticleBatch batch)
    {
        if (_spare.Count < MaxSpare) _spare.Add(batch);
        else batch.Dispose();
    }

    // A level's bursts (one on every gem and gate) wait idle until played; gems picked up in a row
    // play several at once, each wanting a mesh of its size. Those meshes are made in the first
    // frames of a scene, while the level builds, not on the frame a gem is picked up.
    private const int SparesPerSize = 8;
    private const int AheadFrames = 3;
    private Scene? _sceneSeen;
    private int _sceneFrames;

    private void MakeSparesAhead(Scene scene, ReadOnlySpan<ParticleSystem> systems)
    {
        if (!ReferenceEquals(scene, _sceneSeen))
        {
            _sceneSeen = scene;
            _sceneFrames = 0;
        }
        if (++_sceneFrames > AheadFrames) return;
        for (int i = 0; i < systems.Length && _spare.Count < MaxSpareAhead; i++)
        {
            var system = systems[i];
            if (system.ParticleCount > 0 || _batches.ContainsKey(system)) continue;
            int capacity = system.Capacity;
            if (SpareCount(capacity) < SparesPerSize) _spare.Add(new ParticleBatch(capacity));
        }
    }

    private int SpareCount(int capacity)
    {
        int n = 0;
        for (int i = 0; i < _spare.Count; i++)
        {
            if (_spare[i].Capacity == capacity) n++;
        }
        return n;
    }

    private ParticleBatch? TakeSpare(int capacity)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            var batch = _spare[i];
            if (batch.Capacity != capacity) continue;
            _spare[i] = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return batch;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values) batch.Dispose();
        _batches.Clear();
        for (int i = 0; i < _spare.Count; i++) _spare[i].Dispose();
        _spare.Clear();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        _material.Shader = default;
        RL.UnloadTexture(_sprite);
    }
}
