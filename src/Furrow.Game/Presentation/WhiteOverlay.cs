using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.Presentation;

/// <summary>
/// A white UI overlay that flashes to full opacity and fades out at one of three speeds. It is its
/// engine's overlay service: the last one woken in an engine is the one that flashes there.
/// </summary>
public sealed class WhiteOverlay : Component
{
    public const float FastDuration = 0.1f;
    public const float MediumDuration = 0.2f;
    public const float SlowDuration = 0.35f;

    /// <summary>The overlay's group; null until it wakes, or when it was taken away.</summary>
    public CanvasGroup? OverlayCanvasGroup { get; set; }

    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;

    protected override void Awake()
    {
        OverlayCanvasGroup = GetComponent<CanvasGroup>();
        Engine.Services.Set(this);
    }

    protected override void OnDestroy() => Engine.Services.Remove(this);

    /// <summary>The overlay of <paramref name="engine"/>, if it has one.</summary>
    public static WhiteOverlay? Of(GameEngine engine) => engine.Services.Find<WhiteOverlay>();

    public void FastFlash() => Flash(FastDuration);

    public void MediumFlash() => Flash(MediumDuration);

    public void SlowFlash() => Flash(SlowDuration);

    private void Flash(float duration)
    {
        var group = OverlayCanvasGroup;
        if (group == null || group.IsDestroyed) return;
        var tweens = group.Engine.Tweens;
        // A new flash cuts the previous one short.
        tweens.Complete(group, withCallbacks: false);
        group.Alpha = 1f;
        _getAlpha ??= () => OverlayCanvasGroup!.Alpha;
        _setAlpha ??= v => OverlayCanvasGroup!.Alpha = v;
        tweens.To(_getAlpha, _setAlpha, 0f, duration, group);
    }
}
