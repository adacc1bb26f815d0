/*
 * Supplies the Vector2 blend; the base constructor takes everything else.
 */
using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>Tween of a Vector2, component by component.</summary>
internal sealed class Vector2Tweener : Tweener<Vector2>
{
    internal Vector2Tweener(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Weights sum to 1: from (0, 8) to (4, 0), t = 0.25 gives (1, 6).
    /// </summary>
    private protected override Vector2 Interpolate(in Vector2 start, in Vector2 end, float t) => start * (1f - t) + end * t;
}
