using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Core;

/// <summary>
/// The trigger across the end of the track. The runner crossing it leads into the drawing of the
/// picture beyond it: the runner is handed over onto the picture's first stroke, and the level
/// ends through the drawing. When nothing takes the runner over (no runner in the scene), the
/// finish line completes the level itself.
/// </summary>
public sealed class FinishLine : Component
{
    public bool hasBeenCrossed;

    /// <summary>Raised once, when the runner first crosses the line.</summary>
    public static event Action? OnFinishLineCrossed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasBeenCrossed || !other.GameObject.CompareTag(Tags.Player)) return;
        hasBeenCrossed = true;
        // Judged as the runner crosses, before the hand-over onto the picture changes the rake.
        LevelManager.ExistingInstance?.AwardFinishStars();
        if (OnFinishLineCrossed != null)
        {
            EventLog.Raised(nameof(OnFinishLineCrossed));
            OnFinishLineCrossed();
        }
        // The runner's hand-over marks the runner part done (or completes the level when there is
        // nothing to draw); without it the level would never end.
        var game = GameManager.ExistingInstance;
        var levels = LevelManager.Instance;
        if ((game == null || !game.HasCompletedRunnerSegment) && !levels.IsLevelComplete) levels.SetLevelComplete();
    }
}
