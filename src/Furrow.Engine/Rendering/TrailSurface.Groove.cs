using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>Grooves: the soft, shaded marks sand grains leave where a rake passes.</summary>
public sealed partial class TrailSurface
{
    private float _grooveShade = 0.3f;

    /// <summary>How much darker the middle of a groove is than its grain colour, 0 (flat) to 1 (black).</summary>
    public float GrooveShade
    {
        get => _grooveShade;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Groove shade must lie in [0, 1].");
            _grooveShade = value;
        }
    }

    /// <summary>
    /// Presses a grain of <paramref name="radius"/> into the sand: strongest and darkest in the middle,
    /// fading out to nothing at the rim. Overlapping grains keep the deeper mark rather than piling
    /// up. Returns false (and lays nothing) when the point is off the surface.
    /// </summary>
    public bool StampGroove(Vector3 position, float radius, Color color) => StampGroove(position, position, radius, color);

    /// <summary>
    /// Presses a groove from <paramref name="from"/> to the grain at <paramref name="to"/>: the same
    /// cross-section as a single grain, drawn along the segment, so a row of grains reads as one
    /// smooth furrow rather than a string of beads. Returns false when <paramref name="to"/> is off
    /// the surface.
    /// </summary>
    public bool StampGroove(Vector3 from, Vector3 to, float radius, Color color)
    {
        if (!Covers(to.X, to.Z)) return false;
        float au = (from.X - MinX) * _texelsPerUnit, av = (from.Z - StartZ) * _texelsPerUnit;
        float bu = (to.X - MinX) * _texelsPerUnit, bv = (to.Z - StartZ) * _texelsPerUnit;
        if (!float.IsFinite(au) || !float.IsFinite(av)) (au, av) = (bu, bv);
        float r = MathF.Max(radius * _texelsPerUnit, 1f);
        GrainCount++;
        int th = TileHeightTexels;
        float vMin = MathF.Min(av, bv) - r, vMax = MathF.Max(av, bv) + r;
        int first = Math.Max(0, (int)MathF.Floor(vMin / th));
        int last = (int)MathF.Floor(vMax / th);
        int maxTile = Math.Max(0, (int)MathF.Ceiling(Length * _texelsPerUnit / th) - 1);
        if (last > maxTile) last = maxTile;
        for (int t = first; t <= last; t++)
        {
            float off = t * th;
            GrooveInto(TileAt(t), au, av - off, bu, bv - off, r, color, _grooveShade);
        }
        return true;
    }

    private static void GrooveInto(TrailTile tile, float au, float av, float bu, float bv, float r, Color color, float shade)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(au, bu) - r));
        int x1 = Math.Min(tile.Width - 1, (int)MathF.Ceiling(MathF.Max(au, bu) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(av, bv) - r));
        int y1 = Math.Min(tile.Height - 1, (int)MathF.Ceiling(MathF.Max(av, bv) + r));
        if (x0 > x1 || y0 > y1) return;
        float inv2 = 1f / (r * r);
        float su = bu - au, sv = bv - av;
        float len2 = su * su + sv * sv;
        float invLen2 = len2 > 1e-6f ? 1f / len2 : 0f;
        float sr = Math.Clamp(color.R, 0f, 1f), sg = Math.Clamp(color.G, 0f, 1f), sb = Math.Clamp(color.B, 0f, 1f);
        float sa = Math.Clamp(color.A, 0f, 1f) * 255f;
        var px = tile.Pixels;
        int minRow = int.MaxValue, maxRow = -1;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f - av;
            for (int x = x0; x <= x1; x++)
            {
                float pxu = x + 0.5f - au;
                // Distance to the nearest point of the segment, in radii.
                float t = Math.Clamp((pxu * su + py * sv) * invLen2, 0f, 1f);
                float dx = pxu - t * su, dy = py - t * sv;
                float d2 = (dx * dx + dy * dy) * inv2;
                if (d2 >= 1f) continue;
                // (1 - d²)²: a rounded trough, deepest in the middle and soft at the rim.
                float depth = (1f - d2) * (1f - d2);
                int i = (y * tile.Width + x) * 4;
                byte a = (byte)(sa * depth + 0.5f);
                if (a <= px[i + 3]) continue;
                float k = (1f - shade * depth) * 255f;
                px[i] = (byte)(sr * k + 0.5f);
                px[i + 1] = (byte)(sg * k + 0.5f);
                px[i + 2] = (byte)(sb * k + 0.5f);
                px[i + 3] = a;
                if (y < minRow) minRow = y;
                maxRow = y;
            }
        }
        if (maxRow >= 0) tile.MarkWritten(x0, x1, minRow, maxRow);
    }
}
