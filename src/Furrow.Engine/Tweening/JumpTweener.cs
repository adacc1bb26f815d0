using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>
/// A jump: x and z go straight to the end, y follows the straight line to the end height plus
/// <c>numJumps</c> parabolic hops of height <c>jumpPower</c>. At the end every hop has landed, so the
/// end position is reached exactly.
/// </summary>
internal sealed class JumpTweener : Tweener<Vector3>
{
    private readonly float _jumpPower;
    private readonly int _numJumps;

    internal JumpTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
        if (numJumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "A jump needs at least one hop.");
        }
        if (!float.IsFinite(jumpPower))
        {
            throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "Jump power must be a finite number.");
        }
        _jumpPower = jumpPower;
        _numJumps = numJumps;
    }

    private protected override Vector3 Interpolate(in Vector3 start, in Vector3 end, float t)
    {
        var line = start * (1f - t) + end * t;
        if (t <= 0f || t >= 1f)
        {
            return line;
        }
        float hops = t * _numJumps;
        float h = hops - MathF.Floor(hops);
        line.Y += _jumpPower * 4f * h * (1f - h);
        return line;
    }
}
