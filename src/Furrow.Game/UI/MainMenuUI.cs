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
    public Button? settingsButton;
    public TextLabel? settingsText;
    public Image? settingsPill;

    /// <summary>True while the keys or the pad have moved the highlight down onto the settings button (the press then opens them, not the run).</summary>
    public bool SettingsFocused { get; private set; }

    protected override void Update()
    {
        var input = Input;
        bool down = input.GetKeyDown(Furrow.Engine.Input.Key.Down) || input.GetKeyDown(Furrow.Engine.Input.Key.S) || input.GetPadDown(Furrow.Engine.Input.PadButton.Down);
        bool up = input.GetKeyDown(Furrow.Engine.Input.Key.Up) || input.GetKeyDown(Furrow.Engine.Input.Key.W) || input.GetPadDown(Furrow.Engine.Input.PadButton.Up);
        if (down && !SettingsFocused) FocusSettings(true);
        else if (up && SettingsFocused) FocusSettings(false);
        else if (input.GetKeyDown(Furrow.Engine.Input.Key.L)) OpenLevels();
        else if (input.GetKeyDown(Furrow.Engine.Input.Key.G)) OpenGallery();
    }

    private void FocusSettings(bool on)
    {
        SettingsFocused = on;
        if (settingsPill != null) settingsPill.Color = on ? UiStyle.Orange : UiStyle.Deep(UiStyle.Orange);
        Engine.Ui.Focused = on ? settingsButton?.GameObject : null;
    }

    protected override void OnAfterHide()
    {
        if (SettingsFocused) FocusSettings(false);
    }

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

    protected override void OnBeforeShow() => UpdateCurrentLevelText();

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
