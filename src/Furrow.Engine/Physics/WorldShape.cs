using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// A collider placed in the world, reduced to one of two kinds: an oriented box, or a capsule
/// (segment and radius; a sphere is a capsule with both ends at its centre).
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 P1;
    public Vector3 P2;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { IsBox = true, Center = center, Rotation = rotation, HalfExtents = halfExtents };
        s.UpdateBounds();
        return s;
    }

    public static WorldShape Capsule(Vector3 p1, Vector3 p2, float radius)
    {
        var s = new WorldShape { Center = (p1 + p2) * 0.5f, Rotation = Quaternion.Identity, P1 = p1, P2 = p2, Radius = radius };
        s.UpdateBounds();
        return s;
    }

    /// <summary>The thinnest width of the shape; sweeps sample at half of it.</summary>
    public readonly float Thickness => IsBox ? 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)) : 2f * Radius;

    public void UpdateBounds()
    {
        if (IsBox)
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
            Min = Center - e;
            Max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            Min = Vector3.Min(P1, P2) - r;
            Max = Vector3.Max(P1, P2) + r;
        }
    }

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static WorldShape Lerp(in WorldShape a, in WorldShape b, float t)
    {
        var s = b;
        s.Center = Vector3.Lerp(a.Center, b.Center, t);
        if (b.IsBox)
        {
            s.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
            s.HalfExtents = Vector3.Lerp(a.HalfExtents, b.HalfExtents, t);
        }
        else
        {
            s.P1 = Vector3.Lerp(a.P1, b.P1, t);
            s.P2 = Vector3.Lerp(a.P2, b.P2, t);
            s.Radius = a.Radius + (b.Radius - a.Radius) * t;
        }
        s.UpdateBounds();
        return s;
    }
}
