using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>A sphere that holds a whole mesh where it is drawn: cheap to test against the camera's view.</summary>
public readonly record struct BoundingSphere(Vector3 Centre, float Radius)
{
    /// <summary>The sphere around a unit <paramref name="shape"/> drawn with <paramref name="localToWorld"/> (scaled by its longest axis).</summary>
    public static BoundingSphere For(MeshShape shape, in Matrix4x4 localToWorld)
    {
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return new BoundingSphere(localToWorld.Translation, MeshGeometry.BoundingRadius(shape) * scale);
    }

    /// <summary>The smallest sphere around both.</summary>
    public BoundingSphere Union(BoundingSphere other)
    {
        var d = other.Centre - Centre;
        float dist = d.Length();
        if (dist + other.Radius <= Radius) return this;
        if (dist + Radius <= other.Radius) return other;
        float r = (dist + Radius + other.Radius) * 0.5f;
        return new BoundingSphere(Centre + d * ((r - Radius) / dist), r);
    }
}
