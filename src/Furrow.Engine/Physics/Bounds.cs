using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// The part of the straight path from <paramref name="from"/> to <paramref name="to"/> that lies
    /// over this box seen from above (x and z; height ignored), as shares of the path from 0 to 1.
    /// False when the path never passes over it. A path of no length is over the box or not at all.
    /// </summary>
    public bool ClipPathXZ(Vector3 from, Vector3 to, out float enter, out float leave)
    {
        enter = 0f;
        leave = 1f;
        var min = Min;
        var max = Max;
        return ClipAxis(from.X, to.X - from.X, min.X, max.X, ref enter, ref leave)
            && ClipAxis(from.Z, to.Z - from.Z, min.Z, max.Z, ref enter, ref leave);
    }

    private static bool ClipAxis(float start, float delta, float lo, float hi, ref float enter, ref float leave)
    {
        if (delta == 0f) return start >= lo && start <= hi;
        float a = (lo - start) / delta;
        float b = (hi - start) / delta;
        if (a > b) (a, b) = (b, a);
        if (a > enter) enter = a;
        if (b < leave) leave = b;
        return enter <= leave;
    }

    /// <summary>This box grown by <paramref name="extents"/> on every side.</summary>
    public Bounds Expand(Vector3 extents) => new(Center, Size + 2f * Vector3.Abs(extents));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public override string ToString() => $"Bounds(centre {Center}, size {Size})";
}
