/*
 * Answers geometric questions about two kinds of shape: oriented boxes, and segments with a
 * radius, which become spheres when both ends meet. Overlap picks a test by the pair of kinds:
 * separating axes for two boxes, otherwise a squared closest distance compared with the radii. Ray
 * rejects origins inside the shape, then solves for the entry point directly, while SweepCapsule
 * steps forward by the distance that Gap measures with the same closest-point routines. Nothing is
 * stored between calls. Box rotations and cast directions must be unit length, or the distances
 * come out wrong.
 */
using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>Exact overlap, distance and ray tests between boxes, capsules and points.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, where it means 0.001 units. RayCapsule and Gap also
    /// compare it with plain lengths, so changing it shifts those cutoffs by a different amount.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Touching counts as overlap in each branch: the distances use &lt;=, and BoxBox separates
    /// only on a strict gap. Comparing squares avoids a square root.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        if (a.IsBox) return SegmentBoxDistanceSq(b.P1, b.P2, a, out _, out _) <= b.Radius * b.Radius;
        if (b.IsBox) return SegmentBoxDistanceSq(a.P1, a.P2, b, out _, out _) <= a.Radius * a.Radius;
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSq(a.P1, a.P2, b.P1, b.P2, out _, out _) <= r * r;
    }

    /// <summary>
    /// The intervals are closed, so boxes that only share a face pass. All three axes must overlap;
    /// a gap on one is enough to reject.
    /// </summary>
    public static bool AabbOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        Axes(a.Rotation, ax);
        Axes(b.Rotation, bx);
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            // One separating axis proves the boxes apart, so the test can stop early. The six face
            // axes go first because they need no cross product.
            if (Separated(ax[i], t, a, ax, b, bx)) return false;
            if (Separated(bx[i], t, a, ax, b, bx)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                // Nearly parallel edges give a cross product close to zero, on which every
                // projection is near zero and rounding would decide the result. The face axes
                // already cover that direction.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, a, ax, b, bx)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' projected half
    /// sizes. The axis need not be unit length, since its length scales both sides equally; that is
    /// why the raw cross products can be passed in.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, ReadOnlySpan<Vector3> ax, in WorldShape b, ReadOnlySpan<Vector3> bx)
    {
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>Closest point of an oriented box to a world point.</summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        // The conjugate undoes the rotation only for a unit quaternion. In the box's own frame the
        // closest point is a clamp per axis, and a point inside is left where it is.
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.Center, inv);
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    public static float PointBoxDistanceSq(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(ClosestPointOnBox(box, p), p);

    /// <summary>
    /// Squared distance between a segment and a box. The distance along the segment is convex, so
    /// a golden-section search finds its minimum; returns the closest points on each.
    /// </summary>
    public static float SegmentBoxDistanceSq(Vector3 p1, Vector3 p2, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // Working in the box's frame turns each distance sample into a few subtractions. Rotation
        // keeps lengths, so the squared distance holds in world space too.
        var inv = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(p1 - box.Center, inv);
        var b = Vector3.Transform(p2 - box.Center, inv);
        var h = box.HalfExtents;
        float best;
        float bestT;
        // A segment shorter than about 0.001, such as a sphere's, is treated as its first point,
        // which skips the search.
        if (Vector3.DistanceSquared(a, b) < Epsilon)
        {
            bestT = 0f;
            best = LocalDistSq(a, h);
        }
        else
        {
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = LocalDistSq(Vector3.Lerp(a, b, x1), h), f2 = LocalDistSq(Vector3.Lerp(a, b, x2), h);
            // Each pass drops the part beyond the worse sample and reuses the better one, so only
            // one new distance is needed. The range shrinks by 0.618 a pass: from 1 it falls below
            // 1e-5 after 24 passes, within the cap of 40.
            for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2; x2 = x1; f2 = f1;
                    x1 = hi - g * (hi - lo);
                    f1 = LocalDistSq(Vector3.Lerp(a, b, x1), h);
                }
                else
                {
                    lo = x1; x1 = x2; f1 = f2;
                    x2 = lo + g * (hi - lo);
                    f2 = LocalDistSq(Vector3.Lerp(a, b, x2), h);
                }
            }
            bestT = (lo + hi) * 0.5f;
            best = LocalDistSq(Vector3.Lerp(a, b, bestT), h);
            // The midpoint of the final range never lands exactly on an end, so the ends are tried
            // as well. A minimum at the first end then gives exactly 0 rather than a few
            // millionths.
            float e0 = LocalDistSq(a, h), e1 = LocalDistSq(b, h);
            if (e0 < best) { best = e0; bestT = 0f; }
            if (e1 < best) { best = e1; bestT = 1f; }
        }
        onSegment = Vector3.Lerp(p1, p2, bestT);
        onBox = ClosestPointOnBox(box, onSegment);
        return best;
    }

    private static float LocalDistSq(Vector3 p, Vector3 h)
    {
        // Only the excess beyond each face counts, so a point inside gives zero. With p = (3, 0,
        // 5) and h = (1, 1, 1) the excess is (2, 0, 4) and the result 20.
        var d = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return d.LengthSquared();
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Guards the division below; a segment this short counts as its first point.
        if (len < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 with their closest points.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        // Only the first segment is a point here, so e is large enough to divide by. The point is
        // projected onto the second segment and clamped to its ends.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // This is the closest place on the first segment to the second's infinite line.
                // For nearly parallel segments the denominator vanishes and many places tie, so
                // the start is taken and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be worked out again
                // for that end. For (0,0,0)-(2,0,0) and (5,0,1)-(5,0,3), t = -0.5 becomes 0, s
                // stays 1, and the squared distance is 10.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) return PointBoxDistanceSq(s, p) <= 0f;
        return Vector3.DistanceSquared(ClosestPointOnSegment(s.P1, s.P2, p), p) <= s.Radius * s.Radius;
    }

    /// <summary>Ray against a shape; <paramref name="dir"/> is unit length. A ray starting inside misses.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // RayCapsule relies on this check. From the middle of a capsule 10 long with radius 1, a
        // ray along its axis would otherwise hit the far end's sphere from within, at distance 4.
        if (Contains(s, origin)) return false;
        return s.IsBox ? RayBox(s, origin, dir, maxDistance, out distance, out normal) : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = box.HalfExtents;
        // Keeps the stretch of the ray that lies between all the face pairs seen so far. Starting
        // the far limit at maxDistance makes a box entered beyond it fail as an empty stretch.
        float tMin = 0f, tMax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, and otherwise they set no limit. This also avoids dividing by almost
            // zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { distance = 0f; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Going in the positive direction the ray enters through the low face, whose normal is
            // -1. A negative direction swaps the two crossings, so it enters through the high face
            // with normal +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0f; normal = default; return false; }
        }
        distance = tMin;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, box.Rotation);
        // The axis is still -1 when no face was entered ahead of the origin, and that counts as a
        // miss.
        return axis >= 0;
    }

    private static bool RayCapsule(in WorldShape c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        // A capsule is two spheres and a cylinder, so from outside the first contact is the
        // nearest entry into any of them. Each part replaces best only when it is nearer.
        RaySphere(c.P1, c.Radius, origin, dir, ref best, ref bestNormal);
        RaySphere(c.P2, c.Radius, origin, dir, ref best, ref bestNormal);
        var axis = c.P2 - c.P1;
        float len = axis.Length();
        if (len > Epsilon)
        {
            var u = axis / len;
            var m = origin - c.P1;
            // Removing the parts along the axis leaves a ray against a circle. If almost nothing
            // of the direction remains, the ray runs along the axis and only the end spheres can
            // stop it.
            var mp = m - u * Vector3.Dot(m, u);
            var np = dir - u * Vector3.Dot(dir, u);
            float a = np.LengthSquared();
            if (a > Epsilon)
            {
                float b = Vector3.Dot(mp, np);
                float cc = mp.LengthSquared() - c.Radius * c.Radius;
                float disc = b * b - a * cc;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(origin + dir * t - c.P1, u);
                    // The quadratic describes an endless cylinder, so hits beyond either end are
                    // dropped and left to the spheres.
                    if (t >= 0f && along >= 0f && along <= len && t < best)
                    {
                        best = t;
                        bestNormal = Vector3.Normalize(mp + np * t);
                    }
                }
            }
        }
        distance = best;
        normal = bestNormal;
        return best <= maxDistance;
    }

    private static void RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = origin - centre;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0f) return;
        // The nearer root is the entry point. It is negative when the sphere is behind the origin
        // or around it, and both count as misses.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        var p = origin + dir * t - centre;
        normal = p.LengthSquared() > Epsilon ? Vector3.Normalize(p) : -dir;
    }

    /// <summary>
    /// Sweeps a capsule (segment and radius) along a unit direction against a shape by conservative
    /// advancement: the gap never closes faster than the capsule moves, so stepping by the gap is safe.
    /// A capsule that starts in contact misses, like a ray that starts inside.
    /// </summary>
    public static bool SweepCapsule(in WorldShape s, Vector3 p1, Vector3 p2, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        float t = 0f;
        for (int i = 0; i < 96; i++)
        {
            var o = dir * t;
            float gap = Gap(s, p1 + o, p2 + o, radius, out var onCaster, out var onShape);
            if (i == 0 && gap <= 0f) return false;
            // The gap may only approach zero on a slanted approach, so contact is declared just
            // short of it. A sphere of radius 0.5 moving straight at a face 3 away from its centre
            // steps 2.5 and then reports distance 2.5.
            if (gap < 1e-4f)
            {
                distance = t;
                point = onShape;
                // The caster's point lies on its core segment, not its surface, so at contact it
                // is still about a radius away and gives a usable direction. For tiny radii the
                // reversed sweep direction is used instead.
                var n = onCaster - onShape;
                normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -dir;
                return true;
            }
            t += gap;
            if (t > maxDistance) return false;
        }
        // Running out of steps counts as a miss, which bounds the work when the gap closes very
        // slowly.
        return false;
    }

    /// <summary>
    /// Returns the distance between surfaces, negative when they overlap. The point returned for
    /// the shape is on its surface, while the caster's stays on its core segment.
    /// </summary>
    private static float Gap(in WorldShape s, Vector3 p1, Vector3 p2, float radius, out Vector3 onCaster, out Vector3 onShape)
    {
        float d;
        if (s.IsBox)
        {
            d = MathF.Sqrt(SegmentBoxDistanceSq(p1, p2, s, out var seg, out onShape));
            onCaster = seg;
            return d - radius;
        }
        d = MathF.Sqrt(SegmentSegmentDistanceSq(p1, p2, s.P1, s.P2, out var c1, out var c2));
        // Crossing core segments leave no direction to divide out, so the offset becomes zero and
        // the shape's point stays on its core.
        var n = d > Epsilon ? (c1 - c2) / d : Vector3.Zero;
        onShape = c2 + n * s.Radius;
        onCaster = c1;
        return d - radius - s.Radius;
    }
}
