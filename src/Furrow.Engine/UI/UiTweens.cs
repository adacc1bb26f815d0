using System.Numerics;
using Furrow.Engine.Tweening;

namespace Furrow.Engine.UI;

/// <summary>
/// Tweens of UI values on the element's engine. A fade or fill tween has the component itself as
/// its target, so killing or completing the tweens of a canvas group or an image reaches them;
/// scale and position tweens target the element's Transform like other transform tweens.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades the group's alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float> DoFade(this CanvasGroup group, float endValue, float duration)
        => group.Engine.Tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration, group);

    /// <summary>Fades a graphic's colour alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float> DoFade(this Graphic graphic, float endValue, float duration)
        => graphic.Engine.Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), endValue, duration, graphic);

    /// <summary>Runs an image's fill amount to <paramref name="endValue"/>.</summary>
    public static Tweener<float> DoFillAmount(this Image image, float endValue, float duration)
        => image.Engine.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration, image);

    /// <summary>Moves the element's anchored position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2> DoAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
        => rect.Engine.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration, rect.Transform);

    /// <summary>Scales the element uniformly (its Transform's local scale) to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DoScale(this RectTransform rect, float endValue, float duration)
    {
        var t = rect.Transform;
        return rect.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(endValue), duration, t);
    }
}
