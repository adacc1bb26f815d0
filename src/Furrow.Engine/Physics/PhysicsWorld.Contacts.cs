using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Trigger contacts. Each step every collider's pose is compared with the last step's; the broad
/// phase sorts the swept boxes along z (the track) and scans for overlaps, and the exact test
/// samples both colliders' paths finely enough that a thin gate cannot be jumped. This step's pairs
/// are compared with the last step's to tell enter, stay and exit apart.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Most poses tried along one pair's paths in a step.</summary>
    private const int MaxSweepSamples = 64;

    private Collider[] _live = new Collider[64];
    private float[] _sortKeys = new float[64];
    private int[] _order = new int[64];
    private long[] _currentKeys = new long[64];
    private ContactPair[] _current = new ContactPair[64];
    private int _currentCount;
    private long[] _previousKeys = new long[64];
    private ContactPair[] _previous = new ContactPair[64];
    private int _previousCount;
    private ContactPair[] _events = new ContactPair[64];
    private int _eventCount;

    /// <summary>Trigger pairs in contact after the last step.</summary>
    public int ContactCount => _previousCount;

    private void UpdatePoses(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            int version = c.Transform.Version;
            if (!c.HasPose)
            {
                c.ComputeShape(out c.Curr);
                c.Prev = c.Curr;
                c.HasPose = true;
                c.Fresh = true;
                c.Moved = false;
            }
            else if (version != c.PoseVersion || c.ParamVersion != c.PoseParamVersion)
            {
                c.Prev = c.Curr;
                c.ComputeShape(out c.Curr);
                c.Fresh = false;
                c.Moved = true;
            }
            else
            {
                c.Prev = c.Curr;
                c.Fresh = false;
                c.Moved = false;
            }
            c.PoseVersion = version;
            c.PoseParamVersion = c.ParamVersion;
        }
    }

    private void FindContacts()
    {
        int n = _colliders.Count;
        EnsureCapacity(ref _live, n);
        EnsureCapacity(ref _sortKeys, n);
        EnsureCapacity(ref _order, n);
        _colliders.CopyTo(_live);
        UpdatePoses(n);

        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            _sortKeys[i] = MathF.Min(c.Prev.Min.Z, c.Curr.Min.Z);
            _order[i] = i;
        }
        Array.Sort(_sortKeys, _order, 0, n);

        _currentCount = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _live[_order[i]];
            var aMin = Vector3.Min(a.Prev.Min, a.Curr.Min);
            var aMax = Vector3.Max(a.Prev.Max, a.Curr.Max);
            for (int j = i + 1; j < n && _sortKeys[j] <= aMax.Z; j++)
            {
                var b = _live[_order[j]];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                var bMin = Vector3.Min(b.Prev.Min, b.Curr.Min);
                var bMax = Vector3.Max(b.Prev.Max, b.Curr.Max);
                if (aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y) continue;
                var first = a.Id < b.Id ? a : b;
                var second = a.Id < b.Id ? b : a;
                long key = ContactPair.KeyOf(first, second);
                if (!Touching(first, second, key)) continue;
                if (_currentCount == _current.Length)
                {
                    Array.Resize(ref _current, _current.Length * 2);
                    Array.Resize(ref _currentKeys, _currentKeys.Length * 2);
                }
                _currentKeys[_currentCount] = key;
                _current[_currentCount] = new ContactPair { A = first, B = second };
                _currentCount++;
            }
        }
        Array.Sort(_currentKeys, _current, 0, _currentCount);
        CollectEvents();

        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale);
        _currentCount = 0;
    }

    private bool Touching(Collider a, Collider b, long key)
    {
        if (!a.Moved && !b.Moved)
        {
            // Neither changed since the last step: the answer has not changed either.
            if (!a.Fresh && !b.Fresh) return Array.BinarySearch(_previousKeys, 0, _previousCount, key) >= 0;
            return ShapeMath.AabbOverlap(a.Curr, b.Curr) && ShapeMath.Overlap(a.Curr, b.Curr);
        }
        if (ShapeMath.AabbOverlap(a.Curr, b.Curr) && ShapeMath.Overlap(a.Curr, b.Curr)) return true;
        // A pair in contact at the last step that no longer overlaps is leaving: the path in
        // between only matters for pairs that might have passed through each other unseen.
        if (Array.BinarySearch(_previousKeys, 0, _previousCount, key) >= 0) return false;
        float travel = Travel(a) + Travel(b);
        float thin = MathF.Max(MathF.Min(a.Curr.Thickness, b.Curr.Thickness), 1e-3f);
        int samples = Math.Clamp((int)MathF.Ceiling(travel / (thin * 0.5f)), 1, MaxSweepSamples);
        // The pose at the last step was tested then, so only the poses in between are new.
        for (int k = 1; k < samples; k++)
        {
            float t = k / (float)samples;
            var sa = a.Moved ? WorldShape.Lerp(a.Prev, a.Curr, t) : a.Curr;
            var sb = b.Moved ? WorldShape.Lerp(b.Prev, b.Curr, t) : b.Curr;
            if (ShapeMath.AabbOverlap(sa, sb) && ShapeMath.Overlap(sa, sb)) return true;
        }
        return false;
    }

    private static float Travel(Collider c)
    {
        if (!c.Moved) return 0f;
        return MathF.Max(Vector3.Distance(c.Prev.Min, c.Curr.Min), Vector3.Distance(c.Prev.Max, c.Curr.Max));
    }

    /// <summary>Merges this step's sorted pairs with the last step's into enter, stay and exit events.</summary>
    private void CollectEvents()
    {
        _eventCount = 0;
        int i = 0, j = 0;
        while (i < _currentCount || j < _previousCount)
        {
            if (j >= _previousCount || (i < _currentCount && _currentKeys[i] < _previousKeys[j]))
            {
                AddEvent(_current[i], ContactPair.Enter);
                i++;
            }
            else if (i >= _currentCount || _previousKeys[j] < _currentKeys[i])
            {
                var gone = _previous[j];
                // A contact ended by destruction says nothing; one ended by moving apart, disabling
                // or deactivating sends the exit to whichever side can still hear it.
                if (!gone.A.IsDestroyed && !gone.B.IsDestroyed) AddEvent(gone, ContactPair.Exit);
                j++;
            }
            else
            {
                AddEvent(_current[i], ContactPair.Stay);
                i++;
                j++;
            }
        }
    }

    private void AddEvent(ContactPair pair, byte kind)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        pair.Kind = kind;
        _events[_eventCount++] = pair;
    }

    /// <summary>Calls the trigger callbacks after the step, so handlers may disable, destroy or move anything.</summary>
    private void DeliverContacts()
    {
        int count = _eventCount;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            _events[i] = default;
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            var ga = e.A.GameObject;
            var gb = e.B.GameObject;
            switch (e.Kind)
            {
                case ContactPair.Enter:
                    ga.SendTriggerEnter(e.B);
                    if (!e.A.IsDestroyed && !e.B.IsDestroyed) gb.SendTriggerEnter(e.A);
                    break;
                case ContactPair.Stay:
                    ga.SendTriggerStay(e.B);
                    if (!e.A.IsDestroyed && !e.B.IsDestroyed) gb.SendTriggerStay(e.A);
                    break;
                default:
                    ga.SendTriggerExit(e.B);
                    if (!e.A.IsDestroyed && !e.B.IsDestroyed) gb.SendTriggerExit(e.A);
                    break;
            }
        }
        _eventCount = 0;
    }

    private static void EnsureCapacity<T>(ref T[] array, int n)
    {
        if (array.Length >= n) return;
        int size = array.Length;
        while (size < n) size *= 2;
        array = new T[size];
    }
}
