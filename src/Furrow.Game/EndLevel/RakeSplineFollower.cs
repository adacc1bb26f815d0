using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Splines;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Carries the rake along the strokes of the picture. The runner sits under this object while a
/// stroke is drawn: holding the pointer speeds the rake up, letting go slows it almost to a stop,
/// and moving uses up the handle. At a stroke's end the rake is carried to the next stroke; at the
/// last stroke's end the picture is finished and the level completes; a used-up handle kills the
/// runner (which completes the level, the runner part being done) and stores how far it got.
/// </summary>
public sealed class RakeSplineFollower : Component
{
    /// <summary>Handle length at or below which it counts as used up.</summary>
    public const float HandleDepletedLength = 0.02f;

    /// <summary>The lowest speed after letting go: the rake keeps creeping.</summary>
    public const float ReleasedSpeed = 0.001f;

    /// <summary>The rake disappears this long after the picture is finished.</summary>
    public const float DisappearDelay = 0.3f;

    private SplineFollower _follower = null!;

    /// <summary>The rake is seated on a stroke and answers to input.</summary>
    public bool IsActive;

    /// <summary>The picture being drawn.</summary>
    public EndLevelSegment? Segment;

    public int splineIndex;
    public float loadedPercent;

    public const float maxMoveSpeed = 7f;

    /// <summary>Where a finished picture's PNG goes; null to keep none (tests, a test play).</summary>
    public string? GalleryFolder;

    /// <summary>The last finished picture's save to the gallery, still running or done.</summary>
    public Task LastGallerySave { get; private set; } = Task.CompletedTask;

    /// <summary>The rake may advance along its stroke; the progress display follows it only then.</summary>
    public bool CanMove;

    private const float _accelerationSpeed = 6f;
    private const float _decelerationSpeed = 20f;
    public const float shrinkMultiplier = 0.3f;

    public PlayerController? playerController;

    /// <summary>Set when the last stroke of the picture has been drawn in this level.</summary>
    public bool PictureFinished { get; private set; }

    // Stored progress at or past the end of a picture with length: that picture is already done.
    private bool _pictureAlreadyDrawn;

    // The share stored when this level began; a level never stores less.
    private float _startedAt;

    private Action<double>? _onEndReached;
    private Action? _onQuitting;

    /// <summary>The package's follower on this object.</summary>
    public SplineFollower Follower => _follower;

    /// <summary>Current follow speed, world units per second.</summary>
    public float FollowSpeed => _follower.FollowSpeed;

    protected override void Awake()
    {
        // A follower made on demand by the singleton has no package follower yet; it gets one and never moves.
        _follower = GetComponent<SplineFollower>() ?? GameObject.AddComponent<SplineFollower>();
        _follower.Follow = false;
        playerController = Engine.FindFirstObjectOfType<PlayerController>();
        On<EndLevelSegmentInitialized>(m => Initialize(m.Segment));
    }

    protected override void OnEnable()
    {
        _onEndReached ??= OnSplineEndReached;
        _onQuitting ??= KeepDrawingOnQuit;
        _follower.OnEndReached += _onEndReached;
        Engine.Quitting += _onQuitting;
    }

    protected override void OnDisable()
    {
        _follower.OnEndReached -= _onEndReached;
        Engine.Quitting -= _onQuitting;
    }

    /// <summary>
    /// Quitting past the finish line keeps the level as the used-up handle would: what was drawn is
    /// stored, to be resumed at the next start, and the level, its runner part done, is completed.
    /// </summary>
    private void KeepDrawingOnQuit()
    {
        var game = Engine.ExistingService<GameManager>();
        var levels = Engine.ExistingService<LevelManager>();
        if (game == null || !game.HasCompletedRunnerSegment || levels == null || levels.IsLevelComplete) return;
        IsActive = false;
        CanMove = false;
        using (GameData.Of(Engine).BeginChanges())
        {
            levels.SetLevelComplete();
            if (Segment != null) PictureProgress.SaveEndLevelProgress(Engine, MathF.Max(_startedAt, Segment.CalculateProgressPercentage()));
        }
    }

    /// <summary>Parks on the saved place of the picture and waits for the runner.</summary>
    public void Initialize(EndLevelSegment endLevelSegment)
    {
        // A segment of an engine shut down without unloading its scene is not ours.
        if (endLevelSegment.Engine != Engine) return;
        Segment = endLevelSegment;
        float saved = GameData.Of(Engine).CurrentEndLevelProgress;
        if (!(saved > 0f)) saved = 0f;
        _startedAt = MathF.Min(saved, 1f);
        (splineIndex, loadedPercent) = Segment.GetProgress(saved);
        _pictureAlreadyDrawn = Segment.TotalSegmentLength > 0f && saved >= 1f;
        // The saved place is resumed exactly, even a hair into a stroke: starting the picture over
        // would throw away what earlier levels drew. Only a picture with no such place starts at 0.
        if (splineIndex < 0)
        {
            splineIndex = 0;
            loadedPercent = 0f;
        }
        _follower.Rebuild();
        TransitionToSpline(splineIndex, loadedPercent);
    }

    public void Activate()
    {
        IsActive = true;
        CanMove = true;
    }

    public float GetSplineFollowerPercentage() => (float)_follower.Percent;

    /// <summary>Share of the picture drawn; 0 without a picture.</summary>
    public float GetProgressPercent() => Segment == null ? 0f : Segment.CalculateProgressPercentage();

    public bool HasHandleDepleted()
    {
        var rake = Engine.ExistingService<RakeManager>();
        return rake == null || rake.RakeHandleScale <= HandleDepletedLength;
    }

    /// <summary>
    /// Whether the drawing phase has anything to do: a picture with length, a stroke to draw, a
    /// handle left, and the picture not already finished. Otherwise the finish line completes the
    /// level at once (<see cref="CompleteWithoutDrawing"/>), so a level never waits in the drawing.
    /// </summary>
    public bool CanDraw =>
        Segment != null && !Segment.IsDestroyed && Segment.TotalSegmentLength > 0f
        && splineIndex >= 0 && splineIndex < Segment.Splines.Length
        && !_pictureAlreadyDrawn && !HasHandleDepleted();

    /// <summary>Ends the level without a drawing phase; a picture already drawn counts as finished now.</summary>
    public void CompleteWithoutDrawing()
    {
        if (_pictureAlreadyDrawn)
        {
            OnCompletedEndLevel();
            return;
        }
        var levels = LevelManager.Of(Engine);
        if (!levels.IsLevelComplete) levels.SetLevelComplete();
    }

    protected override void Update()
    {
        if (!IsActive) return;
        float dt = Time.DeltaTime;
        // A press on the settings over the drawing is not a hold on the rake.
        if (Input.PointerHeld && CanMove && !UI.ScreenRouter.Of(Engine).HoldsRun)
        {
            float speed = _follower.FollowSpeed;
            if (speed < maxMoveSpeed) Accelerate(dt, maxMoveSpeed);
            else if (speed > maxMoveSpeed) Decelerate(dt, maxMoveSpeed);
        }
        else
        {
            Decelerate(dt, ReleasedSpeed);
        }
        if (!CanMove) return;
        Engine.ExistingService<RakeManager>()?.ShrinkRake(shrinkMultiplier * _follower.FollowSpeed);
        if (HasHandleDepleted())
        {
            IsActive = false;
            // The handle has paid for this frame's move, which the package follower makes after
            // this update: a move that reaches the end of the last stroke finishes the picture.
            if (ReachesPictureEnd(_follower.FollowSpeed * dt))
            {
                _follower.SetPercent(1.0);
                FinishPicture();
                return;
            }
            _follower.FollowSpeed = ReleasedSpeed;
            // Killed first: after the runner part a death completes the level; then the place is
            // stored, with the completion, as one change.
            using (GameData.Of(Engine).BeginChanges())
            {
                playerController?.KillPlayer();
                if (Segment != null) PictureProgress.SaveEndLevelProgress(Engine, MathF.Max(_startedAt, Segment.CalculateProgressPercentage()));
            }
        }
    }

    public void Accelerate(float deltaTime, float targetSpeed) =>
        _follower.FollowSpeed = MathF.Min(_follower.FollowSpeed + _accelerationSpeed * deltaTime, targetSpeed);

    public void Decelerate(float deltaTime, float targetSpeed) =>
        _follower.FollowSpeed = MathF.Max(_follower.FollowSpeed - _decelerationSpeed * deltaTime, targetSpeed);

    private void OnSplineEndReached(double percent)
    {
        if (Segment == null) return;
        // A rake that ran out of handle keeps creeping; its level is already over.
        var levels = Engine.ExistingService<LevelManager>();
        if (levels != null && levels.IsLevelComplete) return;
        if (splineIndex + 1 == Segment.Splines.Length)
        {
            FinishPicture();
            return;
        }
        _follower.Follow = false;
        _follower.Spline = null;
        splineIndex++;
        TransitionToSpline(splineIndex, 0f);
    }

    // Whether moving <paramref name="distance"/> on from here reaches the end of the picture's last stroke.
    private bool ReachesPictureEnd(float distance)
    {
        if (Segment == null || splineIndex != Segment.Splines.Length - 1) return false;
        var stroke = Segment.Splines[splineIndex];
        if (stroke == null || stroke.IsDestroyed) return false;
        // A hair short of the end (the follower's arithmetic) is the end.
        return stroke.CalculateLength(_follower.Percent, 1.0) <= distance + 1e-4f;
    }

    private void FinishPicture()
    {
        if (Segment == null) return;
        Engine.Sound.Play(SoundEffect.PictureFinished);
        if (GalleryFolder != null) LastGallerySave = PictureGallery.Save(Segment, GalleryFolder, DateTime.Now, Engine.Log);
        OnCompletedEndLevel();
    }

    private void OnCompletedEndLevel()
    {
        PictureFinished = true;
        CanMove = false;
        _follower.Spline = null;
        // The finished picture and the completed level reach the disk together.
        using (GameData.Of(Engine).BeginChanges())
        {
            PictureProgress.AdvanceEndLevelSegment(Engine);
            var levels = LevelManager.Of(Engine);
            if (!levels.IsLevelComplete) levels.SetLevelComplete();
        }
        Engine.ExistingService<RakeManager>()?.MakeRakeDisappear(DisappearDelay);
    }

    private void TransitionToSpline(int index, float percent)
    {
        _follower.Rebuild();
        CanMove = false;
        if (Segment == null || index < 0 || index >= Segment.Splines.Length) return;
        var newSpline = Segment.Splines[index];
        if (newSpline == null || newSpline.IsDestroyed) return;
        var sample = newSpline.Evaluate(percent);
        var start = sample.Position;
        var ahead = newSpline.EvaluatePositionExact(newSpline.Travel(percent, 0.01f));
        var forward = ahead - start;
        if (forward.LengthSquared() < 1e-12f) forward = sample.Forward;
        var rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        if (IsActive)
        {
            // The runner leaves this object inside the call, before the object moves on.
            playerController?.TransitionToSpline(start, EulerDegrees(rotation), initialTransition: false);
            IsActive = false;
        }
        Transform.SetPositionAndRotation(start, rotation);
        EnableSplineFollow(newSpline, percent);
    }

    private void EnableSplineFollow(Spline splineToFollow, float percent)
    {
        _follower.Spline = splineToFollow;
        _follower.FollowSpeed = 0f;
        _follower.Follow = true;
        _follower.Rebuild();
        _follower.SetPercent(percent);
        _follower.Direction = SplineDirection.Forward;
        CanMove = IsActive;
    }

    /// <summary>A rotation's Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 EulerDegrees(Quaternion rotation)
    {
        var e = MathUtil.ToEuler(rotation);
        return new Vector3(MathUtil.Wrap360(e.X), MathUtil.Wrap360(e.Y), MathUtil.Wrap360(e.Z));
    }
}
