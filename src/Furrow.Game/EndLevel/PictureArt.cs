using System.Numerics;
using Furrow.Engine.Imaging;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Rake;

namespace Furrow.Game.EndLevel;

/// <summary>
/// A picture drawn on the CPU from its strokes, as the gallery shows it: raked sand with one groove
/// per drawing tooth (a bolder band for a wider rake), or, for a picture not finished yet, a dotted
/// outline on darker sand with the share already drawn raked in. Far end at the top, as the keepsake.
/// </summary>
public static class PictureArt
{
    public static readonly Color Groove = new(0.62f, 0.46f, 0.27f);
    public static readonly Color Ridge = new(1f, 0.92f, 0.74f);
    public static readonly Color LockedSand = new(0.55f, 0.45f, 0.33f);
    public static readonly Color LockedLine = new(0.86f, 0.76f, 0.60f);

    private const float Margin = 0.9f;
    private const float Step = 0.04f;

    /// <summary>
    /// The picture on a square image <paramref name="size"/> pixels across; <paramref name="drawn"/>
    /// of it raked with <paramref name="teeth"/> teeth (1 for a finished one), the rest a dotted outline.
    /// </summary>
    public static RasterImage Render(PictureDefinition picture, int teeth, float drawn, int size)
    {
        bool locked = drawn < 1f;
        var image = new RasterImage(size, size, locked ? LockedSand : PictureGallery.SandColor);
        var lines = Sample(picture);
        // Fit the picture's extent, with a margin, into the square; x mirrors nothing (seen from above).
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var line in lines)
        {
            foreach (var p in line)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
            }
        }
        if (minX > maxX) return image;
        float span = MathF.Max(maxX - minX, maxZ - minZ) + 2f * Margin;
        float ppu = size / span;
        float cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        Vector2 ToPixel(Vector2 p) => new(size / 2f + (p.X - cx) * ppu, size / 2f - (p.Y - cz) * ppu);

        float total = 0f;
        foreach (var line in lines) total += Length(line);
        int rowTeeth = Math.Max(1, teeth);
        float groove = MathF.Max(1.5f, DrawingRow.GrooveWidth * ppu);
        var lift = new Vector2(-groove * 0.35f, -groove * 0.35f);
        // Two passes: every ridge first, then every groove, so no tooth's ridge covers its neighbour's groove.
        for (int pass = 0; pass < 2; pass++)
        {
            float left = Math.Clamp(drawn, 0f, 1f) * total;
            foreach (var line in lines)
            {
                float along = 0f;
                for (int i = 1; i < line.Count; i++)
                {
                    var a = line[i - 1];
                    var b = line[i];
                    float seg = Vector2.Distance(a, b);
                    bool raked = left > 0f;
                    left -= seg;
                    along += seg;
                    var d = seg > 1e-6f ? (b - a) / seg : Vector2.UnitX;
                    var normal = new Vector2(-d.Y, d.X);
                    if (raked && locked)
                    {
                        // What is drawn of a locked picture shows as pale raked sand on the dark.
                        if (pass == 1) Line(image, ToPixel(a), ToPixel(b), MathF.Max(3f, size / 70f), Ridge);
                    }
                    else if (raked)
                    {
                        for (int t = 0; t < rowTeeth; t++)
                        {
                            float offset = (t - (rowTeeth - 1) / 2f) * DrawingRow.Gap;
                            var pa = ToPixel(a + normal * offset);
                            var pb = ToPixel(b + normal * offset);
                            if (pass == 0) Line(image, pa + lift, pb + lift, groove * 0.7f, Ridge);
                            else Line(image, pa, pb, groove, Groove);
                        }
                    }
                    else if (pass == 1 && (int)(along / 0.18f) % 2 == 0)
                    {
                        Line(image, ToPixel(a), ToPixel(b), MathF.Max(2f, size / 160f), LockedLine);
                    }
                }
            }
        }
        return image;
    }

    /// <summary>The strokes as polylines a few hundredths of a unit apart (x across, y along the picture).</summary>
    public static List<List<Vector2>> Sample(PictureDefinition picture)
    {
        var lines = new List<List<Vector2>>(picture.Strokes.Count);
        foreach (var stroke in picture.Strokes)
        {
            var pts = stroke.Points;
            var line = new List<Vector2>();
            int n = pts.Count;
            if (n == 1) line.Add(pts[0]);
            int segments = stroke.Closed && n > 2 ? n : n - 1;
            for (int s = 0; s < segments; s++)
            {
                var p0 = At(pts, s - 1, stroke.Closed);
                var p1 = At(pts, s, stroke.Closed);
                var p2 = At(pts, s + 1, stroke.Closed);
                var p3 = At(pts, s + 2, stroke.Closed);
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / Step));
                for (int k = s == 0 ? 0 : 1; k <= steps; k++) line.Add(CatmullRom(p0, p1, p2, p3, (float)k / steps));
            }
            lines.Add(line);
        }
        return lines;
    }

    private static Vector2 At(IReadOnlyList<Vector2> pts, int i, bool closed)
    {
        int n = pts.Count;
        if (closed && n > 2) return pts[((i % n) + n) % n];
        return pts[Math.Clamp(i, 0, n - 1)];
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private static void Line(RasterImage image, Vector2 a, Vector2 b, float width, Color color) =>
        image.DrawLine(a.X, a.Y, b.X, b.Y, width, color);

    private static float Length(List<Vector2> line)
    {
        float sum = 0f;
        for (int i = 1; i < line.Count; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }
}
