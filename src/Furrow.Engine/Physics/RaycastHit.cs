using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>What a ray or sweep touched first.</summary>
public struct RaycastHit
{
    /// <summary>The world point of contact.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray (or swept shape) travelled before touching.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
}
