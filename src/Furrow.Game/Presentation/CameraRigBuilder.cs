using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Presentation;

/// <summary>Builds the main camera with its brain, the four virtual cameras and the manager that switches them.</summary>
public static class CameraRigBuilder
{
    /// <summary>Where the game camera sits from the runner: behind and above, so the track ahead fills the portrait screen.</summary>
    public static readonly Vector3 GameCameraOffset = new(0f, 7f, -7.5f);

    /// <summary>How far the game camera looks down, degrees.</summary>
    public const float GameCameraPitch = 31f;

    public static CameraRig Build()
    {
        var main = new GameObject("Main Camera");
        main.Transform.Position = GameCameraOffset;
        main.Transform.Rotation = MathUtil.Euler(GameCameraPitch, 0f, 0f);
        var cam = main.AddComponent<Camera>();
        cam.FieldOfView = 75f;
        cam.FarClip = 400f;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = 1f;

        // The game camera stays on the track's centre line however the runner steers.
        var game = VCam("GameVCam", GameCameraOffset, GameCameraPitch, 75f, 0.12f);
        game.GameObject.AddComponent<LockCameraX>().m_XPosition = 0f;

        // A three-quarter view from the front while the runner swerves and stops; once the level's
        // picture is ready it looks down on the picture instead (the camera manager).
        var complete = VCam("LevelCompleteVCam", new Vector3(-3f, 2.6f, 4.5f), 20f, 55f, 0.4f);
        complete.GameObject.AddComponent<TallScreenZoom>();

        // Pulls up and back to look down on the broken rake.
        var over = VCam("GameOverVCam", new Vector3(0f, 11f, -5.5f), 60f, 60f, 0.6f);
        over.GameObject.AddComponent<TallScreenZoom>();

        // High above the picture, looking down on its middle (the picture runs 14 units on from its
        // root), set back so the picture stands clear of the drawing overlay in the bottom strip.
        var endLevel = VCam("EndLevelVCam", new Vector3(0f, 14f, -2.5f), 60f, 60f, 0.5f);
        endLevel.GameObject.AddComponent<LockCameraX>().m_XPosition = 0f;

        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.gameVCam = game;
        manager.levelCompleteVCam = complete;
        manager.gameOverVCam = over;
        manager.endLevelVCam = endLevel;
        return new CameraRig(cam, game, complete, over, endLevel, manager);
    }

    private static VirtualCamera VCam(string name, Vector3 offset, float pitch, float fieldOfView, float damping)
    {
        var go = new GameObject(name);
        go.Transform.Position = offset;
        go.Transform.Rotation = MathUtil.Euler(pitch, 0f, 0f);
        var v = go.AddComponent<VirtualCamera>();
        v.FollowOffset = offset;
        v.FieldOfView = fieldOfView;
        v.Damping = damping;
        return v;
    }
}
