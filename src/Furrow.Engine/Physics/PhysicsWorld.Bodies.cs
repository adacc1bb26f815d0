using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Furrow.Engine.Physics;

/// <summary>
/// The rigid-body side, handed to Jitter2: one solver body per object with solid colliders,
/// static without a <see cref="Rigidbody"/>, else kinematic or dynamic. Bodies are rebuilt only when
/// an object's colliders or rigid body change; moved transforms are pushed in before the solver
/// steps, and simulated poses are written back after.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the same sets as _bodyList: this finds one by object, the list is walked by index each
    /// step. Rebuild adds to and removes from both together.
    /// </summary>
    private readonly Dictionary<GameObject, BodySet> _bodySets = new();
    private readonly List<BodySet> _bodyList = new();
    private readonly List<GameObject> _dirtyObjects = new();
    /// <summary>
    /// Filled by Rebuild and read by Build straight after, so its contents mean nothing outside
    /// that call.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new();
    private World? _solver;
    /// <summary>
    /// Goes up in Build and down in Tear, in step with BodySet.Simulated; StepBodies relies on it
    /// to skip the solver.
    /// </summary>
    private int _simulatedCount;

    /// <summary>Solver bodies in use (static, kinematic and simulated).</summary>
    public int BodyCount => _bodyList.Count;

    internal void BodyChanged(GameObject go)
    {
        if (!_dirtyObjects.Contains(go)) _dirtyObjects.Add(go);
    }

    private void StepBodies(float dt)
    {
        // CheckShapes only queues objects, so _bodyList keeps its order and length during this
        // loop; the rebuilds that change it come after.
        for (int i = 0; i < _bodyList.Count; i++) CheckShapes(_bodyList[i]);
        if (_dirtyObjects.Count > 0)
        {
            for (int i = 0; i < _dirtyObjects.Count; i++) Rebuild(_dirtyObjects[i]);
            _dirtyObjects.Clear();
        }
        // With nothing simulated, moved poses are not pushed either. Their sets keep the old
        // PoseVersion, so the first step that does simulate catches them up.
        if (_simulatedCount == 0) return;

        for (int i = 0; i < _bodyList.Count; i++)
        {
            var set = _bodyList[i];
            var body = set.Body!;
            var t = set.Owner.Transform;
            if (t.Version != set.PoseVersion)
            {
                body.Position = BodyShapes.ToJ(t.Position);
                body.Orientation = BodyShapes.ToJ(t.Rotation);
                set.PoseVersion = t.Version;
                // A sleeping body would otherwise stay asleep at its new place.
                if (set.Simulated) body.SetActivationState(true);
            }
            var rb = set.Rigidbody;
            if (set.Simulated && rb != null && rb.PendingForce != Vector3.Zero)
            {
                // Force becomes a velocity change over this step: 10 N on 2 kg for 0.02 s adds 0.1
                // m/s. It is then zeroed so that it acts once.
                body.Velocity += BodyShapes.ToJ(rb.PendingForce * (dt / rb.Mass));
                rb.PendingForce = Vector3.Zero;
            }
        }

        _solver!.Step(dt, false);

        for (int i = 0; i < _bodyList.Count; i++)
        {
            var set = _bodyList[i];
            if (!set.Simulated) continue;
            var body = set.Body!;
            var t = set.Owner.Transform;
            t.SetPositionAndRotation(BodyShapes.ToV(body.Position), BodyShapes.ToQ(body.Orientation));
            // Writing the pose may change the transform's version; recording it here keeps the
            // next step from taking it for an outside move.
            set.PoseVersion = t.Version;
        }
    }

    /// <summary>A resized collider or a rescaled object needs its solver shape rebuilt.</summary>
    private void CheckShapes(BodySet set)
    {
        // Tested before the transform is read. Rebuild gathers nothing for a destroyed owner and
        // drops its set.
        if (set.Owner.IsDestroyed)
        {
            BodyChanged(set.Owner);
            return;
        }
        if (set.Owner.Transform.LossyScale != set.Scale)
        {
            BodyChanged(set.Owner);
            return;
        }
        for (int i = 0; i < set.Colliders.Count; i++)
        {
            // The two lists run in parallel, filled together in Build. Only solid colliders are
            // listed, so a trigger turned solid is not noticed here.
            if (set.Colliders[i].ParamVersion != set.ParamVersions[i])
            {
                BodyChanged(set.Owner);
                return;
            }
        }
    }

    private void Rebuild(GameObject go)
    {
        if (_bodySets.TryGetValue(go, out var set)) Tear(set);

        _scratchColliders.Clear();
        Rigidbody? rb = null;
        if (!go.IsDestroyed)
        {
            go.GetComponents(_scratchColliders);
            for (int i = _scratchColliders.Count - 1; i >= 0; i--)
            {
                var c = _scratchColliders[i];
                if (!c.Live || c.IsTrigger) _scratchColliders.RemoveAt(i);
            }
            rb = go.GetComponent<Rigidbody>();
            if (rb != null && !rb.Live) rb = null;
        }

        // A kinematic body with no solid collider touches nothing: it gets a solver body only once it
        // falls or gains a collider (a rake tooth is one, until it is lost), so adding one costs nothing.
        if (_scratchColliders.Count == 0 && (rb == null || rb.IsKinematic))
        {
            if (set != null)
            {
                _bodySets.Remove(go);
                _bodyList.Remove(set);
            }
            return;
        }

        if (set == null)
        {
            set = new BodySet(go);
            _bodySets.Add(go, set);
            _bodyList.Add(set);
        }
        Build(set, rb);
    }

    private void Build(BodySet set, Rigidbody? rb)
    {
        var solver = _solver ??= CreateSolver();
        var t = set.Owner.Transform;
        var body = solver.CreateRigidBody();
        body.Position = BodyShapes.ToJ(t.Position);
        body.Orientation = BodyShapes.ToJ(t.Rotation);
        body.Tag = set;
        set.Scale = t.LossyScale;
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            // Preserve leaves mass alone as each shape is added; SetMassInertia below sets it
            // once, after the shapes its inertia depends on are attached.
            body.AddShape(c.CreateBodyShape(set.Scale), MassInertiaUpdateMode.Preserve);
            set.Colliders.Add(c);
            set.ParamVersions.Add(c.ParamVersion);
        }
        set.Body = body;
        set.Rigidbody = rb;
        set.PoseVersion = t.Version;
        if (rb == null)
        {
            body.MotionType = MotionType.Static;
            set.Simulated = false;
            return;
        }
        body.SetMassInertia(rb.Mass);
        rb.Body = body;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            set.Simulated = false;
            return;
        }
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Velocity = BodyShapes.ToJ(rb.StoredVelocity);
        body.AngularVelocity = BodyShapes.ToJ(rb.StoredAngularVelocity);
        set.Simulated = true;
        _simulatedCount++;
    }

    /// <summary>
    /// Empties the set but leaves it in _bodySets and _bodyList, so the caller must refill or
    /// remove it. SyncFromBody comes first, while the body is still linked and in the solver.
    /// </summary>
    private void Tear(BodySet set)
    {
        if (set.Rigidbody != null)
        {
            set.Rigidbody.SyncFromBody();
            set.Rigidbody.Body = null;
        }
        if (set.Body != null) _solver!.Remove(set.Body);
        if (set.Simulated) _simulatedCount--;
        set.Body = null;
        set.Rigidbody = null;
        set.Simulated = false;
        set.Colliders.Clear();
        set.ParamVersions.Clear();
    }

    /// <summary>
    /// Simulated bodies still moving (not yet asleep). While loose pieces tumble and settle,
    /// Jitter2 makes small managed objects as they start and stop touching, so allocation checks
    /// treat such frames as events.
    /// </summary>
    public int AwakeSimulatedBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bodyList.Count; i++)
            {
                var set = _bodyList[i];
                if (set.Simulated && set.Body is { IsActive: true }) n++;
            }
            return n;
        }
    }

    private World CreateSolver()
    {
        // A 0.02 s step gives substeps of 0.01 s, under the limit of about 0.0167 s.
        var w = new World
        {
            Gravity = BodyShapes.ToJ(_gravity),
            // The solver wants steps of 1/60 s or less; two substeps keep 0.02 s steps stable.
            SubstepCount = 2,
        };
        return w;
    }
}
