namespace Furrow.Engine.UI;

/// <summary>
/// The root of a screen-space UI: covers the whole game screen, and everything below it with a
/// <see cref="RectTransform"/> is laid out, drawn and hit in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in rising order; equal orders keep the order they were enabled in.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: from the scaler on this object, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var screen = Engine.Screen;
            return scaler == null ? 1f : scaler.ScaleFactorFor(screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public System.Numerics.Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new System.Numerics.Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    protected override void OnEnable() => Engine.Ui.Add(this);

    protected override void OnDisable() => Engine.Ui.Remove(this);

    // The first canvas to update in a frame runs the pointer for all of them, before game code
    // that updates later reads any state a click changed.
    protected override void Update() => Engine.Ui.ProcessInput();
}
