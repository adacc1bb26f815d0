using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The camera the scene is drawn through: a perspective lens at its object's placement, looking
/// down its forward (+z) with +x on the right of the screen. Screen points are game-screen pixels
/// with the origin at the bottom-left; the renderer draws exactly what these conversions say.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.9f);

    /// <summary>The first camera that became active in the loaded scene (kept in a list, so asking costs no search).</summary>
    public static Camera? Main
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null) return null;
            // While a scene is being built its cameras are not enabled yet: search for them then.
            return engine.RenderWorld.MainCamera ?? engine.FindFirstObjectOfType<Camera>();
        }
    }

    protected override void OnEnable() => RenderWorld.Add(Engine.RenderWorld.CameraList, this);

    protected override void OnDisable() => Engine.RenderWorld.CameraList.Remove(this);

    private float Aspect => Engine.Screen.Height == 0 ? 1f : (float)Engine.Screen.Width / Engine.Screen.Height;

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Pixels (x, y) and the depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        float x = Vector3.Dot(d, t.Right);
        float y = Vector3.Dot(d, t.Up);
        float z = Vector3.Dot(d, t.Forward);
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = x / (safeZ * TanHalf * Aspect);
        float ndcY = y / (safeZ * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Engine.Screen.Width, (ndcY + 1f) * 0.5f * Engine.Screen.Height, z);
    }

    /// <summary>The world point at <paramref name="depth"/> units in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(float screenX, float screenY, float depth)
    {
        var dir = ScreenDirection(screenX, screenY);
        return Transform.Position + dir * depth;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen.X, screen.Y, screen.Z);

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = ScreenDirection(screen.X, screen.Y);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    // Direction through a pixel, scaled so its forward component is 1 (so depth multiplies it).
    private Vector3 ScreenDirection(float screenX, float screenY)
    {
        var t = Transform;
        float ndcX = screenX / Engine.Screen.Width * 2f - 1f;
        float ndcY = screenY / Engine.Screen.Height * 2f - 1f;
        return t.Forward + t.Right * (ndcX * TanHalf * Aspect) + t.Up * (ndcY * TanHalf);
    }
}
