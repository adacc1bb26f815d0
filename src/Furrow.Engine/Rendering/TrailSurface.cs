using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A stretch of ground that keeps the grains laid on it. Grains are stamped into tiled pixel
/// buffers once, as they land, and the renderer draws the tiles over the ground: the frame cost
/// stays flat however many grains the trails hold. The surface spans <see cref="Width"/> across x,
/// centred on its object, and <see cref="Length"/> along +z from its object's position.
/// </summary>
public sealed partial class TrailSurface : Component
{
    private readonly List<TrailTile?> _tiles = new();
    private TrailTile?[]? _spare;
    private float _texelsPerUnit = 24f;
    private float _tileLength = 8f;

    public float Width { get; set; } = 10f;

    private float _length = 200f;
    private bool _started;

    /// <summary>
    /// How far the surface runs along +z. It may grow after the surface started (a level longer
    /// than the default): the extra tiles get their pixels at once, never while grains land.
    /// </summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Length must be a positive number.");
            _length = value;
            if (_started) MakeSpares();
        }
    }

    /// <summary>Pixels per world unit of the trail buffers; fixed once the first grain is stamped.</summary>
    public float TexelsPerUnit
    {
        get => _texelsPerUnit;
        set
        {
            if (!(value > 0f) || value > 512f) throw new ArgumentOutOfRangeException(nameof(value), value, "Texels per unit must lie in (0, 512].");
            if (_tiles.Count > 0) throw new InvalidOperationException("The trail resolution cannot change after grains were stamped.");
            _texelsPerUnit = value;
        }
    }

    /// <summary>World length along z of one tile; fixed once the first grain is stamped.</summary>
    public float TileLength
    {
        get => _tileLength;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Tile length must be a positive number.");
            if (_tiles.Count > 0) throw new InvalidOperationException("The tile length cannot change after grains were stamped.");
            _tileLength = value;
        }
    }

    /// <summary>Height above the object at which the trail layer is drawn (keeps it over the ground).</summary>
    public float Lift { get; set; } = 0.01f;

    /// <summary>Grains stamped since the surface was made or cleared.</summary>
    public long GrainCount { get; private set; }

    /// <summary>Tiles by index along z; null where no grain has landed yet.</summary>
    public IReadOnlyList<TrailTile?> Tiles => _tiles;

    public int TileWidthTexels => Math.Max(1, (int)MathF.Ceiling(Width * _texelsPerUnit));

    public int TileHeightTexels => Math.Max(1, (int)MathF.Ceiling(_tileLength * _texelsPerUnit));

    public float MinX => Transform.Position.X - Width * 0.5f;

    public float StartZ => Transform.Position.Z;

    public float SurfaceHeight => Transform.Position.Y + Lift;

    /// <summary>True when the world point (x, z) lies on the surface.</summary>
    public bool Covers(float x, float z)
    {
        float u = (x - MinX) * _texelsPerUnit;
        float v = (z - StartZ) * _texelsPerUnit;
        return u >= 0f && u < TileWidthTexels && v >= 0f && v < _length * _texelsPerUnit;
    }

    /// <summary>Lays a round grain of <paramref name="radius"/> world units; grains off the surface are ignored.</summary>
    public void Stamp(Vector3 position, float radius, Color color)
    {
        float u = (position.X - MinX) * _texelsPerUnit;
        float v = (position.Z - StartZ) * _texelsPerUnit;
        float r = MathF.Max(radius * _texelsPerUnit, 0.75f);
        int w = TileWidthTexels;
        float total = _length * _texelsPerUnit;
        if (u + r < 0f || u - r > w || v + r < 0f || v - r > total || !float.IsFinite(u) || !float.IsFinite(v)) return;
        GrainCount++;
        int th = TileHeightTexels;
        int first = Math.Max(0, (int)MathF.Floor((v - r) / th));
        int last = (int)MathF.Floor((v + r) / th);
        int maxTile = Math.Max(0, (int)MathF.Ceiling(total / th) - 1);
        if (last > maxTile) last = maxTile;
        for (int t = first; t <= last; t++) StampInto(TileAt(t), u, v - t * th, r, color);
    }

    /// <summary>Wipes every grain.</summary>
    public void Clear()
    {
        for (int i = 0; i < _tiles.Count; i++) _tiles[i]?.Clear();
        GrainCount = 0;
    }

    /// <summary>The colour laid at a world point (clear where nothing was stamped).</summary>
    public Color Sample(float x, float z)
    {
        int u = (int)MathF.Floor((x - MinX) * _texelsPerUnit);
        float v = (z - StartZ) * _texelsPerUnit;
        if (u < 0 || u >= TileWidthTexels || v < 0f) return Color.Clear;
        int th = TileHeightTexels;
        int t = (int)(v / th);
        if (t >= _tiles.Count || _tiles[t] is not { } tile) return Color.Clear;
        int row = (int)v - t * th;
        int i = (row * tile.Width + u) * 4;
        var p = tile.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private TrailTile TileAt(int index)
    {
        while (_tiles.Count <= index) _tiles.Add(null);
        return _tiles[index] ??= TakeSpare(index) ?? NewTile(index, StartZ + index * _tileLength);
    }

    private TrailTile NewTile(int index, float zStart)
    {
        int w = TileWidthTexels, th = TileHeightTexels;
        return new TrailTile(index, zStart, w, th, Engine.RenderWorld.TrailPixels.Rent(w * th * 4));
    }

    // Every tile's pixels are made when the surface starts, so laying grains mid-run allocates nothing;
    // a tile still joins Tiles only once a grain lands on it.
    protected override void Start()
    {
        _started = true;
        MakeSpares();
    }

    private int TileCount => Math.Max(0, (int)MathF.Ceiling(_length * _texelsPerUnit / TileHeightTexels) - 1) + 1;

    // Spares for every tile of the surface's length not yet in use; those already made are kept.
    private void MakeSpares()
    {
        int count = TileCount;
        var old = _spare;
        if (old != null && old.Length >= count) return;
        // The list of tiles in use grows to this length too: room for it now, not mid-run.
        _tiles.Capacity = Math.Max(_tiles.Capacity, count);
        _spare = new TrailTile?[count];
        for (int i = 0; i < count; i++)
        {
            bool inUse = i < _tiles.Count && _tiles[i] != null;
            if (inUse) continue;
            _spare[i] = old != null && i < old.Length && old[i] != null ? old[i] : NewTile(i, 0f);
        }
    }

    private TrailTile? TakeSpare(int index)
    {
        if (_spare == null || index >= _spare.Length || _spare[index] is not { } tile) return null;
        _spare[index] = null;
        // The size may have been changed after the surface started: then the spare does not fit.
        if (tile.Width != TileWidthTexels || tile.Height != TileHeightTexels)
        {
            Engine.RenderWorld.TrailPixels.Return(tile.Pixels);
            return null;
        }
        tile.ZStart = StartZ + index * _tileLength;
        return tile;
    }

    private static void StampInto(TrailTile tile, float cu, float cv, float r, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(cu - r));
        int x1 = Math.Min(tile.Width - 1, (int)MathF.Ceiling(cu + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cv - r));
        int y1 = Math.Min(tile.Height - 1, (int)MathF.Ceiling(cv + r));
        if (x0 > x1 || y0 > y1) return;
        float r2 = r * r;
        float sr = Math.Clamp(color.R, 0f, 1f), sg = Math.Clamp(color.G, 0f, 1f), sb = Math.Clamp(color.B, 0f, 1f);
        float sa = Math.Clamp(color.A, 0f, 1f);
        var px = tile.Pixels;
        bool any = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cv;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cu;
                if (dx * dx + dy * dy > r2) continue;
                any = true;
                int i = (y * tile.Width + x) * 4;
                float da = px[i + 3] / 255f;
                float oa = sa + da * (1f - sa);
                if (oa <= 0f) continue;
                float keep = da * (1f - sa);
                px[i] = (byte)((sr * sa + px[i] / 255f * keep) / oa * 255f + 0.5f);
                px[i + 1] = (byte)((sg * sa + px[i + 1] / 255f * keep) / oa * 255f + 0.5f);
                px[i + 2] = (byte)((sb * sa + px[i + 2] / 255f * keep) / oa * 255f + 0.5f);
                px[i + 3] = (byte)(oa * 255f + 0.5f);
            }
        }
        if (any) tile.MarkWritten(x0, x1, y0, y1);
    }

    protected override void OnEnable() => RenderWorld.Add(Engine.RenderWorld.TrailList, this);

    protected override void OnDisable() => Engine.RenderWorld.TrailList.Remove(this);

    // The next level's surfaces take these pixels; this surface is gone and keeps no tile.
    protected override void OnDestroy()
    {
        var pool = Engine.RenderWorld.TrailPixels;
        for (int i = 0; i < _tiles.Count; i++)
        {
            if (_tiles[i] is { } tile) pool.Return(tile.Pixels);
        }
        _tiles.Clear();
        if (_spare != null)
        {
            for (int i = 0; i < _spare.Length; i++)
            {
                if (_spare[i] is { } tile) pool.Return(tile.Pixels);
            }
            _spare = null;
        }
        GrainCount = 0;
    }
}
