using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Mathematics;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;
using Furrow.Game.Rake;

namespace Furrow.Game.Presentation;

/// <summary>
/// Shows one of four virtual cameras as the game moves from running to its end screens, and widens
/// the game camera's lens as the rake grows so a wide rake still fits on screen.
/// </summary>
public sealed class CameraManager : Component
{
    // Cameras
    public VirtualCamera? gameVCam;
    public VirtualCamera? levelCompleteVCam;
    public VirtualCamera? gameOverVCam;
    public VirtualCamera? endLevelVCam;

    // Game Camera Settings
    /// <summary>Field of view for a rake of width 1 or less, degrees; 0 takes the game camera's own lens.</summary>
    public float gameCamFov = 75f;

    /// <summary>Field of view at the widest rake, degrees.</summary>
    public float maxGameCamFov = 90f;

    /// <summary>The rake width at which the lens reaches <see cref="maxGameCamFov"/>.</summary>
    public float maxRakeScaleInfluence = 3.5f;

    /// <summary>
    /// Where the level-complete camera looks down on the picture from, relative to the picture's
    /// root: high over its middle, so the whole picture and only its sand fill the screen.
    /// </summary>
    public Vector3 pictureViewOffset = new(0f, 16.5f, 8.6f);

    /// <summary>The picture view looks straight down, the picture's far end at the top of the screen.</summary>
    public const float PictureViewPitch = 90f;

    private RakeManager? _rake;

    protected override void Awake()
    {
        ShowGameCamera();
        if (gameCamFov == 0f && gameVCam != null) gameCamFov = gameVCam.FieldOfView;
        On<LevelComplete>(_ => ShowLevelCompleteCamera());
        On<GameOver>(_ => ShowGameOverCamera());
        On<FinishLineCrossed>(_ => TransitionToEndLevelCamera());
        On<EndLevelSegmentInitialized>(m => UpdateEndLevelCamFollowTarget(m.Segment));
    }

    protected override void LateUpdate() => UpdateGameCameraZoom();

    public void ShowGameCamera() => Show(gameVCam);

    public void ShowLevelCompleteCamera() => Show(levelCompleteVCam);

    public void ShowGameOverCamera() => Show(gameOverVCam);

    /// <summary>The drawing's camera; an ended level keeps its end camera whatever is heard after.</summary>
    public void TransitionToEndLevelCamera()
    {
        if (Engine.ExistingService<GameManager>() is { currentState: GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver }) return;
        Show(endLevelVCam);
    }

    /// <summary>Points the end-level camera at the segment that just got ready (the object its component sits on is the segment's root).</summary>
    public void UpdateEndLevelCamFollowTarget(EndLevelSegment endLevelSegment)
    {
        if (endLevelSegment.Engine != Engine) return;
        if (endLevelVCam != null) endLevelVCam.Follow = endLevelSegment.Transform;
        // The level ends on the picture: the complete camera rises over it, whether or not it was drawn in this level.
        if (levelCompleteVCam != null)
        {
            levelCompleteVCam.Follow = endLevelSegment.Transform;
            levelCompleteVCam.LookAt = null;
            levelCompleteVCam.FollowOffset = pictureViewOffset;
            levelCompleteVCam.Transform.Rotation = MathUtil.Euler(PictureViewPitch, 0f, 0f);
        }
    }

    /// <summary>Eases the game camera's lens towards the field of view the rake's width calls for.</summary>
    public void UpdateGameCameraZoom()
    {
        if (gameVCam == null) return;
        if (_rake == null || _rake.IsDestroyed) _rake = Engine.ExistingService<RakeManager>();
        float width = _rake != null ? _rake.RakeBodyScale.X : 0f;
        float target = TargetFieldOfView(width) + SpeedWidening();
        float k = Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
        gameVCam.FieldOfView += (target - gameVCam.FieldOfView) * k;
    }

    /// <summary>Degrees the lens widens per unit of speed factor above the cruising speed, and at most.</summary>
    public const float SpeedFovPerFactor = 24f, MaxSpeedFov = 12f;

    private Player.PlayerController? _runner;

    // Strong speed shows: the lens widens with the runner's speed over its cruising speed (not with reduced motion).
    private float SpeedWidening()
    {
        if (_runner == null || _runner.IsDestroyed) _runner = Engine.ExistingService<Player.PlayerController>();
        if (_runner == null || !(_runner.defaultSpeed > 0f) || PlayerSettings.Of(Engine).ReducedMotion) return 0f;
        return SpeedFieldOfView(_runner._currentSpeed / _runner.defaultSpeed);
    }

    /// <summary>The extra field of view at <paramref name="speedFactor"/> times the cruising speed.</summary>
    public static float SpeedFieldOfView(float speedFactor) =>
        float.IsNaN(speedFactor) ? 0f : Math.Clamp((speedFactor - 1f) * SpeedFovPerFactor, 0f, MaxSpeedFov);

    /// <summary>The field of view a rake of <paramref name="rakeWidth"/> aims at.</summary>
    public float TargetFieldOfView(float rakeWidth)
    {
        float m = maxRakeScaleInfluence;
        float t = 0f;
        if (m != 1f && rakeWidth >= 1f) t = Math.Clamp((MathF.Min(rakeWidth, m) - 1f) / (m - 1f), 0f, 1f);
        return gameCamFov + (maxGameCamFov - gameCamFov) * t;
    }

    private void Show(VirtualCamera? own)
    {
        if (own == null) return;
        Hide(own, gameVCam);
        Hide(own, levelCompleteVCam);
        Hide(own, gameOverVCam);
        Hide(own, endLevelVCam);
        own.GameObject.SetActive(true);
    }

    private static void Hide(VirtualCamera own, VirtualCamera? other)
    {
        if (other != null && other != own) other.GameObject.SetActive(false);
    }
}
