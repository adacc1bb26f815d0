using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>A capsule in world space: the segment between two end-sphere centres and a radius.</summary>
public readonly struct CapsuleShape
{
    public CapsuleShape(Vector3 point1, Vector3 point2, float radius)
    {
        Point1 = point1;
        Point2 = point2;
        Radius = radius;
    }

    public Vector3 Point1 { get; }

    public Vector3 Point2 { get; }

    public float Radius { get; }

    public Vector3 Center => (Point1 + Point2) * 0.5f;

    /// <summary>
    /// The world shape of a capsule collider: the radius grows with the larger scale across its
    /// axis, the height with the scale along it; a capsule shorter than its two caps is a sphere.
    /// </summary>
    public static CapsuleShape FromCollider(CapsuleCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var t = collider.Transform;
        var s = Vector3.Abs(t.LossyScale);
        int axis = collider.Direction;
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = collider.Radius * across;
        float height = collider.Height * along;
        var centre = t.TransformPoint(collider.Center);
        var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axisVector = height < radius * 2f ? Vector3.Zero : t.TransformDirection(local);
        var offset = axisVector * (height * 0.5f - radius);
        return new CapsuleShape(centre + offset, centre - offset, radius);
    }

    /// <summary>The same capsule moved by <paramref name="offset"/>.</summary>
    public CapsuleShape Offset(Vector3 offset) => new(Point1 + offset, Point2 + offset, Radius);
}
