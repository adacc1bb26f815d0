/*
 * Gives one sphere to two consumers: a world-space shape computed from the transform, and a solver
 * shape built from a scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale component.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            CheckSize(value, nameof(Radius));
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        // Both ends coincide, making the capsule a sphere; radius 0.5 under scale (1, 2, 3)
        // becomes 1.5.
        shape = WorldShape.Capsule(c, c, _radius * MaxAbs(t.LossyScale));
    }

    /// <summary>
    /// Stays in local space, scaled but neither rotated nor translated; the radius never drops
    /// below BodyShapes.Smallest, even at zero scale.
    /// </summary>
    internal override JShape CreateBodyShape(Vector3 scale) =>
        BodyShapes.Offset(new SphereShape(MathF.Max(_radius * MaxAbs(scale), BodyShapes.Smallest)), Center * scale);
}
