using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// The physics world of one engine. It runs fixed steps of <see cref="GameTime.FixedDeltaTime"/>:
/// the rigid-body solver moves simulated bodies, then trigger contacts are found against each
/// collider's swept path and delivered once the step is over. It also answers ray, sphere and
/// capsule queries filtered by layer mask.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int DefaultMask = ~0;

    /// <summary>Steps beyond this many in one frame are dropped, so a long stall cannot snowball.</summary>
    public const int MaxStepsPerFrame = 10;

    private readonly List<Collider> _colliders = new();
    private float _accumulator;
    private bool _stepping;

    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Whether queries report triggers when they do not say otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration applied to simulated bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            Collider.CheckFinite(value, nameof(Gravity));
            _gravity = value;
            if (_solver != null) _solver.Gravity = BodyShapes.ToJ(value);
        }
    }

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Number of live colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Fixed steps run since the engine started.</summary>
    public int StepCount { get; private set; }

    /// <summary>Runs as many fixed steps as the frame's time allows, with DeltaTime set to the step meanwhile.</summary>
    internal void Simulate(float dt)
    {
        float step = Engine.Time.FixedDeltaTime;
        if (!(step > 0f)) return;
        _accumulator += dt;
        int steps = 0;
        // A hair of slack so that 0.1 s of frames makes five 0.02 s steps despite rounding.
        while (_accumulator >= step - 1e-5f)
        {
            _accumulator -= step;
            if (++steps > MaxStepsPerFrame)
            {
                _accumulator = 0f;
                break;
            }
            Engine.Time.DeltaTime = step;
            Step(step);
        }
    }

    /// <summary>One fixed step: bodies, then contacts, then their callbacks.</summary>
    internal void Step(float dt)
    {
        if (_stepping) throw new InvalidOperationException("A physics step cannot start inside a trigger callback.");
        _stepping = true;
        try
        {
            StepBodies(dt);
            FindContacts();
        }
        finally
        {
            _stepping = false;
        }
        _stepping = true;
        try
        {
            DeliverContacts();
        }
        finally
        {
            _stepping = false;
        }
        StepCount++;
    }

    internal void Add(Collider c)
    {
        int i = IndexOf(c.Id);
        if (i >= 0) return;
        _colliders.Insert(~i, c);
        c.InWorld = true;
        JoinOrder(c);
        c.HasPose = false;
        c.Transform.AddCollider(c);
        Touch(c);
        BodyChanged(c.GameObject);
    }

    internal void Remove(Collider c)
    {
        int i = IndexOf(c.Id);
        if (i >= 0)
        {
            _colliders.RemoveAt(i);
            LeaveOrder(c);
            c.Transform.RemoveCollider(c);
            // Its contacts end at the next step.
            if (c.Partners.Count > 0) _left.Add(c);
        }
        c.InWorld = false;
        c.HasPose = false;
        BodyChanged(c.GameObject);
    }

    internal void ColliderChanged(Collider c)
    {
        Touch(c);
        BodyChanged(c.GameObject);
    }

    /// <summary>Binary search by creation order; the complement of the insertion point when absent.</summary>
    private int IndexOf(int id)
    {
        int lo = 0, hi = _colliders.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int m = _colliders[mid].Id;
            if (m == id) return mid;
            if (m < id) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Frees the solver's memory; the engine calls it when it shuts down.</summary>
    internal void Dispose()
    {
        _solver?.Dispose();
        _solver = null;
    }
}
