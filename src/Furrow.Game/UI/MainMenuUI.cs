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
    public Button? shopButton;
    public Image? shopPill;
    public Button? settingsButton;
    public TextLabel? settingsText;
    public Image? settingsPill;

    // Where the keys or the pad have moved the highlight: 0 the run, 1 the shop, 2 the settings.
    private int _focus;

    /// <summary>True while the keys or the pad have moved the highlight down onto the settings button (the press then opens them, not the run).</summary>
    public bool SettingsFocused => _focus == 2;

    /// <summary>True while the highlight is on the shop button.</summary>
    public bool ShopFocused => _focus == 1;

    protected override void Update()
    {
        var input = Input;
        bool down = input.GetKeyDown(Furrow.Engine.Input.Key.Down) || input.GetKeyDown(Furrow.Engine.Input.Key.S) || input.GetPadDown(Furrow.Engine.Input.PadButton.Down);
        bool up = input.GetKeyDown(Furrow.Engine.Input.Key.Up) || input.GetKeyDown(Furrow.Engine.Input.Key.W) || input.GetPadDown(Furrow.Engine.Input.PadButton.Up);
        if (down && _focus < 2) Focus(_focus + 1);
        else if (up && _focus > 0) Focus(_focus - 1);
        else if (input.GetKeyDown(Furrow.Engine.Input.Key.L)) OpenLevels();
        else if (input.GetKeyDown(Furrow.Engine.Input.Key.G)) OpenGallery();
    }

    private void Focus(int on)
    {
        _focus = on;
        if (shopPill != null) shopPill.Color = on == 1 ? UiStyle.Orange : UiStyle.Deep(UiStyle.Gold);
        if (settingsPill != null) settingsPill.Color = on == 2 ? UiStyle.Orange : UiStyle.Deep(UiStyle.Orange);
        Engine.Ui.Focused = on switch
        {
            1 => shopButton?.GameObject,
            2 => settingsButton?.GameObject,
            _ => null,
        };
    }

    protected override void OnAfterHide()
    {
        if (_focus != 0) Focus(0);
    }

    /// <summary>The way into the editor in a development run, else null (no EDIT button).</summary>
    public Editor.EditorEntry? Editor;

    /// <summary>Opens the level about to be played in the editor.</summary>
    public void OnEditButtonClicked()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        Editor?.Open(Engine);
    }

    /// <summary>Opens the shop over the title screen.</summary>
    public void OnShopButtonClicked() => Engine.ExistingService<UIManager>()?.OpenShop();

    /// <summary>Opens the settings over the title screen.</summary>
    public void OnSettingsButtonClicked() => Engine.ExistingService<UIManager>()?.OpenSettings();

    /// <summary>The way to the level map and the gallery (also the L and G keys).</summary>
    public Button? levelsButton;
    public Button? galleryButton;
    public UIManager? router;

    public void OpenLevels()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        router?.OpenScreen(ScreenNames.Levels);
    }

    public void OpenGallery()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        router?.OpenScreen(ScreenNames.Gallery);
    }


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
        dailyText.Text = DailyButtonText(GameText.Of(Engine), levels!.DailyDate != null, GameData.Of(Engine).CurrentSavedLevelIndex, GameData.Of(Engine).DailyBest(levels.today));
    }

    public static string DailyButtonText(GameText text, bool onDaily, int savedLevelIndex, (int Stars, float Progress)? best)
    {
        if (onDaily) return text.Format("menu.backToLevel", savedLevelIndex + 1);
        return best switch
        {
            null => text.Get("menu.daily"),
            { Stars: > 0 } b => text.Format("menu.dailyBestStars", b.Stars),
            { } b => text.Format("menu.dailyBestShare", (int)MathF.Floor(b.Progress * 100f)),
        };
    }

    public void OnDailyButtonClicked() => Engine.ExistingService<LevelManager>()?.ToggleDaily();

    protected override void OnAfterShow()
    {
        var group = tapToPlayCanvasGroup;
        if (group == null) return;
        // Reduced motion: the banner stands still at full strength.
        if (PlayerSettings.Of(Engine).ReducedMotion) return;
        // Not stored: it pulses until the scene reload kills every tween. It dims but never
        // vanishes, so the player can read it at any moment.
        group.DoFade(UiStyle.PulseLow, PulseDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void UpdateCurrentLevelText()
    {
        if (currentLevelText == null) return;
        // The label carries the level's name even while hidden, as the HUD's labels do; a replay chosen on the level map says so.
        var replay = LevelReplay.Of(Engine);
        currentLevelText.Text = replay.IsPending
            ? "REPLAY LEVEL " + (replay.Level + 1).ToString(CultureInfo.InvariantCulture)
            : LevelLabels.For(Engine, GameData.Of(Engine).CurrentSavedLevelIndex);
        if (!showCurrentLevelText) currentLevelText.GameObject.SetActive(false);
    }

    // Set when the press went down on a decoration: picking one up and setting it down is not a tap to play.
    private bool _pressOnDecoration;

    public void OnPointerDown()
    {
        var drag = Engine.ExistingService<DragDropController>();
        _pressOnDecoration = !Input.PointerFromButtons && drag != null && drag.IsDecorationAt(Input.PointerPosition);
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
