using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.EndLevel;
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

    /// <summary>Raised once, when a live runner crosses the line and the drawing follows.</summary>
    public static event Action? OnFinishLineCrossed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasBeenCrossed || !other.GameObject.CompareTag(Tags.Player)) return;
        hasBeenCrossed = true;
        var game = GameManager.ExistingInstance;
        if (game != null && game.currentState is GameManager.GameStates.GameOver or GameManager.GameStates.LevelComplete) return;
        var runner = other.GetComponentInParent<PlayerController>() ?? Engine.FindFirstObjectOfType<PlayerController>();
        if (runner != null && runner.PlayerState == PlayerController.PlayerStates.Dead) return;
        // Judged as the runner crosses, before the hand-over onto the picture changes the rake.
        LevelManager.ExistingInstance?.AwardFinishStars();

        // Decided here, before anyone hears of the crossing, so every listener sees the same ending
        // whatever order they subscribed in.
        var follower = RakeSplineFollower.ExistingInstance;
        if (runner != null && follower != null && follower.CanDraw)
        {
            if (OnFinishLineCrossed != null)
            {
                EventLog.Raised(nameof(OnFinishLineCrossed));
                OnFinishLineCrossed();
            }
            // Nobody took the runner over (no listener): the level must still end.
            if (game == null || !game.HasCompletedRunnerSegment) CompleteHere(follower);
            return;
        }
        CompleteHere(follower);
    }

    // Nothing to draw: the strokes of earlier levels are restored for the end screen, and the level completes.
    private static void CompleteHere(RakeSplineFollower? follower)
    {
        GhostRake.ExistingInstance?.Initialize();
        if (follower != null)
        {
            follower.CompleteWithoutDrawing();
            return;
        }
        var levels = LevelManager.Instance;
        if (!levels.IsLevelComplete) levels.SetLevelComplete();
    }
}
