using System.Collections;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;

namespace Furrow.Game.UI;

/// <summary>
/// Shows and hides the panels in answer to the game's events. Panels never decide by themselves
/// when to appear; what ends up on screen does not depend on the order the events are heard in.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Skips the menu flow and starts the run at once; honoured only in a development run.</summary>
    public bool BypassUIFlow;

    public UIPanel? MainMenuUI;
    public UIPanel? GameUI;
    public UIPanel? TutorialUI;
    public UIPanel? EndLevelSegmentUI;
    public UIPanel? LevelCompleteUI;
    public UIPanel? GameOverUI;
    public UIPanel? ShopUI;
    public UIPanel? SettingsUI;
    public GalleryUI? GalleryUI;
    public LevelMapUI? LevelMapUI;

    /// <summary>True while the gallery or the level map is open over the menu.</summary>
    public bool IsMenuScreenOpen => ScreenRouter.Of(Engine).OpenMenuScreen is ScreenNames.Gallery or ScreenNames.Levels;

    private static bool IsActive(UIPanel? panel) => panel != null && panel.GameObject.ActiveSelf;

    /// <summary>Opens the gallery or the level map over the menu (before the run only); false for another name or once the run began.</summary>
    public bool OpenScreen(string name)
    {
        UIPanel? panel = name switch
        {
            ScreenNames.Gallery => GalleryUI,
            ScreenNames.Levels => LevelMapUI,
            _ => null,
        };
        if (panel == null || BypassUIFlow) return false;
        if (Engine.ExistingService<GameManager>() is { currentState: not GameManager.GameStates.Initialized }) return false;
        if (IsActive(MainMenuUI)) MainMenuUI!.Hide();
        if (panel != GalleryUI && IsActive(GalleryUI)) GalleryUI!.Hide();
        if (panel != LevelMapUI && IsActive(LevelMapUI)) LevelMapUI!.Hide();
        panel.Show();
        ScreenRouter.Of(Engine).OpenMenuScreen = name;
        return true;
    }

    /// <summary>Leaves the gallery or the level map for the menu.</summary>
    public void BackToMenu()
    {
        if (IsActive(GalleryUI)) GalleryUI!.Hide();
        if (IsActive(LevelMapUI)) LevelMapUI!.Hide();
        ScreenRouter.Of(Engine).OpenMenuScreen = null;
        MainMenuUI?.Show();
    }

    /// <summary>Plays <paramref name="level"/> again (a completed one), or the stored level for -1: the game scene loads anew with it.</summary>
    public void PlayLevel(int level)
    {
        var replay = LevelReplay.Of(Engine);
        int count = Engine.ExistingService<LevelManager>()?.LevelPrefabs.Count ?? 0;
        if (level < 0) replay.Clear();
        else if (!replay.Request(Engine, level, count, LevelMapUI?.FileOf(level) ?? -1)) return;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    protected override void Awake()
    {
        if (!Engine.IsDevelopment) BypassUIFlow = false;
        if (GalleryUI != null) GalleryUI.Back = BackToMenu;
        if (LevelMapUI != null)
        {
            LevelMapUI.Back = BackToMenu;
            LevelMapUI.Replay = PlayLevel;
        }
        // Each calls the panel's virtual Show or Hide, so the panel's own override runs (the HUD fades).
        On<GameInitialized>(_ => Route(MainMenuUI, show: true));
        On<GameInitialized>(_ => Route(GameUI, show: true));
        On<GameInitialized>(_ =>
        {
            switch (ScreenRouter.Of(Engine).TakeStartScreen())
            {
                case ScreenNames.Shop: OpenShop(); break;
                case ScreenNames.Settings: OpenSettings(); break;
                case ScreenNames.Gallery: OpenScreen(ScreenNames.Gallery); break;
                case ScreenNames.Levels: OpenScreen(ScreenNames.Levels); break;
            }
        });
        On<GameBegin>(_ => Route(MainMenuUI, show: false));
        // After a drawing, its result stays up a moment before the level-complete screen.
        On<LevelComplete>(_ =>
        {
            if (BypassUIFlow) return;
            if (DrawingResultFollows) StartRoutine(ShowLevelCompleteAfterResult());
            else Route(LevelCompleteUI, show: true);
        });
        On<LevelComplete>(_ => Route(GameUI, show: false));
        On<GameOver>(_ => Route(GameUI, show: false));
        On<GameOver>(_ => Route(GameOverUI, show: true));
        // Only while the level is still in play: an ended level never gets the drawing overlay back,
        // whichever of the end and the crossing is heard first.
        // The run's HUD (level, meter, coins) makes way for the drawing, which has a title of its own.
        On<FinishLineCrossed>(_ =>
        {
            if (LevelEnded) return;
            Route(GameUI, show: false);
            Route(EndLevelSegmentUI, show: true);
        });
        // The drawing overlay makes way for the end screens once the drawing is over, after showing
        // the drawing's result when the level ended through it.
        On<LevelComplete>(_ =>
        {
            if (BypassUIFlow) return;
            if (DrawingResultFollows && EndLevelSegmentUI is UI.EndLevelSegmentUI overlay)
            {
                var follower = Engine.ExistingService<RakeSplineFollower>();
                bool finished = follower != null && follower.PictureFinished;
                float drawn = finished ? 1f : follower?.GetProgressPercent() ?? 0f;
                var levels = Engine.ExistingService<LevelManager>();
                overlay.ShowResult(drawn, finished, follower?.Segment?.PictureName ?? "", levels?.PictureProgress?.PictureNumber ?? 0, levels?.PictureProgress?.PictureCount ?? 0);
                return;
            }
            HideEndLevelSegment();
        });
        On<GameOver>(_ => HideEndLevelSegment());
    }

    protected override void Start()
    {
        if (BypassUIFlow) Engine.Service<GameManager>().BeginGame();
    }

    /// <summary>
    /// The level ended through the drawing (the runner was handed over onto the picture), so the
    /// drawing's result is shown before the level-complete screen. Read from the game's state, so
    /// every listener of the completion decides alike.
    /// </summary>
    public bool DrawingResultFollows =>
        EndLevelSegmentUI != null && Engine.ExistingService<GameManager>() is { HasCompletedRunnerSegment: true }
        && Engine.ExistingService<RakeSplineFollower>() is { Segment: not null };

    /// <summary>Opens the shop over the title screen (the menu and the HUD make way); only before the run begins.</summary>
    public void OpenShop()
    {
        if (ShopUI == null || BypassUIFlow) return;
        if (Engine.ExistingService<GameManager>() is { currentState: not GameManager.GameStates.Initialized }) return;
        Route(MainMenuUI, show: false);
        Route(GameUI, show: false);
        ShopUI.Show();
        ScreenRouter.Of(Engine).OpenMenuScreen = ScreenNames.Shop;
    }

    /// <summary>Back from the shop to the title screen.</summary>
    public void CloseShop()
    {
        if (ShopUI == null || !ShopUI.GameObject.ActiveSelf) return;
        ShopUI.Hide();
        ScreenRouter.Of(Engine).OpenMenuScreen = null;
        Route(MainMenuUI, show: true);
        Route(GameUI, show: true);
    }

    private bool _settingsOverMenu;

    /// <summary>Opens the settings over the title screen (which makes way) or over a run, which stands still under it.</summary>
    public void OpenSettings()
    {
        if (SettingsUI == null || SettingsUI.GameObject.ActiveSelf) return;
        // From the shop (the pause's settings line), back to the title first: the settings then return there.
        CloseShop();
        var router = ScreenRouter.Of(Engine);
        _settingsOverMenu = MainMenuUI != null && MainMenuUI.GameObject.ActiveSelf;
        // The HUD stays under the backdrop: it shows the text size and language as they change.
        if (_settingsOverMenu) Route(MainMenuUI, show: false);
        else
        {
            router.HoldsRun = Engine.ExistingService<GameManager>() is { currentState: GameManager.GameStates.Game };
        }
        SettingsUI.Show();
        router.OpenMenuScreen = ScreenNames.Settings;
    }

    /// <summary>Back from the settings to what was showing.</summary>
    public void CloseSettings()
    {
        if (SettingsUI == null || !SettingsUI.GameObject.ActiveSelf) return;
        SettingsUI.Hide();
        var router = ScreenRouter.Of(Engine);
        router.OpenMenuScreen = null;
        router.HoldsRun = false;
        if (_settingsOverMenu) Route(MainMenuUI, show: true);
    }

    protected override void Update()
    {
        var router = ScreenRouter.Of(Engine);
        if (!router.SettingsRequested) return;
        router.SettingsRequested = false;
        OpenSettings();
    }

    /// <summary>The open screen's name, for the trace: a menu screen, else what the game's state shows.</summary>
    public string CurrentScreen
    {
        get
        {
            if (ScreenRouter.Of(Engine).OpenMenuScreen is { } open) return open;
            var game = Engine.ExistingService<GameManager>();
            return game?.currentState switch
            {
                GameManager.GameStates.Game => EndLevelSegmentUI != null && EndLevelSegmentUI.GameObject.ActiveSelf ? ScreenNames.Drawing : ScreenNames.Game,
                GameManager.GameStates.LevelComplete => ScreenNames.Complete,
                GameManager.GameStates.GameOver => ScreenNames.Over,
                _ => ScreenNames.Menu,
            };
        }
    }

    protected override void OnDestroy()
    {
        // The scene reloads with the title screen up: no menu screen is open in the new one.
        var router = ScreenRouter.Of(Engine);
        router.OpenMenuScreen = null;
        router.HoldsRun = false;
    }

    private IEnumerator ShowLevelCompleteAfterResult()
    {
        yield return new WaitForSeconds(UI.EndLevelSegmentUI.ResultDuration);
        HideEndLevelSegment();
        Route(LevelCompleteUI, show: true);
    }

    private void HideEndLevelSegment()
    {
        if (BypassUIFlow) return;
        if (EndLevelSegmentUI != null && EndLevelSegmentUI.GameObject.ActiveSelf) EndLevelSegmentUI.Hide();
    }

    private bool LevelEnded =>
        Engine.ExistingService<GameManager>() is { currentState: GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver };

    // A development run that skips the menu flow leaves the panels alone.
    private void Route(UIPanel? panel, bool show)
    {
        if (panel == null || BypassUIFlow) return;
        if (show) panel.Show();
        else panel.Hide();
    }
}
