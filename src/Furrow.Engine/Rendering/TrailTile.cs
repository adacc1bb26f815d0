namespace Furrow.Engine.Rendering;

/// <summary>
/// One tile of a trail surface: RGBA pixels covering the surface's full width and one tile length
/// along z (row 0 at the tile's near edge), with the rows changed since the drawer last uploaded it.
/// </summary>
public sealed class TrailTile
{
    internal TrailTile(int index, float zStart, int width, int height)
        : this(index, zStart, width, height, new byte[width * height * 4])
    {
    }

    /// <param name="pixels">Cleared RGBA bytes, <paramref name="width"/> x <paramref name="height"/> x 4 of them.</param>
    internal TrailTile(int index, float zStart, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not fit the tile.", nameof(pixels));
        Index = index;
        ZStart = zStart;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Index { get; }

    /// <summary>World z of row 0.</summary>
    public float ZStart { get; internal set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row.</summary>
    public byte[] Pixels { get; }

    /// <summary>First changed row, or -1 when nothing changed since <see cref="MarkUploaded"/>.</summary>
    public int DirtyMinRow { get; private set; } = -1;

    public int DirtyMaxRow { get; private set; } = -1;

    public bool IsDirty => DirtyMinRow >= 0;

    public void MarkUploaded()
    {
        DirtyMinRow = -1;
        DirtyMaxRow = -1;
    }

    /// <summary>
    /// The columns and rows (inclusive) that hold every texel written since the tile was last
    /// cleared; <see cref="UsedMinX"/> is -1 while nothing is. The rest is clear, so a drawer need
    /// only cover this part.
    /// </summary>
    public int UsedMinX { get; private set; } = -1;

    public int UsedMaxX { get; private set; } = -1;

    public int UsedMinY { get; private set; } = -1;

    public int UsedMaxY { get; private set; } = -1;

    /// <summary>Texels within these columns and rows (inclusive) were written: their rows are to upload, the area is in use.</summary>
    internal void MarkWritten(int minX, int maxX, int minY, int maxY)
    {
        MarkRows(minY, maxY);
        if (UsedMinX < 0)
        {
            (UsedMinX, UsedMaxX, UsedMinY, UsedMaxY) = (minX, maxX, minY, maxY);
            return;
        }
        UsedMinX = Math.Min(UsedMinX, minX);
        UsedMaxX = Math.Max(UsedMaxX, maxX);
        UsedMinY = Math.Min(UsedMinY, minY);
        UsedMaxY = Math.Max(UsedMaxY, maxY);
    }

    internal void MarkRows(int min, int max)
    {
        if (DirtyMinRow < 0 || min < DirtyMinRow) DirtyMinRow = min;
        if (max > DirtyMaxRow) DirtyMaxRow = max;
    }

    internal void Clear()
    {
        Array.Clear(Pixels);
        MarkRows(0, Height - 1);
        UsedMinX = UsedMaxX = UsedMinY = UsedMaxY = -1;
    }
}
