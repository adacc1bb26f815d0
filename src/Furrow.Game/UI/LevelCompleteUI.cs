using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// The level-complete screen: confetti, a fade-in with the level label and title popping in, then
/// a pulsing tap-to-continue banner; the continue button stays locked until the banner starts.
/// </summary>
public sealed class LevelCompleteUI : UIPanel
{
    public const float EntranceDelay = 0.25f;
    public const float FadeDuration = 0.2f;
    public const float PopDuration = 0.1f;
    public const float HiddenScale = 0.001f;

    public Button continueButton = null!;
    public TextLabel currentLevelText = null!;
    public TextLabel completeText = null!;
    public CanvasGroup tapToContinueCanvasGroup = null!;
    public Transform? endLevelProgressParent;
    public Image? endLevelProgressFillImage;
    public TextLabel? endLevelProgressText;
    public UiConfetti[] confettiParticles = Array.Empty<UiConfetti>();

    private Tween? tapToContinuePulseTween;
    private Sequence? showSequence;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        SetCurrentLevelText();
        ResetUIState();
    }

    protected override void OnAfterShow() => PlayLevelCompleteSequence();

    protected override void OnDisable()
    {
        // In practice the reload after the continue button: nothing of this level may keep running.
        Engine.Tweens.KillAll();
    }

    public void AddButtonListeners()
    {
        continueButton.OnClick.RemoveAllListeners();
        continueButton.OnClick.AddListener(OnContinueButtonClicked);
    }

    /// <summary>Shown inside the level-complete event, before the saved level moves on: the level just played.</summary>
    public void SetCurrentLevelText()
    {
        currentLevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", GameData.CurrentSavedLevelIndex + 1);
    }

    public void ResetUIState()
    {
        continueButton.Interactable = false;
        // A second show replays the entrance; the first one's sequence must not unlock the button early.
        showSequence?.Kill();
        if (canvasGroup != null)
        {
            Engine.Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }
        Engine.Tweens.Kill(tapToContinueCanvasGroup);
        tapToContinueCanvasGroup.Alpha = 0f;
        currentLevelText.Transform.LocalScale = new Vector3(HiddenScale);
        completeText.Transform.LocalScale = new Vector3(HiddenScale);
    }

    public void PlayLevelCompleteSequence()
    {
        var tweens = Engine.Tweens;
        var seq = tweens.CreateSequence(this);
        seq.AppendCallback(PlayConfettiParticles);
        seq.AppendInterval(EntranceDelay);
        var group = canvasGroup;
        if (group != null) seq.Append(group.DoFade(1f, FadeDuration));
        else seq.AppendInterval(FadeDuration);
        seq.Join(currentLevelText.Transform.DoScale(1f, PopDuration).SetEase(Ease.OutBack));
        seq.Join(completeText.Transform.DoScale(1f, PopDuration).SetEase(Ease.OutBack));
        seq.OnComplete(PulseTapToContinueBanner);
        showSequence = seq;
    }

    public void PulseTapToContinueBanner()
    {
        continueButton.Interactable = true;
        var banner = tapToContinueCanvasGroup;
        tapToContinuePulseTween = banner.DoFade(1f, 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void PlayConfettiParticles()
    {
        for (int i = 0; i < confettiParticles.Length; i++) confettiParticles[i].Play();
    }

    public void OnContinueButtonClicked()
    {
        tapToContinuePulseTween?.Kill(complete: true);
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }

    /// <summary>The entrance sequence of the latest show, for tests and the trace.</summary>
    internal Sequence? ShowSequence => showSequence;
}
