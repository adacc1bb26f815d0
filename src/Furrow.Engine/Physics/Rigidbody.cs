using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Engine.Physics;

/// <summary>
/// Makes its object a physical body built from the solid colliders on the same object. Simulated,
/// it falls under gravity, collides with other solid colliders and writes its pose back to the
/// transform after each step; kinematic, it follows its transform and pushes simulated bodies.
/// May be added, switched or removed at run time; changes take effect at the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JBody? Body;
    internal Vector3 PendingForce;

    /// <summary>True: moved only by its transform. False: moved by the simulation.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            SyncFromBody();
            _isKinematic = value;
            if (Live) Engine.Physics.BodyChanged(GameObject);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above zero.");
            _mass = value;
            if (Live) Engine.Physics.BodyChanged(GameObject);
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => IsSimulated ? BodyShapes.ToV(Body!.Velocity) : _velocity;
        set
        {
            Collider.CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (IsSimulated)
            {
                Body!.Velocity = BodyShapes.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => IsSimulated ? BodyShapes.ToV(Body!.AngularVelocity) : _angularVelocity;
        set
        {
            Collider.CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (IsSimulated)
            {
                Body!.AngularVelocity = BodyShapes.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>True once the simulation has let the body come to rest.</summary>
    public bool IsSleeping => IsSimulated && !Body!.IsActive;

    private bool IsSimulated => Body != null && !_isKinematic;

    /// <summary>Pushes the body; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Collider.CheckFinite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                if (Body != null) Body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>An instant push: the velocity changes by the impulse over the mass.</summary>
    public void ApplyImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Keeps the last simulated velocities when the solver's body goes away.</summary>
    internal void SyncFromBody()
    {
        if (!IsSimulated) return;
        _velocity = BodyShapes.ToV(Body!.Velocity);
        _angularVelocity = BodyShapes.ToV(Body.AngularVelocity);
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnable() => Engine.Physics.BodyChanged(GameObject);

    protected override void OnDisable()
    {
        SyncFromBody();
        Engine.Physics.BodyChanged(GameObject);
    }
}
