namespace Furrow.Engine.Rendering;

/// <summary>
/// What one engine has to draw: its render settings and the live renderers, lights, shadows, labels
/// and trail surfaces, kept up to date as components are enabled and disabled so the backend never
/// has to walk the scene.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<MeshRenderer> RendererList = new();
    internal readonly List<Light> LightList = new();
    internal readonly List<BlobShadow> ShadowList = new();
    internal readonly List<WorldLabel> LabelList = new();
    internal readonly List<TrailSurface> TrailList = new();

    /// <summary>Trail tile pixels kept from level to level.</summary>
    internal readonly TrailPixelPool TrailPixels = new();
    internal readonly List<Camera> CameraList = new();

    private long _holdFrom, _holdUntil;

    /// <summary>
    /// Keeps the picture drawn at step <paramref name="fromStep"/> on screen for the next
    /// <paramref name="steps"/> steps (a hit freeze): the game runs on underneath, only drawing waits.
    /// </summary>
    public void HoldPicture(long fromStep, int steps)
    {
        _holdFrom = fromStep;
        _holdUntil = fromStep + Math.Max(0, steps);
    }

    /// <summary>True while the picture of an earlier step is held on screen at step <paramref name="step"/>.</summary>
    public bool IsPictureHeld(long step) => step > _holdFrom && step <= _holdUntil;

    internal RenderWorld()
    {
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>Rises whenever the set or the look of live static renderers changes, so merged meshes can be rebuilt.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>Presses trail particle systems' grains into the trail surfaces; the backend runs it before drawing.</summary>
    public TrailStamper Stamper { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

    public IReadOnlyList<BlobShadow> Shadows => ShadowList;

    public IReadOnlyList<WorldLabel> Labels => LabelList;

    public IReadOnlyList<TrailSurface> TrailSurfaces => TrailList;

    /// <summary>Live cameras in the order they went live; the first is the main camera.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>The first camera that went live, or null before any has.</summary>
    public Camera? MainCamera => CameraList.Count > 0 ? CameraList[0] : null;

    /// <summary>The light the scene is lit by: the first live one, or null for the settings' default light.</summary>
    public Light? MainLight => LightList.Count > 0 ? LightList[0] : null;

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
