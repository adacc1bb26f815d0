using System.Numerics;

namespace Furrow.Engine.Cameras;

/// <summary>What a virtual camera would show: where it is, where it looks, and its lens.</summary>
public struct CameraState
{
    public Vector3 RawPosition;
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public CameraState(Vector3 rawPosition, Quaternion rotation, float fieldOfView)
    {
        RawPosition = rawPosition;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    /// <summary>Blends two states: positions and lens linearly, rotations along the shortest arc.</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float t) => new(
        Vector3.Lerp(from.RawPosition, to.RawPosition, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
}
