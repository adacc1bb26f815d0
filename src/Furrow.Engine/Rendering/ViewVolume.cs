using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// What a camera can show this frame: its frustum (sides, near and far clip) and, with fog, the
/// distance past which fog leaves nothing of a surface's own colour. Tests bounding spheres against it.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _position, _forward, _right, _up;
    private readonly float _near, _far, _hidden;
    // Side plane normals in camera space, (cos, sin) of each half angle.
    private readonly float _cosH, _sinH, _cosV, _sinV;

    public ViewVolume(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far, float fogHiddenDistance)
    {
        _position = position;
        _forward = forward;
        _right = right;
        _up = up;
        _near = near;
        _far = far;
        _hidden = fogHiddenDistance;
        float tanV = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        float kV = 1f / MathF.Sqrt(1f + tanV * tanV);
        float kH = 1f / MathF.Sqrt(1f + tanH * tanH);
        _cosV = kV;
        _sinV = tanV * kV;
        _cosH = kH;
        _sinH = tanH * kH;
    }

    /// <summary>The view of <paramref name="camera"/> on a screen of <paramref name="aspect"/> (width / height).</summary>
    public static ViewVolume Of(Camera camera, float aspect, RenderSettings settings)
    {
        var t = camera.Transform;
        return new ViewVolume(t.Position, t.Forward, t.Right, t.Up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip, settings.FogHiddenDistance);
    }

    /// <summary>False only when no part of the sphere can show: outside the frustum or wholly past the fog.</summary>
    public bool Sees(in BoundingSphere sphere)
    {
        var d = sphere.Centre - _position;
        float r = sphere.Radius;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - r || z > _far + r) return false;
        float x = Vector3.Dot(d, _right);
        if (MathF.Abs(x) * _cosH - z * _sinH > r) return false;
        float y = Vector3.Dot(d, _up);
        if (MathF.Abs(y) * _cosV - z * _sinV > r) return false;
        return d.LengthSquared() <= Square(_hidden + r);
    }

    private static float Square(float v) => v * v;
}
