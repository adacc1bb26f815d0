using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// What the two end screens share: the level label, the body fading in while the label and the
/// title pop up from nothing, the tap banner pulsing once the entrance is done, and the reload of
/// the level when the screen is tapped.
/// </summary>
public abstract class EndScreen : UIPanel
{
    public const float EntranceDelay = 0.25f;
    public const float FadeDuration = 0.2f;
    public const float HiddenScale = 0.001f;

    public TextLabel currentLevelText = null!;

    /// <summary>The whole "tap to" banner with its opaque plate: it comes up once and stays while the pill in it breathes.</summary>
    public CanvasGroup? bannerBacking;

    private Sequence? _showSequence;
    private Tween? _bannerPulse;
    private Action? _breathe;

    /// <summary>How long the banner takes to come up before it starts to breathe.</summary>
    public const float BannerRise = 0.5f;

    /// <summary>The entrance sequence of the latest show, for tests and the trace.</summary>
    internal Sequence? ShowSequence => _showSequence;

    /// <summary>The "tap to" banner that pulses once the entrance is done.</summary>
    protected abstract CanvasGroup Banner { get; }

    /// <summary>The title that pops in beside the level label.</summary>
    protected abstract Transform Title { get; }

    /// <summary>The level just played, even when the screen shows after the saved level moved on.</summary>
    public void SetCurrentLevelText()
    {
        // The complete screen can wait for the drawing's result, by which time the stored level
        // already names the next one; the level manager knows the one this scene played.
        int played = Engine.ExistingService<LevelManager>() is { PlayedLevelIndex: >= 0 } lm ? lm.PlayedLevelIndex : GameData.Of(Engine).CurrentSavedLevelIndex;
        currentLevelText.Text = LevelLabels.For(Engine, played);
    }

    /// <summary>Everything the entrance brings in starts hidden; a second show replays it from the start.</summary>
    public virtual void ResetUIState()
    {
        // The first show's sequence must not finish (and pulse, or unlock a button) under the second.
        _showSequence?.Kill();
        if (canvasGroup != null)
        {
            Engine.Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }
        Engine.Tweens.Kill(Banner);
        Banner.Alpha = 0f;
        if (bannerBacking != null)
        {
            Engine.Tweens.Kill(bannerBacking);
            bannerBacking.Alpha = 0f;
        }
        currentLevelText.Transform.LocalScale = new Vector3(HiddenScale);
        Title.LocalScale = new Vector3(HiddenScale);
    }

    /// <summary>
    /// Starts the entrance: <paramref name="first"/> (if any) at once, then after the entrance delay
    /// the fade with the label and the title popping in over <paramref name="popDuration"/>, then the banner.
    /// </summary>
    protected void PlayEntrance(Action? first, float popDuration, float levelTextDelay = 0f, float titleDelay = 0f)
    {
        var seq = Engine.Tweens.CreateSequence(this);
        if (first != null) seq.AppendCallback(first);
        seq.AppendInterval(EntranceDelay);
        var group = canvasGroup;
        if (group != null) seq.Append(group.DoFade(1f, FadeDuration));
        else seq.AppendInterval(FadeDuration);
        seq.Join(currentLevelText.Transform.DoScale(1f, popDuration).SetDelay(levelTextDelay).SetEase(Ease.OutBack));
        seq.Join(Title.DoScale(1f, popDuration).SetDelay(titleDelay).SetEase(Ease.OutBack));
        seq.OnComplete(PulseBanner);
        _showSequence = seq;
    }

    /// <summary>
    /// The entrance is done: the banner comes up once, then breathes until the screen is tapped,
    /// never dimmer than <see cref="UiStyle.PulseLow"/> so it can be read at any moment.
    /// </summary>
    protected virtual void PulseBanner()
    {
        bannerBacking?.DoFade(1f, BannerRise).SetEase(Ease.OutSine);
        _bannerPulse = Banner.DoFade(1f, BannerRise)
            .SetEase(Ease.OutSine)
            .OnComplete(_breathe ??= Breathe);
    }

    private void Breathe()
    {
        // Reduced motion: the banner stays up, still, at full strength.
        if (PlayerSettings.Of(Engine).ReducedMotion) return;
        _bannerPulse = Banner.DoFade(UiStyle.PulseLow, 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected void KillEntrance() => _showSequence?.Kill();

    /// <summary>Plays the level again from its start (the next one, once the level-complete event has moved the save on).</summary>
    protected void ReloadLevel(bool killEveryTween = false)
    {
        _bannerPulse?.Kill(complete: true);
        if (killEveryTween) Engine.Tweens.KillAll();
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }
}
