namespace Furrow.Engine.Physics;

/// <summary>
/// Where colliders lie along z (the track), for the contact search and the queries: every collider
/// in order of the low end of its swept box, kept from step to step, and the few that reach further
/// along z than <see cref="LongReach"/> on a list of their own. A window of the order around a place
/// then holds every shorter collider that can reach it, so the work near the runner does not grow
/// with the pieces far ahead or behind.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Colliders whose swept box is longer than this along z are kept on the long list.</summary>
    internal const float LongReach = 24f;

    private Collider[] _byZ = new Collider[64];
    private float[] _sortKeys = new float[64];
    private int _byZCount;
    private readonly List<Collider> _long = new(16);

    // The colliders to look at in the next step: moved, new or changed since the last one, or moving
    // at it (their swept box still spans the last move). Every other collider rests where it was.
    private readonly List<Collider> _active = new(64);

    // Colliders taken out of the world since the last step that were in contact: those contacts end.
    private readonly List<Collider> _left = new(16);

    /// <summary>The collider moved or changed: the next step works out its pose again.</summary>
    internal void Touch(Collider c)
    {
        if (c.Active) return;
        c.Active = true;
        _active.Add(c);
    }

    private void JoinOrder(Collider c)
    {
        if (_byZCount == _byZ.Length)
        {
            Array.Resize(ref _byZ, _byZ.Length * 2);
            Array.Resize(ref _sortKeys, _byZ.Length);
        }
        // At the far end until its first step places it.
        c.ZSlot = _byZCount;
        _byZ[_byZCount] = c;
        _sortKeys[_byZCount] = float.PositiveInfinity;
        _byZCount++;
    }

    private void LeaveOrder(Collider c)
    {
        int i = c.ZSlot;
        if (i < 0 || i >= _byZCount || _byZ[i] != c) return;
        int tail = _byZCount - i - 1;
        Array.Copy(_byZ, i + 1, _byZ, i, tail);
        Array.Copy(_sortKeys, i + 1, _sortKeys, i, tail);
        _byZ[--_byZCount] = null!;
        for (int k = i; k < _byZCount; k++) _byZ[k].ZSlot = k;
        c.ZSlot = -1;
        SetLong(c, false);
    }

    /// <summary>Moves a collider whose swept box changed to its place in the order, and onto or off the long list.</summary>
    private void Place(Collider c)
    {
        float key = MathF.Min(c.Prev.Min.Z, c.Curr.Min.Z);
        int i = c.ZSlot;
        while (i > 0 && _sortKeys[i - 1] > key)
        {
            _byZ[i] = _byZ[i - 1];
            _sortKeys[i] = _sortKeys[i - 1];
            _byZ[i].ZSlot = i;
            i--;
        }
        while (i < _byZCount - 1 && _sortKeys[i + 1] < key)
        {
            _byZ[i] = _byZ[i + 1];
            _sortKeys[i] = _sortKeys[i + 1];
            _byZ[i].ZSlot = i;
            i++;
        }
        _byZ[i] = c;
        _sortKeys[i] = key;
        c.ZSlot = i;
        float high = MathF.Max(c.Prev.Max.Z, c.Curr.Max.Z);
        SetLong(c, !(high - key <= LongReach));
    }

    private void SetLong(Collider c, bool isLong)
    {
        if (isLong == c.LongSlot >= 0) return;
        if (isLong)
        {
            c.LongSlot = _long.Count;
            _long.Add(c);
            return;
        }
        var last = _long[^1];
        _long[c.LongSlot] = last;
        last.LongSlot = c.LongSlot;
        _long.RemoveAt(_long.Count - 1);
        c.LongSlot = -1;
    }

    /// <summary>The first place in the order whose key is at least <paramref name="z"/>.</summary>
    private int FirstAtOrAfter(float z)
    {
        int lo = 0, hi = _byZCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_sortKeys[mid] < z) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
