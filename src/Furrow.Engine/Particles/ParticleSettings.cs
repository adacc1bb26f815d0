using Furrow.Engine.Rendering;

namespace Furrow.Engine.Particles;

/// <summary>
/// How a particle system emits and ages its particles. Values that pair as min/max are drawn
/// uniformly between the two for each particle. Nonsense values (negative lifetimes, a capacity of
/// zero, NaN) are refused with an error naming the setting.
/// </summary>
public sealed class ParticleSettings
{
    private int _capacity = 1000;
    private float _lifetimeMin = 5f;
    private float _lifetimeMax = 5f;
    private float _startSizeMin = 1f;
    private float _startSizeMax = 1f;
    private float _startSpeedMin = 5f;
    private float _startSpeedMax = 5f;
    private float _spreadAngle = 25f;
    private float _shapeRadius;
    private float _emissionRate = 10f;
    private float _duration = 5f;
    private float _gravityModifier;

    /// <summary>Most particles alive at once; when full, a new particle replaces the oldest. Changing it clears the system.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(Capacity), value, "Particle capacity must be at least 1.");
            _capacity = value;
        }
    }

    /// <summary>Shortest life of a particle, seconds (above 0).</summary>
    public float LifetimeMin { get => _lifetimeMin; set => _lifetimeMin = Positive(value, nameof(LifetimeMin)); }

    /// <summary>Longest life of a particle, seconds (above 0).</summary>
    public float LifetimeMax { get => _lifetimeMax; set => _lifetimeMax = Positive(value, nameof(LifetimeMax)); }

    public float StartSizeMin { get => _startSizeMin; set => _startSizeMin = NotNegative(value, nameof(StartSizeMin)); }

    public float StartSizeMax { get => _startSizeMax; set => _startSizeMax = NotNegative(value, nameof(StartSizeMax)); }

    /// <summary>Start colours are drawn between these two (one blend factor for all channels).</summary>
    public Color StartColorMin { get; set; } = Color.White;

    public Color StartColorMax { get; set; } = Color.White;

    /// <summary>Multiplies the start colour at birth; blends to <see cref="ColorOverLifeEnd"/> at death.</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;

    public Color ColorOverLifeEnd { get; set; } = Color.White;

    /// <summary>Multiplies the start size at birth; blends to <see cref="SizeOverLifeEnd"/> at death.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Scale of the world's gravity (9.81 down -y) applied to particles; 0 leaves them floating.</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = Finite(value, nameof(GravityModifier)); }

    /// <summary>Speed along the emission direction for particles emitted from the shape, units per second.</summary>
    public float StartSpeedMin { get => _startSpeedMin; set => _startSpeedMin = Finite(value, nameof(StartSpeedMin)); }

    public float StartSpeedMax { get => _startSpeedMax; set => _startSpeedMax = Finite(value, nameof(StartSpeedMax)); }

    /// <summary>Half-angle in degrees of the emission cone around the object's forward (+z); 0 is a straight jet, 180 a sphere.</summary>
    public float SpreadAngle
    {
        get => _spreadAngle;
        set
        {
            if (!(value >= 0f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(SpreadAngle), value, "Spread angle must lie in [0, 180] degrees.");
            _spreadAngle = value;
        }
    }

    /// <summary>Radius of the disc, across the object's forward, that shape emission starts from; 0 is a point.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = NotNegative(value, nameof(ShapeRadius)); }

    /// <summary>Particles per second emitted from the shape while playing.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = NotNegative(value, nameof(EmissionRate)); }

    /// <summary>Bursts of each cycle; a burst fires when the cycle time passes its time.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get => _duration; set => _duration = Positive(value, nameof(Duration)); }

    /// <summary>Whether emission starts a new cycle at the end of each one; otherwise it stops after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Start playing when the system is first enabled (and each time it is enabled again).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>How the particles are drawn; <see cref="ParticleRenderMode.TrailStamp"/> makes sand trails.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>True when colour or size change over a particle's life, so the update must recompute them.</summary>
    internal bool ChangesOverLife =>
        ColorOverLifeStart != ColorOverLifeEnd || SizeOverLifeStart != SizeOverLifeEnd;

    private static float Positive(float v, string name)
    {
        if (!(v > 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number above 0.");
        return v;
    }

    private static float NotNegative(float v, string name)
    {
        if (!(v >= 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number of at least 0.");
        return v;
    }

    private static float Finite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number.");
        return v;
    }
}
