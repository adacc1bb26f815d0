using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.Presentation;

/// <summary>A white UI overlay that flashes to full opacity and fades out at one of three speeds, callable from anywhere.</summary>
public sealed class WhiteOverlay : Component
{
    public const float FastDuration = 0.1f;
    public const float MediumDuration = 0.2f;
    public const float SlowDuration = 0.35f;

    /// <summary>The overlay's group; the last overlay created wins. Outlives scene reloads like any static.</summary>
    public static CanvasGroup? OverlayCanvasGroup;

    private static Func<float>? _getAlpha;
    private static Action<float>? _setAlpha;

    protected override void Awake()
    {
        OverlayCanvasGroup = GetComponent<CanvasGroup>();
    }

    public static void FastFlash() => Flash(FastDuration);

    public static void MediumFlash() => Flash(MediumDuration);

    public static void SlowFlash() => Flash(SlowDuration);

    private static void Flash(float duration)
    {
        var group = OverlayCanvasGroup;
        // A group left over from an unloaded scene belongs to nobody any more.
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
