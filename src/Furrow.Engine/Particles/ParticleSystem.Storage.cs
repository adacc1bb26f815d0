using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Particles;

/// <summary>
/// Storage of <see cref="ParticleSystem"/>: one array per attribute, a fixed capacity, live particles
/// kept in emission order. When full, a new particle overwrites the oldest and the start of the
/// ring moves on; reading a view turns the ring back so live particles sit at [0, Count).
/// </summary>
public sealed partial class ParticleSystem
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();
    private float[] _startSizes = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _startColors = Array.Empty<Color>();
    private Color[] _colors = Array.Empty<Color>();
    private ParticleEmission[] _log = Array.Empty<ParticleEmission>();
    private int _capacity;
    private int _count;
    private int _head;
    private long _emittedTotal;
    private long _logBase;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Most particles alive at once (the settings' capacity once the system has run).</summary>
    public int Capacity => _capacity == 0 ? Settings.Capacity : _capacity;

    /// <summary>Live positions, oldest first, in the simulation space (local: multiply by the object's LocalToWorld).</summary>
    public ReadOnlySpan<Vector3> Positions => LiveView(_positions);

    public ReadOnlySpan<Vector3> Velocities => LiveView(_velocities);

    /// <summary>Current sizes (start size times the size-over-life multiplier).</summary>
    public ReadOnlySpan<float> Sizes => LiveView(_sizes);

    /// <summary>Current colours (start colour times the colour-over-life tint).</summary>
    public ReadOnlySpan<Color> Colors => LiveView(_colors);

    /// <summary>Seconds each live particle has lived.</summary>
    public ReadOnlySpan<float> Ages => LiveView(_ages);

    public ReadOnlySpan<float> Lifetimes => LiveView(_lifetimes);

    /// <summary>Particles emitted since the system was created; never goes down (not even on Clear).</summary>
    public long EmittedTotal => _emittedTotal;

    /// <summary>The oldest emission still in the log; the log keeps the last Capacity emissions.</summary>
    public long EmissionLogStart => Math.Max(_logBase, _emittedTotal - _capacity);

    /// <summary>The emission with running number <paramref name="index"/>, in [EmissionLogStart, EmittedTotal).</summary>
    public ref readonly ParticleEmission GetEmission(long index)
    {
        if (index < EmissionLogStart || index >= _emittedTotal)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"Emission {index} is not in the log, which holds {EmissionLogStart} to {_emittedTotal - 1}.");
        }
        return ref _log[(int)(index % _capacity)];
    }

    /// <summary>
    /// The emissions from running number <paramref name="since"/> (or the oldest still logged) up
    /// to now, as at most two spans of the log in order; returns how many. A renderer keeps the
    /// EmittedTotal it last saw and passes it here the next frame.
    /// </summary>
    public int GetEmissionsSince(long since, out ReadOnlySpan<ParticleEmission> first, out ReadOnlySpan<ParticleEmission> second)
    {
        long from = Math.Max(since, EmissionLogStart);
        int n = (int)Math.Max(0L, _emittedTotal - from);
        first = ReadOnlySpan<ParticleEmission>.Empty;
        second = ReadOnlySpan<ParticleEmission>.Empty;
        if (n == 0) return 0;
        int start = (int)(from % _capacity);
        int firstLength = Math.Min(n, _capacity - start);
        first = new ReadOnlySpan<ParticleEmission>(_log, start, firstLength);
        if (firstLength < n) second = new ReadOnlySpan<ParticleEmission>(_log, 0, n - firstLength);
        return n;
    }

    /// <summary>World position of live particle <paramref name="index"/> (0 is the oldest).</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = Positions[index];
        return Settings.SimulationSpace == SimulationSpace.Local ? Transform.TransformPoint(p) : p;
    }

    private void Allocate(int capacity)
    {
        _capacity = capacity;
        _positions = new Vector3[capacity];
        _velocities = new Vector3[capacity];
        _ages = new float[capacity];
        _lifetimes = new float[capacity];
        _startSizes = new float[capacity];
        _sizes = new float[capacity];
        _startColors = new Color[capacity];
        _colors = new Color[capacity];
        _log = new ParticleEmission[capacity];
        _logBase = _emittedTotal;
        _count = 0;
        _head = 0;
    }

    /// <summary>Adds one particle in simulation space; the world values go to the emission log.</summary>
    private void Store(Vector3 position, Vector3 velocity, Vector3 worldPosition, Vector3 worldVelocity)
    {
        var s = Settings;
        int i;
        if (_count < _capacity)
        {
            i = _head + _count;
            if (i >= _capacity) i -= _capacity;
            _count++;
        }
        else
        {
            i = _head;
            _head = _head + 1 == _capacity ? 0 : _head + 1;
        }
        float life = s.LifetimeMin == s.LifetimeMax ? s.LifetimeMin : _random.Range(s.LifetimeMin, s.LifetimeMax);
        float size = s.StartSizeMin == s.StartSizeMax ? s.StartSizeMin : _random.Range(s.StartSizeMin, s.StartSizeMax);
        var color = StartColor();
        _positions[i] = position;
        _velocities[i] = velocity;
        _ages[i] = 0f;
        _lifetimes[i] = life;
        _startSizes[i] = size;
        _startColors[i] = color;
        _sizes[i] = size * s.SizeOverLifeStart;
        _colors[i] = Multiply(color, s.ColorOverLifeStart);
        _log[(int)(_emittedTotal % _capacity)] = new ParticleEmission(worldPosition, worldVelocity, _sizes[i], _colors[i], life);
        _emittedTotal++;
    }

    /// <summary>Ages and moves live particles, dropping the dead while keeping the rest in order.</summary>
    private void Simulate(float dt)
    {
        Unwrap();
        int n = _count;
        if (n == 0) return;
        var s = Settings;
        var gravity = Gravity * s.GravityModifier;
        if (s.SimulationSpace == SimulationSpace.Local) gravity = Vector3.TransformNormal(gravity, Transform.WorldToLocal);
        var dv = gravity * dt;
        bool overLife = s.ChangesOverLife;
        float sizeA = s.SizeOverLifeStart, sizeB = s.SizeOverLifeEnd;
        var colA = s.ColorOverLifeStart.ToVector4();
        var colB = s.ColorOverLifeEnd.ToVector4();

        var pos = _positions.AsSpan(0, n);
        var vel = _velocities.AsSpan(0, n);
        var ages = _ages.AsSpan(0, n);
        var lifes = _lifetimes.AsSpan(0, n);
        int w = 0;
        for (int r = 0; r < n; r++)
        {
            float age = ages[r] + dt;
            float life = lifes[r];
            if (age >= life) continue;
            var v = vel[r] + dv;
            pos[w] = pos[r] + v * dt;
            vel[w] = v;
            ages[w] = age;
            if (w != r)
            {
                lifes[w] = life;
                _startSizes[w] = _startSizes[r];
                _startColors[w] = _startColors[r];
                _sizes[w] = _sizes[r];
                _colors[w] = _colors[r];
            }
            if (overLife)
            {
                float t = age / life;
                _sizes[w] = _startSizes[w] * (sizeA + (sizeB - sizeA) * t);
                _colors[w] = Color.FromVector4(_startColors[w].ToVector4() * Vector4.Lerp(colA, colB, t));
            }
            w++;
        }
        _count = w;
    }

    private ReadOnlySpan<T> LiveView<T>(T[] array)
    {
        Unwrap();
        return new ReadOnlySpan<T>(array, 0, _count);
    }

    /// <summary>Rotates the ring so the oldest particle is at index 0 (only needed after overwriting when full).</summary>
    private void Unwrap()
    {
        if (_head == 0) return;
        int h = _head;
        Rotate(_positions, h);
        Rotate(_velocities, h);
        Rotate(_ages, h);
        Rotate(_lifetimes, h);
        Rotate(_startSizes, h);
        Rotate(_sizes, h);
        Rotate(_startColors, h);
        Rotate(_colors, h);
        _head = 0;
    }

    private static void Rotate<T>(T[] array, int by)
    {
        var span = array.AsSpan();
        span[..by].Reverse();
        span[by..].Reverse();
        span.Reverse();
    }
}
