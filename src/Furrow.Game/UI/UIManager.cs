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

    protected override void Awake()
    {
        if (!Engine.IsDevelopment) BypassUIFlow = false;
        // Each calls the panel's virtual Show or Hide, so the panel's own override runs (the HUD fades).
        On<GameInitialized>(_ => Route(MainMenuUI, show: true));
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
        On<FinishLineCrossed>(_ =>
        {
            if (!LevelEnded) Route(EndLevelSegmentUI, show: true);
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
