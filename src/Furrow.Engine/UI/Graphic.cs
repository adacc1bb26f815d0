using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>Something a canvas draws on its object's rectangle: an image, a text, confetti.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (clicks then go to the nearest button or pointer handler above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Draws onto <paramref name="rect"/> (painter pixels). <paramref name="pixelsPerUnit"/> turns
    /// the element's own units (font sizes, radii) into pixels; <paramref name="alpha"/> is the
    /// product of the canvas groups above.
    /// </summary>
    protected internal abstract void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha);

    /// <summary>The colour with the groups' alpha applied.</summary>
    protected Color Tinted(Color color, float alpha) => color.WithAlpha(color.A * alpha);
}
