using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Trigger contacts. Each step every collider's pose is compared with the last step's; the broad
/// phase keeps the swept boxes sorted along z (the track) and scans for overlaps, and the exact test
/// samples both colliders' paths finely enough that a thin gate cannot be jumped. This step's pairs
/// are compared with the last step's to tell enter, stay and exit apart.
/// </summary>
/// <remarks>
/// Most of a level rests: pieces far ahead of the runner and behind it neither move nor change.
/// A pair of resting colliders keeps whatever answer it had, so only pairs with a moving or new
/// collider are tested; resting pairs in contact are carried over as they were, and their stay
/// events are made only where an object has a component that listens for them. What a step costs
/// then hardly depends on how many pieces lie away from the runner.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Most poses tried along one pair's paths in a step.</summary>
    private const int MaxSweepSamples = 64;

    // The colliders in order along z (the low end of each swept box), kept from step to step: only
    // moving colliders change place, so re-sorting costs little. One that comes joins at the end.
    private Collider[] _byZ = new Collider[64];
    private float[] _sortKeys = new float[64];
    private int _byZCount;
    private long[] _sweptKeys = new long[64];
    private ContactPair[] _swept = new ContactPair[64];
    private int _sweptCount;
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

    // Over the z order, which holds the same colliders as the world without copying them each step.
    private void UpdatePoses(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var c = _byZ[i];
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
        int n = _byZCount;
        UpdatePoses(n);
        SortAlongZ(n);

        // Pairs with a moving or new collider are tested afresh.
        _sweptCount = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _byZ[i];
            bool aRests = Rests(a);
            var aMin = Vector3.Min(a.Prev.Min, a.Curr.Min);
            var aMax = Vector3.Max(a.Prev.Max, a.Curr.Max);
            for (int j = i + 1; j < n && _sortKeys[j] <= aMax.Z; j++)
            {
                var b = _byZ[j];
                if (aRests && Rests(b)) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                var bMin = Vector3.Min(b.Prev.Min, b.Curr.Min);
                var bMax = Vector3.Max(b.Prev.Max, b.Curr.Max);
                if (aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y) continue;
                var first = a.Id < b.Id ? a : b;
                var second = a.Id < b.Id ? b : a;
                long key = ContactPair.KeyOf(first, second);
                if (!Touching(first, second, key)) continue;
                if (_sweptCount == _swept.Length)
                {
                    Array.Resize(ref _swept, _swept.Length * 2);
                    Array.Resize(ref _sweptKeys, _sweptKeys.Length * 2);
                }
                _sweptKeys[_sweptCount] = key;
                _swept[_sweptCount] = new ContactPair { A = first, B = second };
                _sweptCount++;
            }
        }
        Array.Sort(_sweptKeys, _swept, 0, _sweptCount);

        // This step's pairs in key order: the resting ones carried over, merged with the tested ones.
        EnsurePairCapacity(_previousCount + _sweptCount);
        _currentCount = 0;
        int s = 0;
        for (int p = 0; p < _previousCount; p++)
        {
            var pair = _previous[p];
            if (!CarriesOver(pair.A, pair.B)) continue;
            long key = _previousKeys[p];
            while (s < _sweptCount && _sweptKeys[s] < key) AddCurrent(_sweptKeys[s], _swept[s++]);
            AddCurrent(key, pair);
        }
        while (s < _sweptCount) AddCurrent(_sweptKeys[s], _swept[s++]);
        Array.Clear(_swept, 0, _sweptCount);
        CollectEvents();

        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale);
        _currentCount = 0;
    }

    private void JoinOrder(Collider c)
    {
        if (_byZCount == _byZ.Length) Array.Resize(ref _byZ, _byZ.Length * 2);
        _byZ[_byZCount++] = c;
    }

    private void LeaveOrder(Collider c)
    {
        int i = Array.IndexOf(_byZ, c, 0, _byZCount);
        if (i < 0) return;
        Array.Copy(_byZ, i + 1, _byZ, i, _byZCount - i - 1);
        _byZ[--_byZCount] = null!;
    }

    private static bool Rests(Collider c) => !c.Moved && !c.Fresh;

    // A pair in contact at the last step whose colliders both rest is still in contact, as the
    // sweep would find it: the same boxes overlap and the exact test repeats the last answer.
    private static bool CarriesOver(Collider a, Collider b) =>
        a.InWorld && b.InWorld && Rests(a) && Rests(b)
        && (a.IsTrigger || b.IsTrigger) && a.GameObject != b.GameObject
        && ShapeMath.AabbOverlap(a.Curr, b.Curr);

    private void AddCurrent(long key, ContactPair pair)
    {
        _currentKeys[_currentCount] = key;
        _current[_currentCount++] = pair;
    }

    private void EnsurePairCapacity(int n)
    {
        if (_current.Length >= n) return;
        int size = _current.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _current, size);
        Array.Resize(ref _currentKeys, size);
        // The two halves swap each step, so both grow together.
        Array.Resize(ref _previous, size);
        Array.Resize(ref _previousKeys, size);
    }

    // Insertion sort of the kept order: near sorted already, as only moving colliders change keys.
    private void SortAlongZ(int n)
    {
        EnsureCapacity(ref _sortKeys, n);
        for (int i = 0; i < n; i++)
        {
            var c = _byZ[i];
            float key = MathF.Min(c.Prev.Min.Z, c.Curr.Min.Z);
            // Most stay where they are: only the key is written, not the reference.
            if (i == 0 || !(_sortKeys[i - 1] > key))
            {
                _sortKeys[i] = key;
                continue;
            }
            int j = i - 1;
            while (j >= 0 && _sortKeys[j] > key)
            {
                _sortKeys[j + 1] = _sortKeys[j];
                _byZ[j + 1] = _byZ[j];
                j--;
            }
            _sortKeys[j + 1] = key;
            _byZ[j + 1] = c;
        }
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
                // A stay nobody listens for would be delivered to no one: most resting pairs.
                var pair = _current[i];
                if (((pair.A.GameObject.CallbacksOfComponents | pair.B.GameObject.CallbacksOfComponents) & ComponentCallbacks.OnTriggerStay) != 0)
                    AddEvent(pair, ContactPair.Stay);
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
