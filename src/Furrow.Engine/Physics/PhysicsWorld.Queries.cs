using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Ray, sphere and capsule queries over the live colliders as they stand now (not as of the last
/// step). Each takes a layer mask; a collider that already contains the ray's origin or touches the
/// capsule at its start is not reported, so casts find what lies ahead.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The first collider on <paramref name="mask"/> along the ray within <paramref name="maxDistance"/> (may be infinite).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f) || !IsFinite(origin) || !IsFinite(direction)) return false;
        var dir = direction / len;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        bool found = false;
        bool withTriggers = HitsTriggers(triggers);
        WorldShape fresh = default;
        float zEnd = dir.Z == 0f ? origin.Z : origin.Z + dir.Z * maxDistance;
        var near = Near(MathF.Min(origin.Z, zEnd), MathF.Max(origin.Z, zEnd));
        for (int i = 0; i < near.Length; i++)
        {
            var c = near[i];
            if (!Accepts(c, mask, withTriggers)) continue;
            ref readonly var s = ref ShapeNow(c, ref fresh);
            if (!RayHitsBox(origin, inv, s.Min, s.Max, best)) continue;
            if (!ShapeMath.Ray(s, origin, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = c };
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int mask = DefaultMask) =>
        Raycast(origin, direction, maxDistance, mask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on <paramref name="mask"/> that overlap the
    /// sphere, in creation order, and returns how many (at most the array's length).
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, int mask = DefaultMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !IsFinite(centre)) return 0;
        var probe = WorldShape.Capsule(centre, centre, radius);
        bool withTriggers = HitsTriggers(triggers);
        int count = 0;
        WorldShape fresh = default;
        var near = Near(centre.Z - radius, centre.Z + radius);
        for (int i = 0; i < near.Length && count < results.Length; i++)
        {
            var c = near[i];
            if (!Accepts(c, mask, withTriggers)) continue;
            ref readonly var s = ref ShapeNow(c, ref fresh);
            if (!ShapeMath.AabbOverlap(s, probe) || !ShapeMath.Overlap(s, probe)) continue;
            results[count++] = c;
        }
        return count;
    }

    /// <summary>Allocating form of <see cref="OverlapSphere(Vector3, float, Collider[], int, QueryTriggers)"/>, for set-up code.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int mask = DefaultMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new Collider[Math.Max(_colliders.Count, 1)];
        int n = OverlapSphere(centre, radius, buffer, mask, triggers);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>
    /// Sweeps the capsule between end-sphere centres <paramref name="p1"/> and <paramref name="p2"/>
    /// along <paramref name="direction"/> and reports the first collider on <paramref name="mask"/> it meets.
    /// </summary>
    public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f) || !(radius >= 0f) || !IsFinite(p1) || !IsFinite(p2) || !IsFinite(direction)) return false;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e6f;
        var dir = direction / len;
        var start = WorldShape.Capsule(p1, p2, radius);
        var end = WorldShape.Capsule(p1 + dir * maxDistance, p2 + dir * maxDistance, radius);
        var sweepMin = Vector3.Min(start.Min, end.Min);
        var sweepMax = Vector3.Max(start.Max, end.Max);
        float best = maxDistance;
        bool found = false;
        bool withTriggers = HitsTriggers(triggers);
        WorldShape fresh = default;
        var near = Near(sweepMin.Z, sweepMax.Z);
        for (int i = 0; i < near.Length; i++)
        {
            var c = near[i];
            if (!Accepts(c, mask, withTriggers)) continue;
            ref readonly var s = ref ShapeNow(c, ref fresh);
            if (s.Min.X > sweepMax.X || s.Max.X < sweepMin.X || s.Min.Y > sweepMax.Y || s.Max.Y < sweepMin.Y || s.Min.Z > sweepMax.Z || s.Max.Z < sweepMin.Z) continue;
            if (!ShapeMath.SweepCapsule(s, p1, p2, radius, dir, best, out float d, out var point, out var normal)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit { Point = point, Normal = normal, Distance = d, Collider = c };
        }
        return found;
    }

    /// <summary>
    /// The capsule-cast utility: takes <paramref name="collider"/>'s world shape, moves it by
    /// <paramref name="offset"/>, and sweeps it along <paramref name="direction"/>.
    /// </summary>
    public bool CapsuleCast(CapsuleCollider collider, Vector3 direction, Vector3 offset, float maxDistance, int mask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var shape = CapsuleShape.FromCollider(collider).Offset(offset);
        return CapsuleCast(shape.Point1, shape.Point2, shape.Radius, direction, maxDistance, mask, out hit, triggers);
    }

    /// <summary>
    /// The capsule-cast utility against one collider only: whether <paramref name="collider"/>'s
    /// world shape, moved by <paramref name="offset"/> and swept along <paramref name="direction"/>,
    /// meets <paramref name="target"/> (when it lies on <paramref name="mask"/>), whatever else lies in the way.
    /// </summary>
    public bool CapsuleCast(CapsuleCollider collider, Vector3 direction, Vector3 offset, float maxDistance, int mask, Collider target, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(target);
        hit = default;
        if ((mask & (1 << target.GameObject.Layer)) == 0) return false;
        var shape = CapsuleShape.FromCollider(collider).Offset(offset);
        float len = direction.Length();
        if (IndexOf(target.Id) < 0) return false;
        if (!(len > 1e-9f) || !(maxDistance >= 0f) || !IsFinite(shape.Point1) || !IsFinite(shape.Point2) || !IsFinite(direction)) return false;
        var dir = direction / len;
        target.ComputeShape(out var s);
        if (!ShapeMath.SweepCapsule(s, shape.Point1, shape.Point2, shape.Radius, dir, maxDistance, out float d, out var point, out var normal)) return false;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = d, Collider = target };
        return true;
    }

    /// <summary>A query reaching further than this along z looks at every collider.</summary>
    private const float NearQueryReach = 64f;

    private Collider[] _near = new Collider[64];
    private int _queryStamp;

    /// <summary>
    /// Every collider that can lie within [<paramref name="zLow"/>, <paramref name="zHigh"/>] as
    /// it stands now, in creation order (the order ties are settled in): those resting near it in
    /// the z order, the long ones, and those moved or changed since the last step. A long reach
    /// takes them all. Do not hold the span across another query.
    /// </summary>
    private ReadOnlySpan<Collider> Near(float zLow, float zHigh)
    {
        if (!(zHigh - zLow <= NearQueryReach)) return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        int stamp = ++_queryStamp;
        int n = 0;
        for (int j = FirstAtOrAfter(zLow - LongReach); j < _byZCount && _sortKeys[j] <= zHigh; j++)
        {
            var c = _byZ[j];
            if (c.LongSlot < 0 && !c.Active) AddNear(c, stamp, ref n);
        }
        for (int j = 0; j < _long.Count; j++) AddNear(_long[j], stamp, ref n);
        for (int j = 0; j < _active.Count; j++)
        {
            if (_active[j].InWorld) AddNear(_active[j], stamp, ref n);
        }
        // Insertion sort: a handful, mostly in order already (and a comparer would make a delegate).
        for (int i = 1; i < n; i++)
        {
            var c = _near[i];
            int j = i - 1;
            while (j >= 0 && _near[j].Id > c.Id)
            {
                _near[j + 1] = _near[j];
                j--;
            }
            _near[j + 1] = c;
        }
        return new ReadOnlySpan<Collider>(_near, 0, n);
    }

    private void AddNear(Collider c, int stamp, ref int n)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (n == _near.Length) Array.Resize(ref _near, _near.Length * 2);
        _near[n++] = c;
    }

    private bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Collide => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// The collider's shape as it stands now: the one the last step worked out while neither its
    /// transform nor its own settings have changed since (most of a level rests), else made afresh
    /// in <paramref name="fresh"/>.
    /// </summary>
    private static ref readonly WorldShape ShapeNow(Collider c, ref WorldShape fresh)
    {
        if (c.HasPose && c.PoseVersion == c.Transform.Version && c.PoseParamVersion == c.ParamVersion) return ref c.Curr;
        c.ComputeShape(out fresh);
        return ref fresh;
    }

    private static bool Accepts(Collider c, int mask, bool withTriggers) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (withTriggers || !c.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Slab test of a ray against a world box, up to <paramref name="maxDistance"/>.</summary>
    private static bool RayHitsBox(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(Slab(lo.X, origin.X, min.X, max.X, true), Slab(lo.Y, origin.Y, min.Y, max.Y, true)), MathF.Max(Slab(lo.Z, origin.Z, min.Z, max.Z, true), 0f));
        float exit = MathF.Min(MathF.Min(Slab(hi.X, origin.X, min.X, max.X, false), Slab(hi.Y, origin.Y, min.Y, max.Y, false)), MathF.Min(Slab(hi.Z, origin.Z, min.Z, max.Z, false), maxDistance));
        return enter <= exit;
    }

    /// <summary>A zero direction component gives NaN slabs; it is inside or outside for good.</summary>
    private static float Slab(float t, float o, float min, float max, bool entering)
    {
        if (!float.IsNaN(t)) return t;
        bool inside = o >= min && o <= max;
        if (entering) return inside ? float.NegativeInfinity : float.PositiveInfinity;
        return inside ? float.PositiveInfinity : float.NegativeInfinity;
    }
}
