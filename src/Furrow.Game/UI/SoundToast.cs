using Furrow.Engine;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;

using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// A short sign at the top of the screen whenever the sound is muted or unmuted (M): without it a
/// player with no audio device, or in a quiet moment, cannot tell what the key did. It reads the
/// sound's state itself, so every way of muting shows it.
/// </summary>
public sealed class SoundToast : Component
{
    public const string MutedText = "SOUND OFF";
    public const string UnmutedText = "SOUND ON";

    /// <summary>How long the sign stays at full strength, then how long it takes to fade.</summary>
    public const float HoldSeconds = 1.2f, FadeSeconds = 0.4f;

    public CanvasGroup group = null!;
    public TextLabel label = null!;
    public Image pill = null!;

    private bool _shownMuted;
    private bool _started;

    protected override void Start()
    {
        // The state the game starts in is no news.
        _shownMuted = Engine.Sound.Muted;
        _started = true;
        group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (!_started) return;
        bool muted = Engine.Sound.Muted;
        if (muted == _shownMuted) return;
        _shownMuted = muted;
        label.Text = GameText.Of(Engine).Get(muted ? "sound.off" : "sound.on");
        pill.Color = muted ? UiStyle.Deep(UiStyle.Red) : UiStyle.Deep(UiStyle.Green);
        Engine.Tweens.Kill(group);
        group.Alpha = 1f;
        group.DoFade(0f, FadeSeconds).SetDelay(HoldSeconds);
    }
}
