using Furrow.Engine.Cameras;

namespace Furrow.Game.Presentation;

/// <summary>Keeps its virtual camera at one x however the followed object steers.</summary>
public sealed class LockCameraX : CameraExtension
{
    /// <summary>The X position the camera is locked to.</summary>
    public float m_XPosition = 10f;

    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == CameraStage.Body && Enabled) state.RawPosition.X = m_XPosition;
    }
}
