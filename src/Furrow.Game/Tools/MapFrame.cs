namespace Furrow.Game.Tools;

/// <summary>
/// Where the world lands on a level's map: the track runs up the image from the start at the
/// bottom to the finish near the top, +x to the right as the player sees it. Across the track the
/// scale is larger than along it, so a long level stays one readable strip.
/// </summary>
public readonly record struct MapFrame(int Width, int Height, float PixelsPerUnitX, float PixelsPerUnitZ, float Left, float Top, float MinX, float MaxZ)
{
    /// <summary>Pixels across per world unit.</summary>
    public const float DefaultScaleX = 32f;

    /// <summary>The map shows this far to each side of the track's middle.</summary>
    public const float HalfSpan = 6f;

    public const int MarginLeft = 64;
    public const int MarginRight = 84;
    public const int HeaderHeight = 96;
    public const int FooterHeight = 92;

    /// <summary>Track shown behind the start and beyond the finish line.</summary>
    public const float BeforeStart = 6f;
    public const float PastFinish = 8f;

    public static MapFrame For(float length)
    {
        // Eight pixels per unit along the track, less for very long levels, so the image stays a few thousand pixels tall.
        float sz = Math.Clamp(2800f / (length + BeforeStart + PastFinish), 3f, 8f);
        int width = MarginLeft + (int)MathF.Ceiling(HalfSpan * 2f * DefaultScaleX) + MarginRight;
        int height = HeaderHeight + (int)MathF.Ceiling((length + BeforeStart + PastFinish) * sz) + FooterHeight;
        return new MapFrame(width, height, DefaultScaleX, sz, MarginLeft, HeaderHeight, -HalfSpan, length + PastFinish);
    }

    public float PixelX(float x) => Left + (x - MinX) * PixelsPerUnitX;

    public float PixelY(float z) => Top + (MaxZ - z) * PixelsPerUnitZ;
}
