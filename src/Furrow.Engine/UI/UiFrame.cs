using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>
/// Where an element lands: its bottom-left corner in canvas units (y up, scale applied), its size
/// in its own local units, and the scale from those local units to canvas units.
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Vector2 min, Vector2 size, Vector2 scale)
    {
        Min = min;
        Size = size;
        Scale = scale;
    }

    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public Vector2 Scale { get; }

    public Vector2 ScaledSize => Size * Scale;

    /// <summary>The rectangle in painter pixels (top-left origin) for a canvas of this scale factor and screen height.</summary>
    public UiRect ToScreen(float scaleFactor, float screenHeight)
    {
        var size = ScaledSize;
        float x0 = Min.X, y0 = Min.Y, x1 = Min.X + size.X, y1 = Min.Y + size.Y;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        return new UiRect(x0 * scaleFactor, screenHeight - y1 * scaleFactor, (x1 - x0) * scaleFactor, (y1 - y0) * scaleFactor);
    }
}
