using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Rake;

/// <summary>
/// Lays a sand trail behind a moving object by distance travelled: on a short timer it measures
/// how far the object has moved since the last emission and spreads particles evenly over that
/// path, so the trail is equally dense at any speed and frame rate.
/// </summary>
public sealed class DiggingParticleController : Component
{
    private const float EmissionInterval = 0.02f;
    private const float ParticleSpacing = 0.1f;

    private ParticleSystem? _diggingParticleSystem;

    private Vector3 _lastPos;
    private float _emissionTimer;

    /// <summary>While set, nothing is emitted and the path start follows the object.</summary>
    public bool HaltEmission = true;

    /// <summary>When set the timer does nothing; another component emits through <see cref="EmitParticleAtPosition"/>.</summary>
    public bool UseCustomEmission;

    /// <summary>Log every distance emission.</summary>
    public bool ShouldLog;

    /// <summary>Particles emitted so far.</summary>
    public int EmittedCount { get; private set; }

    /// <summary>Sees every emitted position; for tests and tools.</summary>
    internal Action<Vector3>? EmissionObserver;

    protected override void Awake()
    {
        _diggingParticleSystem = GetComponent<ParticleSystem>();
    }

    protected override void Start()
    {
        _lastPos = Transform.Position;
    }

    protected override void Update()
    {
        if (UseCustomEmission) return;
        _emissionTimer += Time.DeltaTime;
        if (_emissionTimer >= EmissionInterval)
        {
            _emissionTimer = 0f;
            EmitParticles();
        }
        if (HaltEmission)
        {
            _lastPos = Transform.Position;
            _emissionTimer = 0f;
        }
    }

    /// <summary>Fills the path from the last emission to here with particles 0.1 apart; its end starts the next path.</summary>
    public void EmitParticles()
    {
        var current = Transform.Position;
        float dist = Vector3.Distance(_lastPos, current);
        int count = HaltEmission ? 0 : CountFor(dist);
        if (ShouldLog) Log.Info($"Travel Distance: {dist} and Count: {count}");
        if (count == 0 && dist > 0.02f) count = 1;
        if (!HaltEmission)
        {
            for (int i = 0; i < count; i++)
            {
                float f = Math.Clamp((float)i / count, 0f, 1f);
                EmitParticleAtPosition(_lastPos + f * (current - _lastPos));
            }
        }
        _lastPos = current;
    }

    /// <summary>Particles for a path of <paramref name="distance"/>, before the minimum of one; halves go to the even neighbour.</summary>
    public static int CountFor(float distance) => (int)MathF.Round(distance / ParticleSpacing, MidpointRounding.ToEven);

    /// <summary>Emits one particle at a world position with no velocity.</summary>
    public void EmitParticleAtPosition(Vector3 _pos)
    {
        EmittedCount++;
        _diggingParticleSystem?.Emit(_pos, Vector3.Zero);
        EmissionObserver?.Invoke(_pos);
    }

    public void ToggleEmission(bool shouldEmit)
    {
        ResetPath();
        HaltEmission = !shouldEmit;
    }

    private void ResetPath()
    {
        _lastPos = Transform.Position;
        _emissionTimer = 0f;
    }
}
