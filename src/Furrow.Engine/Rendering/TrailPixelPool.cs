namespace Furrow.Engine.Rendering;

/// <summary>
/// Pixel buffers of trail tiles, handed from one level's surfaces to the next level's. A level's
/// trails take some 13 MB of large arrays; made afresh for every level, they left the collector
/// holding a second level's worth of large-object space, and resident memory grew level after level.
/// </summary>
internal sealed class TrailPixelPool
{
    // More than a level's tiles; buffers of sizes no longer asked for go beyond it to the collector.
    private const long MaxFreeBytes = 64L << 20;

    private readonly List<byte[]> _free = new();
    private long _freeBytes;

    /// <summary>Buffers waiting for a tile.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A cleared buffer of <paramref name="length"/> bytes: one given back, else a new one.</summary>
    public byte[] Rent(int length)
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var pixels = _free[i];
            if (pixels.Length != length) continue;
            _free.RemoveAt(i);
            _freeBytes -= length;
            Array.Clear(pixels);
            return pixels;
        }
        return new byte[length];
    }

    /// <summary>Takes back the buffer of a tile that is gone; nothing may touch it through that tile again.</summary>
    public void Return(byte[] pixels)
    {
        if (pixels.Length == 0) return;
        _free.Add(pixels);
        _freeBytes += pixels.Length;
        while (_freeBytes > MaxFreeBytes)
        {
            _freeBytes -= _free[0].Length;
            _free.RemoveAt(0);
        }
    }
}
