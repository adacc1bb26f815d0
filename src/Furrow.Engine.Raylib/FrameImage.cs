using Furrow.Engine.Rendering;

namespace Furrow.Engine.Raylib;

/// <summary>A captured game screen: RGBA pixels, row 0 at the top.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width} x {height}, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {Width} x {Height}.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
