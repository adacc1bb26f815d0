using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// A flat shape filling its rectangle: a plain or rounded rectangle, a circle, a star or a coin
/// icon. <see cref="FillAmount"/> shows only the left part, for meters and progress bars.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius of a rounded rectangle, in the element's units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>How much of the shape shows, from the left edge: 0 none, 1 all.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Border thickness of rectangles in the element's units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    protected internal override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        if (_fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var color = Tinted(Color, alpha);
        bool clip = _fill < 1f;
        if (clip) painter.PushClip(rect.X, rect.Y, rect.Width * _fill, rect.Height);
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        switch (Shape)
        {
            case ImageShape.Rect:
                if (color.A > 0f) painter.FillRect(rect.X, rect.Y, rect.Width, rect.Height, color);
                DrawOutline(painter, rect, 0f, pixelsPerUnit, alpha);
                break;
            case ImageShape.RoundedRect:
                float radius = Math.Clamp(CornerRadius * pixelsPerUnit, 0f, half);
                if (color.A > 0f) painter.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, color);
                DrawOutline(painter, rect, radius, pixelsPerUnit, alpha);
                break;
            case ImageShape.Circle:
                painter.FillCircle(rect.Centre, half, color);
                break;
            case ImageShape.Star:
                painter.FillStar(rect.Centre, half, half * 0.45f, 0f, color);
                break;
            case ImageShape.Coin:
                // A darker rim, the face, and a raised centre read as a coin at any size.
                painter.FillCircle(rect.Centre, half, Shade(color, 0.72f));
                painter.FillCircle(rect.Centre, half * 0.8f, color);
                painter.FillCircle(rect.Centre, half * 0.5f, Shade(color, 0.86f));
                break;
        }
        if (clip) painter.PopClip();
    }

    private void DrawOutline(IUiPainter painter, UiRect rect, float radius, float pixelsPerUnit, float alpha)
    {
        if (OutlineWidth <= 0f) return;
        var color = Tinted(OutlineColor, alpha);
        if (color.A <= 0f) return;
        painter.StrokeRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, OutlineWidth * pixelsPerUnit, color);
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
