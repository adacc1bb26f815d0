using System.Numerics;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Particles;

/// <summary>
/// Emits, ages and moves particles. Shape emission leaves the object's position in a cone around its
/// forward (+z) axis; <see cref="Emit(Vector3, Vector3)"/> places single particles anywhere. The
/// engine's <see cref="ParticleManager"/> steps every enabled system once a frame, after LateUpdate
/// and before drawing; the renderer reads the spans and the emission log.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private const float TimeSlack = 1e-5f;

    private ParticleRandom _random;
    private bool _seeded;
    private bool _playing;
    private bool _autoPlayPending;
    private float _cycleTime;
    private float _rateCarry;

    /// <summary>Where the trail stamper has got to in this system's grains; made with the system so stamping its first grain allocates nothing.</summary>
    internal readonly TrailStamper.Cursor StampCursor = new();

    public ParticleSystem() : this(new ParticleSettings())
    {
    }

    public ParticleSystem(ParticleSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // The buffers are made with the system, not on its first step: a system that first plays
        // mid-level (a rake tooth, the picture's grains) then allocates nothing.
        Allocate(settings.Capacity);
    }

    public ParticleSettings Settings { get; }

    /// <summary>True while the system emits by rate and bursts; live particles outlast it.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Index of this system in its manager's list; -1 while not registered.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Index among the systems the manager steps; -1 while idle or not registered.</summary>
    internal int AwakeIndex = -1;

    /// <summary>Nothing to do until played or emitted into: a step would change nothing.</summary>
    internal bool IsIdle => !_playing && _count == 0 && !_autoPlayPending && _seeded;

    /// <summary>Starts (or restarts) a cycle of rate and burst emission from the shape.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        _playing = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        WakeUp();
    }

    private void WakeUp()
    {
        if (RegistryIndex >= 0) Engine.Particles.Wake(this);
    }

    /// <summary>Stops emitting; particles already alive finish their lives.</summary>
    public void Stop()
    {
        _autoPlayPending = false;
        _playing = false;
    }

    /// <summary>Removes every live particle at once. The emission log keeps what was emitted.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>Emits one particle at a world position with a world velocity; lifetime, size and colour come from the settings.</summary>
    public void Emit(Vector3 position, Vector3 velocity)
    {
        EnsureReady();
        WakeUp();
        if (Settings.SimulationSpace == SimulationSpace.Local)
        {
            var toLocal = Transform.WorldToLocal;
            Store(Vector3.Transform(position, toLocal), Vector3.TransformNormal(velocity, toLocal), position, velocity);
        }
        else
        {
            Store(position, velocity, position, velocity);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles from the shape at the object's position, now.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        EnsureReady();
        if (count == 0) return;
        WakeUp();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        bool local = Settings.SimulationSpace == SimulationSpace.Local;
        Matrix4x4 toLocal = local ? Transform.WorldToLocal : Matrix4x4.Identity;
        for (int i = 0; i < count; i++)
        {
            ShapeSample(origin, rotation, out var pos, out var vel);
            if (local) Store(Vector3.Transform(pos, toLocal), Vector3.TransformNormal(vel, toLocal), pos, vel);
            else Store(pos, vel, pos, vel);
        }
    }

    protected override void OnEnable()
    {
        if (_capacity != Settings.Capacity) Allocate(Settings.Capacity);
        _autoPlayPending = true;
        Engine.Particles.Register(this);
    }

    protected override void OnDisable() => Engine.Particles.Unregister(this);

    protected override void OnDestroy() => Engine.Particles.Unregister(this);

    /// <summary>One frame: age and move live particles, then emit by rate and bursts if playing.</summary>
    internal void Step(float dt)
    {
        EnsureReady();
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (Settings.PlayOnAwake && !_playing) Play();
        }
        if (dt <= 0f || !float.IsFinite(dt)) return;
        Simulate(dt);
        if (_playing) EmitOverTime(dt);
    }

    private void EmitOverTime(float dt)
    {
        var s = Settings;
        float duration = s.Duration;
        float remaining = dt;
        // A frame longer than many cycles (a hitch, a tiny duration) is capped rather than looped forever.
        for (int cycles = 0; remaining > 0f && cycles < 64; cycles++)
        {
            float t0 = _cycleTime;
            float step = MathF.Min(remaining, duration - t0);
            float t1 = t0 + step;
            // Frame times summed in floats fall a hair short of round values; do not leave a sliver of cycle over.
            bool cycleEnds = t1 >= duration - TimeSlack;
            var bursts = s.Bursts;
            for (int b = 0; b < bursts.Count; b++)
            {
                float bt = bursts[b].Time;
                if (bt >= t0 && (bt < t1 || (cycleEnds && bt <= duration)) && bursts[b].Count > 0) Emit(bursts[b].Count);
            }
            _rateCarry += s.EmissionRate * step;
            if (_rateCarry >= 1f - TimeSlack)
            {
                int n = (int)(_rateCarry + TimeSlack);
                _rateCarry -= n;
                Emit(n);
            }
            remaining -= step;
            if (!cycleEnds)
            {
                _cycleTime = t1;
                break;
            }
            if (!s.Looping)
            {
                _cycleTime = duration;
                _playing = false;
                break;
            }
            _cycleTime = 0f;
        }
    }

    private void ShapeSample(Vector3 origin, Quaternion rotation, out Vector3 position, out Vector3 velocity)
    {
        var s = Settings;
        // Uniform over the spherical cap of the cone: cos(theta) uniform in [cos(spread), 1].
        float cosSpread = MathF.Cos(s.SpreadAngle * MathUtil.Deg2Rad);
        float cosTheta = 1f - _random.Next() * (1f - cosSpread);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = _random.Next() * MathF.Tau;
        var dir = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var offset = Vector3.Zero;
        if (s.ShapeRadius > 0f)
        {
            float r = s.ShapeRadius * MathF.Sqrt(_random.Next());
            float a = _random.Next() * MathF.Tau;
            offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        position = origin + Vector3.Transform(offset, rotation);
        velocity = Vector3.Transform(dir, rotation) * _random.Range(s.StartSpeedMin, s.StartSpeedMax);
    }

    private void EnsureReady()
    {
        if (!_seeded)
        {
            _seeded = true;
            int seed = GameObject == null ? 1 : Engine.Random.Range(1, int.MaxValue);
            _random = new ParticleRandom(seed);
        }
        if (_capacity != Settings.Capacity) Allocate(Settings.Capacity);
    }

    private Color StartColor()
    {
        var s = Settings;
        return s.StartColorMin == s.StartColorMax ? s.StartColorMin : Color.Lerp(s.StartColorMin, s.StartColorMax, _random.Next());
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
