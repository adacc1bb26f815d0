using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Tweening;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;

namespace Furrow.Game.Player;

/// <summary>
/// The hand-over at the finish line: off the track, a jump onto the picture's first stroke, seated
/// under the spline follower; and the jump the follower asks for at every change of stroke.
/// </summary>
public sealed class RunnerHandOver : Component
{
    /// <summary>How far ahead of the runner its rake reaches (see <see cref="rakeReach"/>).</summary>
    public sealed record Settings(float RakeReach);

    public RunnerHandOver(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        rakeReach = settings.RakeReach;
    }

    private PlayerController _player = null!;

    protected override void Awake() => _player = GetComponent<PlayerController>()!;

    public const float LeaveTrackDistance = 1f;
    public const float LeaveTrackDuration = 0.2f;
    public const float InitialJumpDuration = 0.75f;
    public const float StrokeJumpDuration = 0.5f;

    /// <summary>The runner lands this far above the point it jumps to.</summary>
    public static readonly Vector3 SeatOffset = new(0f, 1f, 0f);

    /// <summary>
    /// How far ahead of the runner its rake reaches. The runner lands this far back along the
    /// stroke, so the rake's teeth (not the runner's feet) ride the curve and draw the picture as
    /// it is, and the strokes restored from earlier levels line up with the live ones.
    /// </summary>
    public readonly float rakeReach;

    private Action? _beginInitialSplineTransition;
    private Action? _onTransitionComplete;

    /// <summary>The runner part is done: from here a death completes the level, and the drawing begins.</summary>
    public void OnFinishLineCrossedCallback()
    {
        if (_player.PlayerState == PlayerController.PlayerStates.Dead) return;
        var follower = Engine.ExistingService<RakeSplineFollower>();
        if (follower == null || !follower.CanDraw)
        {
            // No picture, nothing left to draw, or no handle: the level ends here instead of waiting.
            if (follower != null) follower.CompleteWithoutDrawing();
            else
            {
                var levels = LevelManager.Of(Engine);
                if (!levels.IsLevelComplete) levels.SetLevelComplete();
            }
            return;
        }
        Engine.Service<GameManager>().HasCompletedRunnerSegment = true;
        TransitionToSplineTracingState();
    }

    public void TransitionToSplineTracingState()
    {
        _player.PlayerState = PlayerController.PlayerStates.SplineTracing;
        _player.ControllerEnabled = false;
        // The rake folds in to its drawing row as the runner leaves the track.
        Engine.ExistingService<RakeManager>()?.FoldForDrawing();
        _beginInitialSplineTransition ??= BeginInitialSplineTransition;
        var t = Transform;
        t.DoMoveZ(t.Position.Z + LeaveTrackDistance, LeaveTrackDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(_beginInitialSplineTransition);
    }

    public void BeginInitialSplineTransition()
    {
        var follower = Engine.Service<RakeSplineFollower>().Transform;
        TransitionToSpline(follower.Position, RakeSplineFollower.EulerDegrees(follower.Rotation), initialTransition: true);
    }

    /// <summary>Jumps the runner onto a point of a stroke; on landing it is seated and the follower starts.</summary>
    public void TransitionToSpline(Vector3 pos, Vector3 eulerAngles, bool initialTransition)
    {
        Engine.ExistingService<RakeManager>()?.ToggleDiggingPFXEmission(false);
        var t = Transform;
        t.SetParent(null, worldPositionStays: true);
        float duration = initialTransition ? InitialJumpDuration : StrokeJumpDuration;
        _onTransitionComplete ??= OnRakeSplineFollowerTransitionComplete;
        Engine.Tweens.CreateSequence(t)
            .Append(t.DoJump(pos + SeatOffset - Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(eulerAngles)) * rakeReach, 1f, 1, duration))
            .Join(t.DoRotate(eulerAngles, duration))
            .OnComplete(_onTransitionComplete);
    }

    /// <summary>The landing: seated under the follower, the rake in tracing mode, digging again.</summary>
    public void OnRakeSplineFollowerTransitionComplete()
    {
        var follower = Engine.Service<RakeSplineFollower>();
        Transform.SetParent(follower.Transform, worldPositionStays: true);
        var rake = Engine.ExistingService<RakeManager>();
        rake?.SetToTracingMode();
        follower.IsActive = true;
        follower.CanMove = true;
        rake?.ToggleDiggingPFXEmission(true);
    }
}
