namespace Furrow.Engine.Cameras;

/// <summary>The steps a virtual camera takes each frame, in order; extensions hear after each.</summary>
public enum CameraStage
{
    /// <summary>Places the camera (follow target and offset).</summary>
    Body,

    /// <summary>Turns the camera (look at a target, or keep its own rotation).</summary>
    Aim,

    /// <summary>Adds shake or wobble.</summary>
    Noise,

    /// <summary>The state is complete.</summary>
    Finalize,
}
