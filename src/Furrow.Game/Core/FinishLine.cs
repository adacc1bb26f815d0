using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;
using Furrow.Game.Player;

namespace Furrow.Game.Core;

/// <summary>
/// The trigger across the end of the track. A live runner crossing it leads into the drawing of
/// the picture beyond it (the runner is handed over onto the picture's first stroke and the level
/// ends through the drawing). When there is nothing to draw, the line completes the level itself.
/// A runner that died before the line never completes the level, even coasting over it.
/// </summary>
public sealed class FinishLine : Component
{
    public bool hasBeenCrossed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasBeenCrossed || !other.GameObject.CompareTag(Tags.Player)) return;
        hasBeenCrossed = true;
        var game = Engine.ExistingService<GameManager>();
        if (game != null && game.currentState is GameManager.GameStates.GameOver or GameManager.GameStates.LevelComplete) return;
        var runner = other.GetComponentInParent<PlayerController>() ?? Engine.FindFirstObjectOfType<PlayerController>();
        if (runner != null && runner.PlayerState == PlayerController.PlayerStates.Dead) return;
        // Judged as the runner crosses, before the hand-over onto the picture changes the rake.
        Engine.ExistingService<LevelManager>()?.AwardFinishStars();

        // Decided here, before anyone hears of the crossing, so every listener sees the same ending
        // whatever order they subscribed in.
        var follower = Engine.ExistingService<RakeSplineFollower>();
        if (runner != null && follower != null && follower.CanDraw)
        {
            // Sent once, when a live runner crosses the line and the drawing follows.
            if (Engine.Bus.HasSubscribers<FinishLineCrossed>()) Publish(new FinishLineCrossed());
            // Nobody took the runner over (no listener): the level must still end.
            if (game == null || !game.HasCompletedRunnerSegment) CompleteHere(follower);
            return;
        }
        CompleteHere(follower);
    }

    // Nothing to draw: the strokes of earlier levels are restored for the end screen, and the level completes.
    private void CompleteHere(RakeSplineFollower? follower)
    {
        Engine.ExistingService<GhostRake>()?.Initialize();
        if (follower != null)
        {
            follower.CompleteWithoutDrawing();
            return;
        }
        var levels = LevelManager.Of(Engine);
        if (!levels.IsLevelComplete) levels.SetLevelComplete();
    }
}
