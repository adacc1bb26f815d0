using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>Tween of a rotation, always the shortest way round (spherical interpolation).</summary>
internal sealed class QuaternionTweener : Tweener<Quaternion>
{
    internal QuaternionTweener(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    private protected override Quaternion Interpolate(in Quaternion start, in Quaternion end, float t)
    {
        if (t == 0f)
        {
            return start;
        }
        if (t == 1f)
        {
            return end;
        }
        // Slerp flips to the nearer of q and -q; it also extrapolates for overshooting eases.
        return Quaternion.Normalize(Quaternion.Slerp(start, end, t));
    }
}
