using System.Numerics;
using Furrow.Game.Content;

namespace Furrow.Game.Editor.Pictures;

/// <summary>
/// Turns the points a hand drew into a stroke a picture file holds: the shake smoothed out, then
/// only the points the game's smooth curve needs to pass near the drawn line, kept to a hundredth,
/// inside the picture's bounds; a stroke that ends near its start is closed.
/// </summary>
public static class StrokeShaper
{
    /// <summary>How far the kept points may let the line stray from the smoothed drawing.</summary>
    public const float Tolerance = 0.08f;

    public static EditorStroke Shape(IReadOnlyList<Vector2> drawn, float closeWithin)
    {
        var points = new List<Vector2>(drawn.Count);
        foreach (var p in drawn) points.Add(new Vector2(Math.Clamp(p.X, -PictureFileReader.MaxX, PictureFileReader.MaxX), Math.Clamp(p.Y, PictureFileReader.MinZ, PictureFileReader.MaxZ)));
        bool closed = points.Count >= 4 && Vector2.Distance(points[0], points[^1]) <= closeWithin;
        for (int pass = 0; pass < 2; pass++) points = Smooth(points, closed);
        if (closed) points.RemoveAt(points.Count - 1);

        float tolerance = Tolerance;
        List<Vector2> kept;
        do
        {
            kept = Thin(points, tolerance);
            tolerance *= 1.5f;
        }
        while (kept.Count > PictureFileReader.MaxPointsPerStroke);

        var result = new List<Vector2>(kept.Count);
        foreach (var p in kept)
        {
            var r = new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));
            // Neighbours must differ (the reader says so), also after rounding.
            if (result.Count == 0 || result[^1] != r) result.Add(r);
        }
        if (closed && result.Count > 1 && result[^1] == result[0]) result.RemoveAt(result.Count - 1);
        return new EditorStroke(result, closed && result.Count >= 3);
    }

    // Each point moved toward its neighbours; the ends stay where the hand put them unless the stroke closes.
    private static List<Vector2> Smooth(List<Vector2> points, bool closed)
    {
        var smooth = new List<Vector2>(points.Count);
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            if (!closed && (i == 0 || i == n - 1))
            {
                smooth.Add(points[i]);
                continue;
            }
            var before = points[(i - 1 + n) % n];
            var after = points[(i + 1) % n];
            smooth.Add(points[i] * 0.5f + (before + after) * 0.25f);
        }
        return smooth;
    }

    // Douglas-Peucker: keep the point furthest from the chord while it strays more than the tolerance.
    private static List<Vector2> Thin(List<Vector2> points, float tolerance)
    {
        if (points.Count <= 2) return new List<Vector2>(points);
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int, int)>();
        spans.Push((0, points.Count - 1));
        while (spans.Count > 0)
        {
            var (a, b) = spans.Pop();
            float worst = 0f;
            int at = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(points[i], points[a], points[b]);
                if (d > worst)
                {
                    worst = d;
                    at = i;
                }
            }
            if (at < 0 || worst <= tolerance) continue;
            keep[at] = true;
            spans.Push((a, at));
            spans.Push((at, b));
        }
        var kept = new List<Vector2>();
        for (int i = 0; i < points.Count; i++) if (keep[i]) kept.Add(points[i]);
        return kept;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
