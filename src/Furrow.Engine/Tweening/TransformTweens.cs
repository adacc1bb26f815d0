using System.Numerics;
using Furrow.Engine.Mathematics;

namespace Furrow.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale on its own engine's tween manager, each
/// with the transform as its target (so they can be killed or completed by it, and die with its object).
/// Angles are in degrees; rotations take the shortest way.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.GameObject.Engine.Tweens;

    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 endValue, float duration)
        => Tweens(t).To(() => t.Position, v => t.Position = v, endValue, duration, t);

    /// <summary>Moves the world x to <paramref name="endValue"/>, leaving y and z free for others.</summary>
    public static Tweener<float> DoMoveX(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, endValue, duration, t);

    /// <summary>Moves the world height to <paramref name="endValue"/>, leaving x and z free for others.</summary>
    public static Tweener<float> DoMoveY(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, endValue, duration, t);

    /// <summary>Moves the world z to <paramref name="endValue"/>, leaving x and y free for others.</summary>
    public static Tweener<float> DoMoveZ(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, endValue, duration, t);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration, t);

    /// <summary>Moves the local x to <paramref name="endValue"/>, leaving y and z free for others.</summary>
    public static Tweener<float> DoLocalMoveX(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, endValue, duration, t);

    /// <summary>Moves the local y to <paramref name="endValue"/>, leaving x and z free for others.</summary>
    public static Tweener<float> DoLocalMoveY(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, endValue, duration, t);

    /// <summary>Moves the local z to <paramref name="endValue"/>, leaving x and y free for others.</summary>
    public static Tweener<float> DoLocalMoveZ(this Transform t, float endValue, float duration)
        => Tweens(t).To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, endValue, duration, t);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static Tweener<Quaternion> DoRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens(t).To(() => t.Rotation, q => t.Rotation = q, MathUtil.Euler(eulerDegrees), duration, t);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static Tweener<Quaternion> DoLocalRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens(t).To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(eulerDegrees), duration, t);

    /// <summary>Turns the local rotation to <paramref name="endValue"/>, the shortest way.</summary>
    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Tweens(t).To(() => t.LocalRotation, q => t.LocalRotation = q, endValue, duration, t);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DoScale(this Transform t, Vector3 endValue, float duration)
        => Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration, t);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on all axes.</summary>
    public static Tweener<Vector3> DoScale(this Transform t, float endValue, float duration)
        => t.DoScale(new Vector3(endValue), duration);

    /// <summary>Jumps the world position to <paramref name="endValue"/> with hops of height <paramref name="jumpPower"/>.</summary>
    public static Tweener<Vector3> DoJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Tweens(t).Jump(() => t.Position, v => t.Position = v, endValue, jumpPower, numJumps, duration, t);

    /// <summary>Jumps the local position to <paramref name="endValue"/> with hops of height <paramref name="jumpPower"/>.</summary>
    public static Tweener<Vector3> DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Tweens(t).Jump(() => t.LocalPosition, v => t.LocalPosition = v, endValue, jumpPower, numJumps, duration, t);

    /// <summary>Punches the local scale by <paramref name="punch"/>; it springs back to where it was.</summary>
    public static Tweener<Vector3> DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens(t).Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity, t);

    /// <summary>Punches the local position by <paramref name="punch"/>; it springs back to where it was.</summary>
    public static Tweener<Vector3> DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens(t).Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity, t);
}
