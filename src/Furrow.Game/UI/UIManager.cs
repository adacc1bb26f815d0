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
    public GalleryUI? GalleryUI;
    public LevelMapUI? LevelMapUI;

    /// <summary>A screen to open in place of the menu when the game starts ("gallery", "levels"), as --screen asks.</summary>
    public string? StartScreen;

    /// <summary>The names of the screens, as the trace writes them and --screen takes them.</summary>
    public const string MenuName = "menu", GameName = "game", DrawingName = "drawing", CompleteName = "complete", GameOverName = "game-over", GalleryName = "gallery", LevelsName = "levels";

    /// <summary>Screens --screen can open.</summary>
    public static readonly string[] OpenableScreens = { GalleryName, LevelsName };

    /// <summary>The screen on top now, by its name; "game" for the run's HUD.</summary>
    public string ScreenName
    {
        get
        {
            if (IsActive(GalleryUI)) return GalleryName;
            if (IsActive(LevelMapUI)) return LevelsName;
            if (IsActive(GameOverUI)) return GameOverName;
            if (IsActive(LevelCompleteUI)) return CompleteName;
            if (IsActive(EndLevelSegmentUI)) return DrawingName;
            if (IsActive(MainMenuUI)) return MenuName;
            return GameName;
        }
    }

    /// <summary>True while the gallery or the level map is open over the menu.</summary>
    public bool IsMenuScreenOpen => IsActive(GalleryUI) || IsActive(LevelMapUI);

    private static bool IsActive(UIPanel? panel) => panel != null && panel.GameObject.ActiveSelf;

    /// <summary>Opens the gallery or the level map over the menu (before the run only); false for another name or once the run began.</summary>
    public bool OpenScreen(string name)
    {
        UIPanel? panel = name switch
        {
            GalleryName => GalleryUI,
            LevelsName => LevelMapUI,
            _ => null,
        };
        if (panel == null) return false;
        if (Engine.ExistingService<GameManager>() is { currentState: not GameManager.GameStates.Initialized }) return false;
        if (MainMenuUI != null && MainMenuUI.GameObject.ActiveSelf) MainMenuUI.Hide();
        if (panel != GalleryUI && IsActive(GalleryUI)) GalleryUI!.Hide();
        if (panel != LevelMapUI && IsActive(LevelMapUI)) LevelMapUI!.Hide();
        panel.Show();
        return true;
    }

    /// <summary>Leaves the gallery or the level map for the menu.</summary>
    public void BackToMenu()
    {
        if (IsActive(GalleryUI)) GalleryUI!.Hide();
        if (IsActive(LevelMapUI)) LevelMapUI!.Hide();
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
        // One handler decides between the menu and a screen asked for at the start.
        On<GameInitialized>(_ =>
        {
            if (StartScreen != null && !BypassUIFlow && OpenScreen(StartScreen)) return;
            Route(MainMenuUI, show: true);
        });
        On<GameInitialized>(_ => Route(GameUI, show: true));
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
                overlay.ShowResult(drawn, finished, follower?.Segment?.PictureName ?? "", levels?.PictureNumber ?? 0, levels?.PictureCount ?? 0);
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
