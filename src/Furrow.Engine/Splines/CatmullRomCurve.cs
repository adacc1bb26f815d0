/*
 * Turns control points into cubic segments and answers where a given arc distance falls on them.
 * Build fills the coefficient arrays and then the table of cumulative lengths, which it gets by
 * integrating speed over each cell. Locate searches that table and refines the result into a
 * segment and a local parameter u from 0 to 1, the pair that Position and Direction take. Spline
 * calls Build again whenever its points or transform change, so a pair from Locate holds only
 * until the next Build. With fewer than two points there are no segments, and lookups fall back to
 * the lone point or zero.
 */
using System.Numerics;

namespace Furrow.Engine.Splines;

/// <summary>
/// A centripetal Catmull-Rom curve through world points, held as one cubic per segment in doubles,
/// with an arc-length table so distances map to curve parameters to within rounding.
/// </summary>
internal sealed class CatmullRomCurve
{
    // 5-point Gauss-Legendre on [0, 1].
    private static readonly double[] GaussX =
    {
        0.04691007703066800, 0.23076534494715845, 0.5, 0.76923465505284155, 0.95308992296933200,
    };

    /// <summary>
    /// The weights sum to 1, so ArcLength multiplies the weighted speed by the interval's width.
    /// </summary>
    private static readonly double[] GaussW =
    {
        0.11846344252809454, 0.23931433524968324, 0.28444444444444444, 0.23931433524968324, 0.11846344252809454,
    };

    /// <summary>
    /// Segment s is a + b·u + c·u² + d·u³. These arrays only grow, so entries at or beyond
    /// _segments may be left from an earlier build.
    /// </summary>
    private V3[] _a = Array.Empty<V3>();
    private V3[] _b = Array.Empty<V3>();
    private V3[] _c = Array.Empty<V3>();
    private V3[] _d = Array.Empty<V3>();
    /// <summary>
    /// Entry s * _steps + k is the arc length from the start to u = k / _steps on segment s.
    /// </summary>
    private double[] _cumulative = Array.Empty<double>();
    private int _segments;
    private int _steps;
    private V3 _single;

    /// <summary>Full arc length, world units.</summary>
    public double Length { get; private set; }

    public int Segments => _segments;

    /// <summary>Builds the curve through <paramref name="points"/>; <paramref name="steps"/> arc-length cells per segment.</summary>
    public void Build(ReadOnlySpan<Vector3> points, bool closed, int steps)
    {
        int n = points.Length;
        _steps = steps;
        _single = n > 0 ? new V3(points[0]) : default;
        // Four points give 3 segments when open and 4 when closed, the last running back to the
        // first point.
        _segments = n < 2 ? 0 : closed ? n : n - 1;
        if (_a.Length < _segments)
        {
            _a = new V3[_segments];
            _b = new V3[_segments];
            _c = new V3[_segments];
            _d = new V3[_segments];
        }
        int cells = _segments * steps + 1;
        if (_cumulative.Length < cells) _cumulative = new double[cells];

        for (int s = 0; s < _segments; s++)
        {
            var p1 = new V3(points[s]);
            var p2 = new V3(points[(s + 1) % n]);
            V3 p0, p3;
            if (closed)
            {
                // Adding n keeps the index from going negative: with s = 0 and n = 4 it picks
                // point 3.
                p0 = new V3(points[(s - 1 + n) % n]);
                p3 = new V3(points[(s + 2) % n]);
            }
            else
            {
                // Mirrored end points make the ends run straight at even speed.
                p0 = s > 0 ? new V3(points[s - 1]) : p1 * 2 - p2;
                p3 = s + 2 < n ? new V3(points[s + 2]) : p2 * 2 - p1;
            }
            SetSegment(s, p0, p1, p2, p3);
        }

        _cumulative[0] = 0;
        double total = 0;
        for (int s = 0; s < _segments; s++)
        {
            for (int k = 0; k < steps; k++)
            {
                total += ArcLength(s, (double)k / steps, (double)(k + 1) / steps);
                _cumulative[s * steps + k + 1] = total;
            }
        }
        Length = total;
    }

    /// <summary>Segment and local parameter at arc distance <paramref name="distance"/> from the start.</summary>
    public void Locate(double distance, out int segment, out double u)
    {
        if (_segments == 0)
        {
            segment = 0;
            u = 0;
            return;
        }
        if (distance <= 0)
        {
            segment = 0;
            u = 0;
            return;
        }
        // Past this check the distance lies strictly between the table's first and last entries,
        // which the search below relies on.
        if (distance >= Length)
        {
            segment = _segments - 1;
            u = 1;
            return;
        }
        int cells = _segments * _steps;
        // Last table entry not above the distance.
        int lo = 0, hi = cells;
        // Holds _cumulative[lo] <= distance < _cumulative[hi] throughout, ending with hi = lo + 1.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance) lo = mid;
            else hi = mid;
        }
        // With 10 steps, lo = 23 means segment 2, cell 3, so u lies between 0.3 and 0.4.
        segment = lo / _steps;
        int k = lo % _steps;
        double u0 = (double)k / _steps, u1 = (double)(k + 1) / _steps;
        double s0 = _cumulative[lo], s1 = _cumulative[lo + 1];
        double target = distance - s0;
        if (s1 - s0 <= 0)
        {
            u = u0;
            return;
        }
        // Newton on the arc length inside the cell, kept inside a shrinking bracket.
        double a = u0, b = u1;
        // First guess assumes even speed across the cell.
        double x = u0 + (u1 - u0) * target / (s1 - s0);
        for (int it = 0; it < 24; it++)
        {
            double f = ArcLength(segment, u0, x) - target;
            if (Math.Abs(f) < 1e-12 * Math.Max(1.0, Length)) break;
            if (f > 0) b = x;
            else a = x;
            double speed = Derivative(segment, x).Length();
            double next = speed > 1e-15 ? x - f / speed : 0.5 * (a + b);
            // A Newton step that leaves the bracket, or a speed near zero, falls back to halving,
            // so x stays inside the cell.
            x = next > a && next < b ? next : 0.5 * (a + b);
        }
        u = x;
    }

    public Vector3 Position(int segment, double u)
    {
        if (_segments == 0) return _single.ToVector3();
        var p = _a[segment] + (_b[segment] + (_c[segment] + _d[segment] * u) * u) * u;
        return p.ToVector3();
    }

    /// <summary>Unit tangent; zero where the curve does not move (coincident points).</summary>
    public Vector3 Direction(int segment, double u)
    {
        if (_segments == 0) return Vector3.Zero;
        var d = Derivative(segment, u);
        double len = d.Length();
        if (len < 1e-12)
        {
            // Step off the stationary point to find where the curve heads.
            d = Position3(segment, Math.Min(1, u + 1e-4)) - Position3(segment, Math.Max(0, u - 1e-4));
            len = d.Length();
            if (len < 1e-12) return Vector3.Zero;
        }
        return (d * (1 / len)).ToVector3();
    }

    /// <summary>
    /// Stays in doubles, since Direction subtracts two very close positions and floats would lose
    /// the difference.
    /// </summary>
    private V3 Position3(int s, double u) => _a[s] + (_b[s] + (_c[s] + _d[s] * u) * u) * u;

    /// <summary>
    /// Rate of change per unit of u, not per unit of distance; its length is the speed ArcLength
    /// integrates.
    /// </summary>
    private V3 Derivative(int s, double u) => _b[s] + (_c[s] * 2 + _d[s] * (3 * u)) * u;

    private double ArcLength(int s, double from, double to)
    {
        double h = to - from;
        if (h <= 0) return 0;
        double sum = 0;
        for (int i = 0; i < 5; i++) sum += GaussW[i] * Derivative(s, from + h * GaussX[i]).Length();
        return sum * h;
    }

    private void SetSegment(int s, V3 p0, V3 p1, V3 p2, V3 p3)
    {
        // Centripetal knot spacing is the square root of the distance between points. Coincident
        // points make a constant segment of zero length, avoiding a division by zero below.
        double d12 = Math.Sqrt((p2 - p1).Length());
        if (d12 < 1e-9)
        {
            _a[s] = p1;
            _b[s] = _c[s] = _d[s] = default;
            return;
        }
        // The floor keeps a repeated neighbour from giving 0 times infinity, which would be NaN.
        double d01 = Math.Max(Math.Sqrt((p1 - p0).Length()), 1e-9);
        double d23 = Math.Max(Math.Sqrt((p3 - p2).Length()), 1e-9);
        // Tangents of the centripetal (alpha 0.5) parametrisation, scaled to u in [0, 1].
        var m1 = ((p1 - p0) * (1 / d01) - (p2 - p0) * (1 / (d01 + d12)) + (p2 - p1) * (1 / d12)) * d12;
        var m2 = ((p2 - p1) * (1 / d12) - (p3 - p1) * (1 / (d12 + d23)) + (p3 - p2) * (1 / d23)) * d12;
        _a[s] = p1;
        _b[s] = m1;
        // Hermite form: u = 0 gives p1 with tangent m1, and u = 1 gives p2 with tangent m2.
        _c[s] = p1 * -3 + p2 * 3 - m1 * 2 - m2;
        _d[s] = p1 * 2 - p2 * 2 + m1 + m2;
    }

    private readonly record struct V3(double X, double Y, double Z)
    {
        public V3(Vector3 v) : this(v.X, v.Y, v.Z) { }

        public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static V3 operator -(V3 a, V3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static V3 operator *(V3 a, double k) => new(a.X * k, a.Y * k, a.Z * k);

        public double Length() => Math.Sqrt(X * X + Y * Y + Z * Z);

        public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
    }
}
