using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>A plain follow camera: after every update it eases its object towards the target plus an offset.</summary>
public sealed class RunnerCamera : Component
{
    private const float CameraLerpStrength = 5f;

    public Vector3 PositionOffset;

    public Transform? FollowTarget;

    protected override void LateUpdate()
    {
        if (FollowTarget == null) return;
        var p = Transform.Position;
        var goal = FollowTarget.Position + PositionOffset;
        float k = Math.Clamp(CameraLerpStrength * Time.DeltaTime, 0f, 1f);
        Transform.Position = p + k * (goal - p);
    }
}
