namespace Furrow.Engine.Cameras;

/// <summary>
/// Adjusts the virtual camera on its own object: called after each stage of that camera's
/// pipeline, it may edit the state (e.g. pin a coordinate after the body stage). Only enabled
/// extensions are called.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>The virtual camera on this object, if any.</summary>
    public VirtualCamera? VirtualCamera => GetComponent<VirtualCamera>();

    public abstract void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime);
}
