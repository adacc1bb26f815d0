using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Core;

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

    /// <summary>The three star faces, lit gold for the stars the level earned and dark for the rest.</summary>
    public Image[] starFaces = Array.Empty<Image>();

    /// <summary>Under each star, what it is for: gold when earned, grey when not.</summary>
    public TextLabel[] starReasons = Array.Empty<TextLabel>();

    /// <summary>Colour of the words under a star the level did not earn: dimmed, yet readable on their pill.</summary>
    public static readonly Color MissedReason = new(0.80f, 0.74f, 0.68f);

    /// <summary>What each star is for, as the screen says it when earned.</summary>
    public static readonly string[] StarNames = { "FINISHED", "ALL GEMS", "WIDE RAKE" };

    /// <summary>The coins earned in this level, as "+N".</summary>
    public TextLabel? coinsEarnedText;

    /// <summary>Colour of a star the level did not earn.</summary>
    public static readonly Color UnearnedStar = new(0.42f, 0.36f, 0.32f);

    private Action? _playConfetti;

    protected override CanvasGroup Banner => tapToContinueCanvasGroup;

    protected override Transform Title => completeText.Transform;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        SetCurrentLevelText();
        SetStarsAndCoins();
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

    /// <summary>
    /// The level's stars, each lit by its own rule (the finish, nearly all the gems, no width or
    /// speed lost), with what each is for, and the coins it paid.
    /// </summary>
    public void SetStarsAndCoins()
    {
        var levels = Engine.ExistingService<LevelManager>();
        bool finished = levels?.HasFinishStar ?? false, gems = levels?.HasGemStar ?? false, uncut = levels?.HasWidthStar ?? false;
        for (int i = 0; i < starFaces.Length; i++) starFaces[i].Color = Earned(i, finished, gems, uncut) ? UiStyle.Gold : UnearnedStar;
        for (int i = 0; i < starReasons.Length && i < StarNames.Length; i++)
        {
            bool earned = Earned(i, finished, gems, uncut);
            // A missed gem star says how far the player got.
            starReasons[i].Text = i == 1 && !earned && levels != null
                ? "GEMS " + levels.GemsCollected.ToString(CultureInfo.InvariantCulture) + "/" + levels.GemsInLevel.ToString(CultureInfo.InvariantCulture)
                : StarNames[i];
            starReasons[i].Color = earned ? UiStyle.Gold : MissedReason;
        }
        if (coinsEarnedText != null) coinsEarnedText.Text = "+" + (levels?.CoinsEarned ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private static bool Earned(int star, bool finished, bool gems, bool uncut) => star switch
    {
        0 => finished,
        1 => gems,
        _ => uncut,
    };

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
        if (PlayerSettings.Of(Engine).ReducedMotion) return;
        for (int i = 0; i < confettiParticles.Length; i++) confettiParticles[i].Play();
    }

    public void OnContinueButtonClicked() => ReloadLevel();
}
