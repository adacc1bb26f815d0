/*
 * Supplies the Vector3 blend; the base constructor takes everything else.
 */
using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>Tween of a Vector3, component by component.</summary>
internal sealed class Vector3Tweener : Tweener<Vector3>
{
    internal Vector3Tweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Nothing clamps t here: from 0 to 10, t = 1.1 gives 11, past the end.
    /// </summary>
    private protected override Vector3 Interpolate(in Vector3 start, in Vector3 end, float t) => start * (1f - t) + end * t;
}
