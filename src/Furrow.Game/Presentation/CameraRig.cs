using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Presentation;

/// <summary>What <see cref="CameraRigBuilder"/> made: the main camera, the four virtual cameras and their manager.</summary>
public sealed record CameraRig(Camera Main, VirtualCamera Game, VirtualCamera LevelComplete, VirtualCamera GameOver,
    VirtualCamera EndLevel, CameraManager Manager)
{
    /// <summary>Points the runner's cameras at it: the game camera follows it, the end cameras also look at its chest.</summary>
    public void Aim(Transform runner)
    {
        // The end cameras look at the runner's chest, not its feet.
        var aim = new GameObject("CameraAim");
        aim.Transform.SetParent(runner, worldPositionStays: false);
        aim.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.8f, 0f);
        Game.Follow = runner;
        LevelComplete.Follow = runner;
        LevelComplete.LookAt = aim.Transform;
        GameOver.Follow = runner;
        GameOver.LookAt = aim.Transform;
    }
}
