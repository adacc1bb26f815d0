using System.Globalization;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Presentation;

namespace Furrow.Game.UI;

/// <summary>
/// The title screen: names the level about to be played, pulses its tap-to-play banner and starts
/// the run on the player's first touch (down or up, as <see cref="PlayWithTouch"/> says).
/// </summary>
public sealed class MainMenuUI : UIPanel
{
    public const float PulseDuration = 1f;

    /// <summary>True: the run starts when the finger goes down; false: when it is lifted.</summary>
    public bool PlayWithTouch;
    public TextLabel? gameTitleText;
    public bool showCurrentLevelText = true;
    public TextLabel? currentLevelText;
    public CanvasGroup? tapToPlayCanvasGroup;
    public Button? playButton;

    /// <summary>Opens today's daily level (or, on it, goes back to the player's own level).</summary>
    public Button? dailyButton;
    public TextLabel? dailyText;

    protected override void Awake() => dailyButton?.OnClick.AddListener(OnDailyButtonClicked);

    protected override void OnBeforeShow()
    {
        UpdateCurrentLevelText();
        UpdateDailyText();
    }

    /// <summary>The daily button's words: today's best, or the way back from the daily level; hidden where there are no generated levels.</summary>
    public void UpdateDailyText()
    {
        if (dailyButton == null) return;
        var levels = Engine.ExistingService<LevelManager>();
        bool offered = levels is { generated: not null, isDebug: false };
        dailyButton.GameObject.SetActive(offered);
        if (!offered || dailyText == null) return;
        dailyText.Text = DailyButtonText(levels!.DailyDate != null, GameData.Of(Engine).CurrentSavedLevelIndex, GameData.Of(Engine).DailyBest(levels.today));
    }

    public static string DailyButtonText(bool onDaily, int savedLevelIndex, (int Stars, float Progress)? best)
    {
        if (onDaily) return string.Format(CultureInfo.InvariantCulture, "BACK TO LEVEL {0}", savedLevelIndex + 1);
        return best switch
        {
            null => "DAILY LEVEL",
            { Stars: > 0 } b => string.Format(CultureInfo.InvariantCulture, "DAILY LEVEL  BEST {0} STAR{1}", b.Stars, b.Stars == 1 ? "" : "S"),
            { } b => string.Format(CultureInfo.InvariantCulture, "DAILY LEVEL  BEST {0:0}%", b.Progress * 100f),
        };
    }

    public void OnDailyButtonClicked() => Engine.ExistingService<LevelManager>()?.ToggleDaily();

    protected override void OnAfterShow()
    {
        var group = tapToPlayCanvasGroup;
        if (group == null) return;
        // Not stored: it pulses until the scene reload kills every tween. It dims but never
        // vanishes, so the player can read it at any moment.
        group.DoFade(UiStyle.PulseLow, PulseDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void UpdateCurrentLevelText()
    {
        if (currentLevelText == null) return;
        // The label carries the level's name even while hidden, as the HUD's labels do.
        currentLevelText.Text = LevelLabels.For(Engine, GameData.Of(Engine).CurrentSavedLevelIndex);
        if (!showCurrentLevelText) currentLevelText.GameObject.SetActive(false);
    }

    // Set when the press went down on a decoration: picking one up and setting it down is not a tap to play.
    private bool _pressOnDecoration;

    public void OnPointerDown()
    {
        var drag = Engine.ExistingService<DragDropController>();
        _pressOnDecoration = drag != null && drag.IsDecorationAt(Input.PointerPosition);
        if (PlayWithTouch && !_pressOnDecoration) OnPlayButtonClicked();
    }

    public void OnPointerUp()
    {
        bool decoration = _pressOnDecoration;
        _pressOnDecoration = false;
        if (!PlayWithTouch && !decoration) OnPlayButtonClicked();
    }

    /// <summary>Begins the run; the router hides this panel on the begin event, so later pointer events miss it.</summary>
    public void OnPlayButtonClicked()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        Engine.Service<GameManager>().BeginGame();
    }
}
