/*
 * Translates vectors, rotations and shapes into the Jitter2 solver's types; a collider clamps its
 * size here, builds a shape about the origin, then has Offset place it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Furrow.Engine.Physics;

/// <summary>Conversions between our maths types and the solver's, and shape helpers.</summary>
internal static class BodyShapes
{
    /// <summary>The solver rejects empty shapes; flat colliders get this thickness.</summary>
    public const float Smallest = 1e-3f;

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    /// <summary>
    /// Clamps per axis, so (2, 0, 1) becomes (2, 0.001, 1); negative components also become 0.001,
    /// so take absolute values first.
    /// </summary>
    public static Vector3 MinSize(Vector3 v) => Vector3.Max(v, new Vector3(Smallest));

    /// <summary>
    /// An offset shorter than 1e-6 (squared, 1e-12) returns the shape itself, without a wrapper.
    /// </summary>
    public static JShape Offset(JShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, ToJ(offset));

    public static JShape Offset(JShape shape, Vector3 offset, Quaternion turn)
    {
        if (turn == Quaternion.Identity) return Offset(shape, offset);
        var m = JMatrix.CreateFromQuaternion(ToJ(turn));
        var t = ToJ(offset);
        return new TransformedShape(shape, t, m);
    }
}
