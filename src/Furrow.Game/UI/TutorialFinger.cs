using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>The finger of a tutorial card: slides from side to side, or presses and lifts, while the card shows.</summary>
public sealed class TutorialFinger : Component
{
    public bool Slides = true;

    private Tween? _loop;

    protected override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (Slides)
        {
            var p = rt.AnchoredPosition;
            rt.AnchoredPosition = new Vector2(-240f, p.Y);
            _loop = rt.DoAnchorPos(new Vector2(240f, p.Y), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            _loop = rt.DoScale(0.75f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        _loop?.Kill();
        _loop = null;
    }
}
