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
            float centreX = surface.MinX + surface.TileWidthTexels / surface.TexelsPerUnit * 0.5f;
            float width = surface.TileWidthTexels / surface.TexelsPerUnit;
            float length = surface.TileHeightTexels / surface.TexelsPerUnit;
            for (int i = 0; i < tiles.Count; i++)
            {
                var tile = tiles[i];
                if (tile == null) continue;
                var tex = Upload(tile);
                var m = Matrix4x4.CreateScale(width, 1f, length)
                    * Matrix4x4.CreateTranslation(centreX, surface.SurfaceHeight, tile.ZStart + length * 0.5f);
                if (!scene.Sees(BoundingSphere.For(MeshShape.Plane, m))) continue;
                scene.DrawTexturedPlane(m, tex, Rendering.Color.White, lit: true);
            }
        }
        Rlgl.EnableDepthMask();
    }

    private const int PruneEvery = 60;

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
