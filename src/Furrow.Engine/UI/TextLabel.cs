using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// A line of text placed in its rectangle by <see cref="Alignment"/>, with an optional outline
/// or drop shadow so it reads over the sand. Setting the same text again changes nothing, so
/// labels can be refreshed every frame without cost.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _measuredSize = -1f;
    private Vector2 _measured;
    private Look _lastLook;
    private int _lookVersion;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _measuredSize = -1f;
            Version++;
        }
    }

    /// <summary>Rises each time the text really changes.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in the element's units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Outline thickness in the element's units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in the element's units, x right and y down; zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Draws the text smaller when it is wider than its rectangle, so a long number never runs over its neighbours.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The text's size in pixels at <paramref name="pixelSize"/>, measured once per text and size.</summary>
    public Vector2 Measure(IUiPainter painter, float pixelSize)
    {
        if (_measuredSize != pixelSize)
        {
            _measured = _text.Length == 0 ? Vector2.Zero : painter.MeasureText(_text, pixelSize);
            _measuredSize = pixelSize;
        }
        return _measured;
    }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        if (_text.Length == 0) return;
        float size = FontSize * pixelsPerUnit;
        if (size < 0.5f) return;
        var color = Tinted(Color, alpha);
        if (color.A <= 0f) return;
        float scale = Engine.Ui.TextScale;
        var extent = Measure(painter, size);
        if (scale != 1f)
        {
            // Grown by the player's text size, but no further than its box allows either way.
            float k = scale;
            if (scale > 1f)
            {
                if (rect.Width > 0f && extent.X > 0f) k = MathF.Min(k, MathF.Max(1f, rect.Width / extent.X));
                if (rect.Height > 0f && extent.Y > 0f) k = MathF.Min(k, MathF.Max(1f, rect.Height / extent.Y));
            }
            size *= k;
            extent *= k;
        }
        if (ShrinkToFit && extent.X > rect.Width && rect.Width > 0f)
        {
            // Text width grows in step with its size, so the measure at the set size is scaled, not redone.
            float k = rect.Width / extent.X;
            size *= k;
            extent *= k;
        }
        var at = Place(rect, extent);
        float ow = OutlineWidth * pixelsPerUnit;
        var shadow = ShadowOffset * pixelsPerUnit;

        // A faded outline or shadow would show through the half-clear fill as a dark smear, so a
        // fading label is composed at full strength and faded as one picture. A label at full
        // strength is kept as that picture too: one quad a frame instead of its ten layers.
        if (ow > 0f || shadow != Vector2.Zero)
        {
            var bounds = LayerBounds(at, extent, size, ow, shadow);
            var mode = painter.BeginFade(this, LookOf(at, bounds, size, ow, shadow), bounds, alpha);
            if (mode != FadeDraw.Layers)
            {
                if (mode == FadeDraw.Compose) DrawLayers(painter, at, size, ow, shadow, 1f);
                painter.EndFade();
                return;
            }
        }
        DrawLayers(painter, at, size, ow, shadow, alpha);
    }

    private void DrawLayers(IUiPainter painter, Vector2 at, float size, float ow, Vector2 shadowOffset, float alpha)
    {
        if (shadowOffset != Vector2.Zero)
        {
            var shadow = Tinted(ShadowColor, alpha);
            if (shadow.A > 0f) painter.DrawText(_text, at + shadowOffset, size, shadow);
        }
        if (ow > 0f)
        {
            var outline = Tinted(OutlineColor, alpha);
            if (outline.A > 0f)
            {
                // Eight offset copies under the text make an outline with any font.
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * (MathF.PI / 4f);
                    painter.DrawText(_text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ow, size, outline);
                }
            }
        }
        painter.DrawText(_text, at, size, Tinted(Color, alpha));
    }

    // Whole pixels around every layer, with room for glyphs that reach past the measured box.
    private static UiRect LayerBounds(Vector2 at, Vector2 extent, float size, float ow, Vector2 shadow)
    {
        float pad = ow + 2f + size * 0.15f;
        float x0 = MathF.Floor(at.X - pad + MathF.Min(0f, shadow.X));
        float y0 = MathF.Floor(at.Y - pad + MathF.Min(0f, shadow.Y));
        float x1 = MathF.Ceiling(at.X + extent.X + pad + MathF.Max(0f, shadow.X));
        float y1 = MathF.Ceiling(at.Y + extent.Y + pad + MathF.Max(0f, shadow.Y));
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    // Rises whenever the composed picture would come out different; moving by whole pixels keeps it.
    private int LookOf(Vector2 at, UiRect bounds, float size, float ow, Vector2 shadow)
    {
        var look = new Look(Version, size, Color, OutlineColor, ow, shadow, ShadowColor, at - new Vector2(bounds.X, bounds.Y), bounds.Width, bounds.Height);
        if (!look.Equals(_lastLook))
        {
            _lastLook = look;
            _lookVersion++;
        }
        return _lookVersion;
    }

    private readonly record struct Look(int Text, float Size, Color Fill, Color Outline, float OutlineWidth,
        Vector2 Shadow, Color ShadowColor, Vector2 Offset, float Width, float Height);

    private Vector2 Place(UiRect rect, Vector2 extent)
    {
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - extent.X) * 0.5f,
            _ => rect.X + rect.Width - extent.X,
        };
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - extent.Y) * 0.5f,
            _ => rect.Y + rect.Height - extent.Y,
        };
        return new Vector2(x, y);
    }
}
