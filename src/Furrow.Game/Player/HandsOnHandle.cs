using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;

namespace Furrow.Game.Player;

/// <summary>
/// Keeps the runner's hands on the rake: after everything has moved, each arm swings about its
/// shoulder toward the nearest point of the handle, which rises and falls as the rake sinks in
/// sand and lengthens and shortens with the gates.
/// </summary>
public sealed class HandsOnHandle : Component
{
    public Transform? figureRoot;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>The rake's handle: it runs from its origin to its local (0, 1, 0) whatever its length.</summary>
    public Transform? handle;

    protected override void LateUpdate()
    {
        if (figureRoot == null || handle == null) return;
        var start = figureRoot.InverseTransformPoint(handle.Position);
        var end = figureRoot.InverseTransformPoint(handle.TransformPoint(Vector3.UnitY));
        Aim(leftArm, start, end);
        Aim(rightArm, start, end);
    }

    private static void Aim(Transform? arm, Vector3 start, Vector3 end)
    {
        if (arm == null) return;
        var shoulder = arm.LocalPosition;
        var grip = ClosestOnSegment(start, end, shoulder);
        arm.LocalRotation = MathUtil.Euler(ArmPitch(shoulder, grip), 0f, 0f);
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-10f) return a;
        return a + ab * MathUtil.Clamp01(Vector3.Dot(p - a, ab) / len2);
    }

    /// <summary>
    /// The pitch, in degrees about x, that turns an arm hanging straight down from
    /// <paramref name="shoulder"/> toward <paramref name="grip"/> (both in the figure's space).
    /// </summary>
    public static float ArmPitch(Vector3 shoulder, Vector3 grip)
    {
        var d = grip - shoulder;
        if (d.Y * d.Y + d.Z * d.Z < 1e-8f) return 0f;
        return MathF.Atan2(-d.Z, -d.Y) * MathUtil.Rad2Deg;
    }
}
