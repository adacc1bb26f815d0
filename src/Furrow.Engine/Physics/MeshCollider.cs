using System.Numerics;
using Jitter2.Collision.Shapes;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>
/// A collider for a model: the box around the points it is given (local space), a unit box until
/// then. Contacts, queries and the solver all use that box; no hull is built.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the local box around the points.</summary>
    public Vector3 Center => _center;

    /// <summary>Size of the local box around the points.</summary>
    public Vector3 Size => _size;

    /// <summary>Fits the collider to the model's local vertices.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) throw new ArgumentException("A mesh collider needs at least one point.", nameof(points));
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            CheckFinite(points[i], nameof(points));
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        CheckFinite(points[0], nameof(points));
        _center = (min + max) * 0.5f;
        _size = max - min;
        ShapeChanged();
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        shape = WorldShape.Box(t.TransformPoint(_center), t.Rotation, Vector3.Abs(_size * t.LossyScale) * 0.5f);
    }

    internal override JShape CreateBodyShape(Vector3 scale) =>
        BodyShapes.Offset(new BoxShape(BodyShapes.ToJ(BodyShapes.MinSize(Vector3.Abs(_size * scale)))), _center * scale);
}
