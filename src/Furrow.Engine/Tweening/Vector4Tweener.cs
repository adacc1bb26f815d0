using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>Tween of a Vector4 (a colour as r, g, b, a), component by component.</summary>
internal sealed class Vector4Tweener : Tweener<Vector4>
{
    internal Vector4Tweener(TweenManager manager, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    private protected override Vector4 Interpolate(in Vector4 start, in Vector4 end, float t) => start * (1f - t) + end * t;
}
