using System.Numerics;
using Jitter2.Collision.Shapes;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z) around <see cref="Center"/>. <see cref="CapsuleShape.FromCollider"/> gives its world shape.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            CheckSize(value, nameof(Height));
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "Direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var c = CapsuleShape.FromCollider(this);
        shape = WorldShape.Capsule(c.Point1, c.Point2, c.Radius);
    }

    internal override JShape CreateBodyShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = MathF.Max(_radius * across, BodyShapes.Smallest);
        float length = MathF.Max(_height * along - 2f * radius, 0f);
        var offset = Center * scale;
        if (length <= 0f) return BodyShapes.Offset(new SphereShape(radius), offset);
        // The solver's capsule runs along its y axis; turn it onto ours.
        var turn = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Quaternion.Identity;
        return BodyShapes.Offset(new JCapsule(radius, length), offset, turn);
    }
}
