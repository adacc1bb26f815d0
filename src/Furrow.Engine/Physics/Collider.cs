using System.Numerics;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>
/// Base of the physics shapes attached to game objects. A collider takes part while its component
/// is live; its object's layer and world scale apply. Without a <see cref="Rigidbody"/> on the same
/// object it is a static collider, which may still be moved by its transform.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;
    private bool _isTrigger;

    /// <summary>Creation order; queries and contact delivery follow it.</summary>
    internal readonly int Id;
    internal WorldShape Prev;
    internal WorldShape Curr;
    internal bool HasPose;
    internal bool Moved;
    internal bool Fresh;
    internal bool InWorld;
    internal int PoseVersion = -1;
    internal int PoseParamVersion = -1;
    internal int ParamVersion;

    // Kept by the world's contact search: whether the collider is on its list of those to look at
    // this step, its place in the z order, its place on the list of long ones (-1: none), and the
    // colliders it is in trigger contact with.
    internal bool Active;
    internal int ZSlot = -1;
    internal int LongSlot = -1;
    internal readonly List<Collider> Partners = new(4);

    /// <summary>The next collider in the world on the same transform.</summary>
    internal Collider? NextOnTransform;

    // The last query that looked at this collider, so one seen twice is tested once.
    internal int QueryStamp;

    private protected Collider() => Id = Interlocked.Increment(ref s_nextId);

    /// <summary>A trigger reports contacts but never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    /// <summary>The world-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The closest point of the collider to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(out var s);
        if (s.IsBox) return ShapeMath.ClosestPointOnBox(s, point);
        var c = ShapeMath.ClosestPointOnSegment(s.P1, s.P2, point);
        var d = point - c;
        float len = d.Length();
        return len <= s.Radius ? point : c + d * (s.Radius / len);
    }

    /// <summary>Places the shape in the world from the object's transform.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <summary>The shape for the rigid-body solver, in the object's frame with its scale applied.</summary>
    internal abstract JShape CreateBodyShape(Vector3 scale);

    /// <summary>Size, centre or trigger flag changed: contacts and bodies pick it up on the next step.</summary>
    protected void ShapeChanged()
    {
        ParamVersion++;
        if (GameObject != null && Live) Engine.Physics.ColliderChanged(this);
    }

    /// <summary>Its transform (or a parent's) changed: the next step looks at it again.</summary>
    internal void TransformChanged()
    {
        if (InWorld) Engine.Physics.Touch(this);
    }

    protected sealed override void OnEnable() => Engine.Physics.Add(this);

    protected sealed override void OnDisable() => Engine.Physics.Remove(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite.");
    }

    internal static void CheckSize(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number of zero or more.");
    }
}
