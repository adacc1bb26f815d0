/*
 * Checks TrailSurface, which paints grains into pixel tiles laid end to end along z. Surface
 * builds the same ground for the tests, with its settings made before any stamp because they lock
 * afterwards. The tests stamp grains or grooves, then look at the tiles' pixels, their dirty rows
 * and used area, and the colours Sample returns. The last one also covers the reuse of pixel
 * buffers from a destroyed surface.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class TrailSurfaceTests
{
    /// <summary>
    /// The ground starts at z = 10 and runs to 30, so tiles of length 5 start at 10, 15, 20 and 25.
    /// At 10 texels per unit a tile has about 50 rows.
    /// </summary>
    private static TrailSurface Surface(GameEngine engine)
    {
        var go = new GameObject(engine, "Ground");
        go.Transform.LocalPosition = new Vector3(0, 0, 10);
        var s = go.AddComponent<TrailSurface>();
        s.Width = 4f;
        s.Length = 20f;
        s.TexelsPerUnit = 10f;
        s.TileLength = 5f;
        return s;
    }

    [Fact]
    public void Stamp_LaysTheGrainWhereItLanded_InTheRightTile_AndMarksOnlyThoseRowsDirty()
    {
        using var engine = new GameEngine();
        var s = Surface(engine);
        var sand = new Color(0.9f, 0.8f, 0.5f);
        s.Stamp(new Vector3(1f, 0f, 17.2f), 0.2f, sand);

        Assert.Equal(1, s.GrainCount);
        // A tile stays null until a grain touches it.
        Assert.Null(s.Tiles[0]);
        var tile = Assert.IsType<TrailTile>(s.Tiles[1]);
        Assert.Equal(15f, tile.ZStart, 3);
        // The grain lies 2.2 past the tile's start, which is row 22. Its radius of 0.2 adds 2 rows
        // each way, giving 20 to 24, and the ranges allow one more at the ends.
        Assert.InRange(tile.DirtyMinRow, 19, 22);
        Assert.InRange(tile.DirtyMaxRow, 22, 25);
        var laid = s.Sample(1f, 17.2f);
        Assert.Equal(sand.R, laid.R, 2);
        Assert.Equal(1f, laid.A, 2);
        Assert.Equal(Color.Clear, s.Sample(-1f, 17.2f));
    }

    [Fact]
    public void EveryTexelLaid_LiesInItsTilesUsedArea_WhichClearingEmpties()
    {
        using var engine = new GameEngine();
        var s = Surface(engine);
        var sand = new Color(0.9f, 0.8f, 0.5f);
        s.Stamp(new Vector3(-1.5f, 0f, 12f), 0.15f, sand);
        s.Stamp(new Vector3(0.4f, 0f, 13.1f), 0.3f, sand);
        // Runs from z = 16 to 21.5 and so crosses the tile boundary at 20, which tests the used
        // area on both sides.
        s.StampGroove(new Vector3(1.2f, 0f, 16f), new Vector3(0.2f, 0f, 21.5f), 0.2f, sand);

        int laid = 0;
        foreach (var tile in s.Tiles)
        {
            if (tile == null) continue;
            Assert.True(tile.UsedMinX >= 0, $"tile {tile.Index} holds sand but no used area");
            // The drawer covers only this part: a laid texel outside it would not show.
            for (int y = 0; y < tile.Height; y++)
            {
                for (int x = 0; x < tile.Width; x++)
                {
                    // Pixels holds four bytes per texel, row by row, with alpha last. Zero alpha
                    // means no sand was laid there.
                    if (tile.Pixels[(y * tile.Width + x) * 4 + 3] == 0) continue;
                    laid++;
                    Assert.InRange(x, tile.UsedMinX, tile.UsedMaxX);
                    Assert.InRange(y, tile.UsedMinY, tile.UsedMaxY);
                }
            }
            // Narrow stamps leave most of the width clear.
            Assert.True(tile.UsedMaxX - tile.UsedMinX < tile.Width - 4, $"tile {tile.Index} uses {tile.UsedMinX}..{tile.UsedMaxX} of {tile.Width}");
        }
        // Without a minimum, the loops above would pass on tiles that hold nothing.
        Assert.True(laid > 50, $"only {laid} texels laid");

        s.Clear();
        foreach (var tile in s.Tiles)
        {
            // A UsedMinX of -1 marks an empty used area.
            if (tile != null) Assert.Equal(-1, tile.UsedMinX);
        }
    }

    [Fact]
    public void Stamp_AcrossATileBoundary_PaintsBothTiles_AndGrainsOffTheSurfaceAreIgnored()
    {
        using var engine = new GameEngine();
        var s = Surface(engine);
        // The grain reaches from z = 14.7 to 15.3, across the boundary at 15.
        s.Stamp(new Vector3(0f, 0f, 15f), 0.3f, Color.White);
        Assert.NotNull(s.Tiles[0]);
        Assert.NotNull(s.Tiles[1]);
        Assert.Equal(1f, s.Sample(0f, 14.9f).A, 2);
        Assert.Equal(1f, s.Sample(0f, 15.1f).A, 2);

        s.Stamp(new Vector3(5f, 0f, 12f), 0.1f, Color.White);
        s.Stamp(new Vector3(0f, 0f, 5f), 0.1f, Color.White);
        s.Stamp(new Vector3(0f, 0f, float.NaN), 0.1f, Color.White);
        // The three later stamps miss in x, miss in z and have no valid z. The one across the
        // boundary counts once although it painted two tiles.
        Assert.Equal(1, s.GrainCount);
    }

    [Fact]
    public void TrailSettings_RejectAbsurdValues_AndFreezeOnceGrainsAreLaid()
    {
        using var engine = new GameEngine();
        var s = Surface(engine);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.TexelsPerUnit = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.TileLength = float.NaN);
        s.Stamp(new Vector3(0f, 0f, 12f), 0.1f, Color.White);
        // A valid value, refused only because a grain has been laid.
        Assert.Throws<InvalidOperationException>(() => s.TexelsPerUnit = 20f);
    }

    [Fact]
    public void ANewSurface_TakesTheTilePixelsOfOneThatIsGone_WithNoneOfItsGrains()
    {
        using var engine = new GameEngine();
        var first = Surface(engine);
        engine.RunFrame(1f / 60f);
        first.Stamp(new Vector3(1f, 0f, 17.2f), 0.3f, Color.White);
        // Kept so that the buffer can be recognised by reference later.
        var laid = first.Tiles[1]!.Pixels;
        Assert.Equal(1f, first.Sample(1f, 17.2f).A, 2);

        // The next level: the old ground goes, the new one is built and starts.
        engine.DestroyImmediate(first.GameObject);
        var second = Surface(engine);
        engine.RunFrame(1f / 60f);
        // Puts one grain in each of the four tiles, at z = 11, 16, 21 and 26, so whichever tile
        // takes the old buffer exists. They lie at x = -1, clear of the old grain at x = 1.
        for (int t = 0; t < 4; t++) second.Stamp(new Vector3(-1f, 0f, 11f + 5f * t), 0.3f, Color.White);

        int at = -1;
        for (int t = 0; t < 4; t++)
        {
            if (ReferenceEquals(second.Tiles[t]!.Pixels, laid)) at = t;
        }
        Assert.True(at >= 0, "no tile of the new surface took the old pixels");
        // Where the old grain lay in that buffer, the new tile is clear.
        float z = 17.2f + (at - 1) * 5f;
        // The old grain lay 2.2 into tile 1, so z is the same place in tile number at: for tile 3
        // it is 17.2 + 10 = 27.2.
        Assert.Equal(Color.Clear, second.Sample(1f, z));
        Assert.Equal(1f, second.Sample(-1f, 11f + 5f * at).A, 2);
        Assert.Equal(4, second.GrainCount);
    }
}
