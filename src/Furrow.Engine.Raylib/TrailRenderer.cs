using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>Keeps one texture per trail tile, uploads the rows stamped since last frame, draws the tiles over the ground.</summary>
internal sealed unsafe class TrailRenderer : IDisposable
{
    // Sized for a long level's tiles, so laying new ones does not grow them mid-run.
    private readonly Dictionary<TrailTile, Texture2D> _textures = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<TrailTile> _stale = new(256);
    private long _frame;

    /// <summary>Textures held (for measurements and tests).</summary>
    public int TextureCount => _textures.Count;

    public void Draw(SceneRenderer scene, RenderWorld world)
    {
        // A level's trail tiles go with its surfaces; once a second their textures are let go too,
        // so memory stays flat however many levels are played.
        if (++_frame % PruneEvery == 0) Prune(world);
        var surfaces = world.TrailSurfaces;
        if (surfaces.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int s = 0; s < surfaces.Count; s++)
        {
            var surface = surfaces[s];
            var tiles = surface.Tiles;
            float width = surface.TileWidthTexels / surface.TexelsPerUnit;
            float length = surface.TileHeightTexels / surface.TexelsPerUnit;
            for (int i = 0; i < tiles.Count; i++)
            {
                var tile = tiles[i];
                if (tile == null) continue;
                var tex = Upload(tile);
                if (tile.UsedMinX < 0) continue;
                // Only the part of the tile that holds sand is drawn, with a clear margin wide enough
                // for the filter: outside it every lookup is clear and leaves the ground as it is.
                int x0 = Math.Max(0, tile.UsedMinX - Margin), x1 = Math.Min(tile.Width, tile.UsedMaxX + 1 + Margin);
                int y0 = Math.Max(0, tile.UsedMinY - Margin), y1 = Math.Min(tile.Height, tile.UsedMaxY + 1 + Margin);
                float u0 = x0 / (float)tile.Width, du = (x1 - x0) / (float)tile.Width;
                float v0 = y0 / (float)tile.Height, dv = (y1 - y0) / (float)tile.Height;
                var m = Matrix4x4.CreateScale(width * du, 1f, length * dv)
                    * Matrix4x4.CreateTranslation(surface.MinX + width * (u0 + du * 0.5f), surface.SurfaceHeight, tile.ZStart + length * (v0 + dv * 0.5f));
                if (!scene.Sees(BoundingSphere.For(MeshShape.Plane, m))) continue;
                if (du >= 1f && dv >= 1f) scene.DrawTexturedPlane(m, tex, Rendering.Color.White, lit: true);
                else scene.DrawTexturedPlane(m, tex, Rendering.Color.White, lit: true, new Vector4(u0, v0, du, dv));
            }
        }
        Rlgl.EnableDepthMask();
    }

    private const int PruneEvery = 60;

    // Clear texels kept around the used part: bilinear lookups reach one texel out.
    private const int Margin = 2;

    private Texture2D Upload(TrailTile tile)
    {
        if (!_textures.TryGetValue(tile, out var tex))
        {
            var img = RL.GenImageColor(tile.Width, tile.Height, new Raylib_cs.Color(0, 0, 0, 0));
            tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            _textures[tile] = tex;
        }
        if (tile.IsDirty)
        {
            int y0 = tile.DirtyMinRow;
            int rows = tile.DirtyMaxRow - y0 + 1;
            fixed (byte* p = tile.Pixels)
            {
                Rlgl.UpdateTexture(tex.Id, 0, y0, tile.Width, rows, PixelFormat.UncompressedR8G8B8A8, p + y0 * tile.Width * 4);
            }
            tile.MarkUploaded();
        }
        return tex;
    }

    /// <summary>Frees textures of tiles whose surface is gone.</summary>
    public void Prune(RenderWorld world)
    {
        _stale.Clear();
        foreach (var tile in _textures.Keys)
        {
            bool live = false;
            var surfaces = world.TrailSurfaces;
            for (int s = 0; s < surfaces.Count && !live; s++)
            {
                var tiles = surfaces[s].Tiles;
                live = tile.Index < tiles.Count && tiles[tile.Index] == tile;
            }
            if (!live) _stale.Add(tile);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            RL.UnloadTexture(_textures[_stale[i]]);
            _textures.Remove(_stale[i]);
        }
    }

    public void Dispose()
    {
        foreach (var tex in _textures.Values) RL.UnloadTexture(tex);
        _textures.Clear();
    }
}
