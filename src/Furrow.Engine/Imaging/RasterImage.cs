using Furrow.Engine.Rendering;

namespace Furrow.Engine.Imaging;

/// <summary>
/// A picture in memory, 8-bit RGBA, row 0 at the top, drawn on by the CPU: rectangles, discs,
/// thick lines and triangles, each blended over what is there by its colour's alpha. For tools
/// that make images without a window (maps of levels); not for the game's frames.
/// </summary>
public sealed class RasterImage
{
    private readonly byte[] _pixels;

    public RasterImage(int width, int height, Color background)
    {
        if (width < 1 || height < 1 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"an image must be 1 to 64 megapixels ({width} x {height} asked)");
        }
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        FillRect(0, 0, width, height, background with { A = 1f });
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, four bytes (R, G, B, A) each, row after row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Blends <paramref name="c"/> over one pixel; pixels outside the image are ignored.</summary>
    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = Mix(_pixels[i], c.R, a);
        _pixels[i + 1] = Mix(_pixels[i + 1], c.G, a);
        _pixels[i + 2] = Mix(_pixels[i + 2], c.B, a);
        _pixels[i + 3] = 255;
    }

    /// <summary>Fills the pixels from (x0, y0) up to but not including (x1, y1).</summary>
    public void FillRect(int x0, int y0, int x1, int y1, Color c)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) Blend(x, y, c);
        }
    }

    /// <summary>A rectangle's border, <paramref name="thickness"/> pixels wide, inside its bounds.</summary>
    public void StrokeRect(int x0, int y0, int x1, int y1, int thickness, Color c)
    {
        FillRect(x0, y0, x1, y0 + thickness, c);
        FillRect(x0, y1 - thickness, x1, y1, c);
        FillRect(x0, y0 + thickness, x0 + thickness, y1 - thickness, c);
        FillRect(x1 - thickness, y0 + thickness, x1, y1 - thickness, c);
    }

    /// <summary>A filled disc around a point given in pixel units (centres of pixels at +0.5).</summary>
    public void FillCircle(float cx, float cy, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(cx - radius), x1 = (int)MathF.Ceiling(cx + radius);
        int y0 = (int)MathF.Floor(cy - radius), y1 = (int)MathF.Ceiling(cy + radius);
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) Blend(x, y, c);
            }
        }
    }

    /// <summary>A line with round ends, <paramref name="width"/> pixels thick; each pixel is blended once.</summary>
    public void DrawLine(float ax, float ay, float bx, float by, float width, Color c)
    {
        float r = width / 2f;
        int x0 = (int)MathF.Floor(MathF.Min(ax, bx) - r), x1 = (int)MathF.Ceiling(MathF.Max(ax, bx) + r);
        int y0 = (int)MathF.Floor(MathF.Min(ay, by) - r), y1 = (int)MathF.Ceiling(MathF.Max(ay, by) + r);
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f - ax, py = y + 0.5f - ay;
                float t = len2 > 0f ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
                float ex = px - t * dx, ey = py - t * dy;
                if (ex * ex + ey * ey <= r * r) Blend(x, y, c);
            }
        }
    }

    /// <summary>A filled triangle through three points in pixel units.</summary>
    public void FillTriangle(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        int x0 = (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))), x1 = (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx)));
        int y0 = (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))), y1 = (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy)));
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0f) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((bx - px) * (cy - py) - (by - py) * (cx - px)) / area;
                float w1 = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 >= 0f && w1 >= 0f && w2 >= 0f) Blend(x, y, c);
            }
        }
    }

    private static byte Mix(byte under, float over, float alpha) =>
        (byte)Math.Clamp(MathF.Round(under + (Math.Clamp(over, 0f, 1f) * 255f - under) * alpha), 0f, 255f);
}
