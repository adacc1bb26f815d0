using Furrow.Engine.Cameras;

namespace Furrow.Game.Presentation;

/// <summary>Keeps its virtual camera at one height whatever the followed object does.</summary>
public sealed class LockCameraY : CameraExtension
{
    /// <summary>The Y position the camera is locked to.</summary>
    public float m_YPosition = 10f;

    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == CameraStage.Body && Enabled) state.RawPosition.Y = m_YPosition;
    }
}
