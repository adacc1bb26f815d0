using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>
/// The level-complete screen: confetti, a fade-in with the level label and title popping in, then
/// a pulsing tap-to-continue banner; the continue button stays locked until the banner starts.
/// </summary>
public sealed class LevelCompleteUI : EndScreen
{
    public const float PopDuration = 0.1f;

    public Button continueButton = null!;
    public TextLabel completeText = null!;
    public CanvasGroup tapToContinueCanvasGroup = null!;
    public Transform? endLevelProgressParent;
    public Image? endLevelProgressFillImage;
    public TextLabel? endLevelProgressText;
    public UiConfetti[] confettiParticles = Array.Empty<UiConfetti>();

    private Action? _playConfetti;

    protected override CanvasGroup Banner => tapToContinueCanvasGroup;

    protected override Transform Title => completeText.Transform;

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

    public override void ResetUIState()
    {
        continueButton.Interactable = false;
        base.ResetUIState();
    }

    public void PlayLevelCompleteSequence() => PlayEntrance(_playConfetti ??= PlayConfettiParticles, PopDuration);

    protected override void PulseBanner()
    {
        continueButton.Interactable = true;
        base.PulseBanner();
    }

    public void PlayConfettiParticles()
    {
        for (int i = 0; i < confettiParticles.Length; i++) confettiParticles[i].Play();
    }

    public void OnContinueButtonClicked() => ReloadLevel();
}
