using System.Collections;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Game.UI;

/// <summary>
/// Shows and hides the panels in answer to the game's events. Panels never decide by themselves
/// when to appear; what ends up on screen does not depend on the order the events are heard in.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Skips the menu flow and starts the run at once; honoured only in a development run.</summary>
    public bool BypassUIFlow;

    public UIPanel? MainMenuUI;
    public UIPanel? GameUI;
    public UIPanel? TutorialUI;
    public UIPanel? EndLevelSegmentUI;
    public UIPanel? LevelCompleteUI;
    public UIPanel? GameOverUI;

    // Made once, so an unsubscribe removes exactly the handlers that were added.
    private Action? _showMainMenu;
    private Action? _showGame;
    private Action? _hideMainMenu;
    private Action? _showLevelComplete;
    private Action? _hideGameOnComplete;
    private Action? _hideGameOnGameOver;
    private Action? _showGameOver;
    private Action? _showEndLevelSegment;
    private Action? _hideEndLevelSegment;
    private Action? _hideEndLevelSegmentOnGameOver;
    private bool _subscribed;

    protected override void Awake()
    {
        if (!Engine.IsDevelopment) BypassUIFlow = false;
        // Each calls the panel's virtual Show or Hide, so the panel's own override runs (the HUD fades).
        _showMainMenu = () => Route(MainMenuUI, show: true);
        _showGame = () => Route(GameUI, show: true);
        _hideMainMenu = () => Route(MainMenuUI, show: false);
        // After a drawing, its result stays up a moment before the level-complete screen.
        _showLevelComplete = () =>
        {
            if (DrawingResultFollows) StartRoutine(ShowLevelCompleteAfterResult());
            else Route(LevelCompleteUI, show: true);
        };
        _hideGameOnComplete = () => Route(GameUI, show: false);
        _hideGameOnGameOver = () => Route(GameUI, show: false);
        _showGameOver = () => Route(GameOverUI, show: true);
        // Only while the level is still in play: an ended level never gets the drawing overlay back,
        // whichever of the end and the crossing is heard first.
        // The run's HUD (level, meter, coins) makes way for the drawing, which has a title of its own.
        _showEndLevelSegment = () =>
        {
            if (LevelEnded) return;
            Route(GameUI, show: false);
            Route(EndLevelSegmentUI, show: true);
        };
        // The drawing overlay makes way for the end screens once the drawing is over, after showing
        // the drawing's result when the level ended through it.
        _hideEndLevelSegment = () =>
        {
            if (DrawingResultFollows && EndLevelSegmentUI is UI.EndLevelSegmentUI overlay)
            {
                var follower = RakeSplineFollower.ExistingInstance;
                bool finished = follower != null && follower.PictureFinished;
                float drawn = finished ? 1f : follower?.GetProgressPercent() ?? 0f;
                overlay.ShowResult(drawn, finished ? follower!.Segment?.PictureName : null);
                return;
            }
            HideEndLevelSegment();
        };
        _hideEndLevelSegmentOnGameOver = HideEndLevelSegment;
    }

    protected override void OnEnable()
    {
        if (!BypassUIFlow) SubscribeEvents();
    }

    protected override void OnDisable()
    {
        if (!BypassUIFlow) UnsubscribeEvents();
    }

    protected override void Start()
    {
        if (BypassUIFlow) GameManager.Instance.BeginGame();
    }

    /// <summary>
    /// The level ended through the drawing (the runner was handed over onto the picture), so the
    /// drawing's result is shown before the level-complete screen. Read from the game's state, so
    /// every listener of the completion decides alike.
    /// </summary>
    public bool DrawingResultFollows =>
        EndLevelSegmentUI != null && GameManager.ExistingInstance is { HasCompletedRunnerSegment: true }
        && RakeSplineFollower.ExistingInstance is { Segment: not null };

    private IEnumerator ShowLevelCompleteAfterResult()
    {
        yield return new WaitForSeconds(UI.EndLevelSegmentUI.ResultDuration);
        HideEndLevelSegment();
        Route(LevelCompleteUI, show: true);
    }

    private void HideEndLevelSegment()
    {
        if (EndLevelSegmentUI != null && EndLevelSegmentUI.GameObject.ActiveSelf) EndLevelSegmentUI.Hide();
    }

    private static bool LevelEnded =>
        GameManager.ExistingInstance is { currentState: GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver };

    private void Route(UIPanel? panel, bool show)
    {
        if (panel == null) return;
        if (show) panel.Show();
        else panel.Hide();
    }

    private void SubscribeEvents()
    {
        if (_subscribed) return;
        _subscribed = true;
        GameManager.OnGameInitialized += _showMainMenu;
        GameManager.OnGameInitialized += _showGame;
        GameManager.OnGameBegin += _hideMainMenu;
        GameManager.OnLevelComplete += _showLevelComplete;
        GameManager.OnLevelComplete += _hideGameOnComplete;
        GameManager.OnGameOver += _hideGameOnGameOver;
        GameManager.OnGameOver += _showGameOver;
        FinishLine.OnFinishLineCrossed += _showEndLevelSegment;
        GameManager.OnLevelComplete += _hideEndLevelSegment;
        GameManager.OnGameOver += _hideEndLevelSegmentOnGameOver;
    }

    private void UnsubscribeEvents()
    {
        if (!_subscribed) return;
        _subscribed = false;
        GameManager.OnGameInitialized -= _showMainMenu;
        GameManager.OnGameInitialized -= _showGame;
        GameManager.OnGameBegin -= _hideMainMenu;
        GameManager.OnLevelComplete -= _showLevelComplete;
        GameManager.OnLevelComplete -= _hideGameOnComplete;
        GameManager.OnGameOver -= _hideGameOnGameOver;
        GameManager.OnGameOver -= _showGameOver;
        FinishLine.OnFinishLineCrossed -= _showEndLevelSegment;
        GameManager.OnLevelComplete -= _hideEndLevelSegment;
        GameManager.OnGameOver -= _hideEndLevelSegmentOnGameOver;
    }
}
