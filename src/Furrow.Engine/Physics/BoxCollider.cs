/*
 * Keeps one local box size and derives from it both a world box, in half extents, and a solver
 * box, in full edge lengths.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local frame.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckFinite(value, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        // Size (2, 1, 1) at scale (-3, 1, 1) gives half extents (3, 0.5, 0.5).
        shape = WorldShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(_size * t.LossyScale) * 0.5f);
    }

    /// <summary>
    /// Size drops the scale's sign but Center keeps it, so mirroring moves an off-centre box
    /// across.
    /// </summary>
    internal override JShape CreateBodyShape(Vector3 scale) =>
        BodyShapes.Offset(new BoxShape(BodyShapes.ToJ(BodyShapes.MinSize(Vector3.Abs(_size * scale)))), Center * scale);
}
