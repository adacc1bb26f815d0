namespace Furrow.Engine.Tweening;

/// <summary>Tween of a float: a size, a height, an alpha or a fill amount.</summary>
internal sealed class FloatTweener : Tweener<float>
{
    internal FloatTweener(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    private protected override float Interpolate(in float start, in float end, float t) => start * (1f - t) + end * t;
}
