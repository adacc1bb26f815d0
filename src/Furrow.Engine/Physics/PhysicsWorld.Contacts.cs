using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Trigger contacts. A collider's transform tells it when it moves; each step only colliders that
/// moved, changed or came since the last one are looked at again. Each is tested against the
/// colliders whose swept boxes lie near it along z, and the exact test samples both colliders'
/// paths finely enough that a thin gate cannot be jumped. The pairs in contact are kept from step
/// to step, so this step's enters, stays and exits come from the pairs of those colliders alone.
/// </summary>
/// <remarks>
/// Most of a level rests: pieces far ahead of the runner and behind it neither move nor change.
/// A pair of resting colliders keeps whatever answer it had, so it is neither tested nor looked at;
/// its stay events are made only where an object has a component that listens for them. What a
/// step costs then hardly depends on how many pieces lie away from the runner.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Most poses tried along one pair's paths in a step.</summary>
    private const int MaxSweepSamples = 64;

    // The pairs in contact after the last step.
    private readonly Dictionary<long, ContactPair> _contacts = new(256);

    // This step's pairs with a moving or new collider that touch, in key order.
    private PairList _swept = new();

    // The last step's pairs of colliders looked at in this one, in key order: each carries over,
    // is found again, or ends.
    private PairList _stale = new();

    // The pairs found this step that were not in contact before, in key order.
    private PairList _entered = new();
    private PairList _exited = new();

    // Every pair in contact where an object listens for stays, in key order; and its next version.
    private PairList _stays = new();
    private PairList _nextStays = new();

    private ContactPair[] _events = new ContactPair[64];
    private int _eventCount;

    /// <summary>Trigger pairs in contact after the last step.</summary>
    public int ContactCount => _contacts.Count;

    private void UpdatePoses()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.InWorld) continue;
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
        // Placed once every pose is known, so the windows below see the whole order sorted.
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].InWorld) Place(_active[i]);
        }
    }

    private void FindContacts()
    {
        UpdatePoses();

        // Pairs with a moving or new collider are tested afresh, against everything near it.
        _swept.Clear();
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            if (!a.InWorld || Rests(a)) continue;
            var aMin = Vector3.Min(a.Prev.Min, a.Curr.Min);
            var aMax = Vector3.Max(a.Prev.Max, a.Curr.Max);
            for (int j = a.ZSlot + 1; j < _byZCount && _sortKeys[j] <= aMax.Z; j++)
            {
                if (_byZ[j].LongSlot < 0) Sweep(a, _byZ[j], aMin, aMax);
            }
            float reach = aMin.Z - LongReach;
            for (int j = a.ZSlot - 1; j >= 0 && _sortKeys[j] >= reach; j--)
            {
                if (_byZ[j].LongSlot < 0) Sweep(a, _byZ[j], aMin, aMax);
            }
            for (int j = 0; j < _long.Count; j++)
            {
                if (_long[j] != a) Sweep(a, _long[j], aMin, aMax);
            }
        }
        _swept.Sort();

        GatherStale();
        SettleStale();
        Enter();
        UpdateStays();
        CollectEvents();

        // What rests now drops off the list until it moves or changes again.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.InWorld && !Rests(c)) _active[w++] = c;
            else c.Active = false;
        }
        _active.RemoveRange(w, _active.Count - w);
        _left.Clear();
    }

    private void Sweep(Collider a, Collider b, Vector3 aMin, Vector3 aMax)
    {
        bool bRests = Rests(b);
        // Two moving colliders find each other twice: the pair is taken once.
        if (!bRests && b.Id < a.Id) return;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.GameObject == b.GameObject) return;
        var bMin = Vector3.Min(b.Prev.Min, b.Curr.Min);
        var bMax = Vector3.Max(b.Prev.Max, b.Curr.Max);
        if (aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y || aMin.Z > bMax.Z || aMax.Z < bMin.Z) return;
        var first = a.Id < b.Id ? a : b;
        var second = a.Id < b.Id ? b : a;
        long key = ContactPair.KeyOf(first, second);
        if (!Touching(first, second, key)) return;
        _swept.Add(key, new ContactPair { A = first, B = second });
    }

    // The last step's pairs of every collider looked at in this step (or gone since), once each.
    private void GatherStale()
    {
        _stale.Clear();
        for (int i = 0; i < _active.Count; i++) GatherStale(_active[i]);
        for (int i = 0; i < _left.Count; i++) GatherStale(_left[i]);
        _stale.Sort();
        _stale.Unique();
    }

    private void GatherStale(Collider c)
    {
        var partners = c.Partners;
        for (int i = 0; i < partners.Count; i++)
        {
            var other = partners[i];
            var first = c.Id < other.Id ? c : other;
            var second = c.Id < other.Id ? other : c;
            _stale.Add(ContactPair.KeyOf(first, second), new ContactPair { A = first, B = second });
        }
    }

    // Each stale pair carries over (both rest and still overlap), is found again by the sweep, or ends.
    private void SettleStale()
    {
        _exited.Clear();
        int s = 0;
        for (int p = 0; p < _stale.Count; p++)
        {
            long key = _stale.Keys[p];
            var pair = _stale.Pairs[p];
            if (CarriesOver(pair.A, pair.B)) continue;
            while (s < _swept.Count && _swept.Keys[s] < key) s++;
            if (s < _swept.Count && _swept.Keys[s] == key) continue;
            _contacts.Remove(key);
            pair.A.Partners.Remove(pair.B);
            pair.B.Partners.Remove(pair.A);
            _exited.Add(key, pair);
        }
    }

    // Pairs the sweep found that were not in contact before.
    private void Enter()
    {
        _entered.Clear();
        for (int i = 0; i < _swept.Count; i++)
        {
            long key = _swept.Keys[i];
            var pair = _swept.Pairs[i];
            if (!_contacts.TryAdd(key, pair)) continue;
            pair.A.Partners.Add(pair.B);
            pair.B.Partners.Add(pair.A);
            _entered.Add(key, pair);
        }
        _swept.Clear();
    }

    // The stays list, kept: the stale pairs leave it, and those still in contact come back with
    // their listeners as they are now; new pairs join it.
    private void UpdateStays()
    {
        _nextStays.Clear();
        int t = 0, e = 0, p = 0;
        while (true)
        {
            long kt = t < _stale.Count ? _stale.Keys[t] : long.MaxValue;
            long ke = e < _entered.Count ? _entered.Keys[e] : long.MaxValue;
            long kp = p < _stays.Count ? _stays.Keys[p] : long.MaxValue;
            long k = Math.Min(kt, Math.Min(ke, kp));
            if (k == long.MaxValue) break;
            if (k == kt)
            {
                AddStayIfListened(k, _stale.Pairs[t++]);
                if (kp == k) p++;
            }
            else if (k == kp)
            {
                _nextStays.Add(k, _stays.Pairs[p++]);
            }
            else
            {
                AddStayIfListened(k, _entered.Pairs[e++]);
            }
        }
        (_stays, _nextStays) = (_nextStays, _stays);
        _nextStays.Clear();
        _stale.Clear();
    }

    private void AddStayIfListened(long key, ContactPair pair)
    {
        if (!_contacts.ContainsKey(key)) return;
        // A stay nobody listens for would be delivered to no one: most resting pairs.
        if (!HearsStays(pair.A.GameObject) && !HearsStays(pair.B.GameObject)) return;
        _nextStays.Add(key, pair);
    }

    private static bool HearsStays(GameObject go) => !go.IsDormant && (go.CallbacksOfComponents & ComponentCallbacks.OnTriggerStay) != 0;

    private static bool Rests(Collider c) => !c.Moved && !c.Fresh;

    // A pair in contact at the last step whose colliders both rest is still in contact, as the
    // sweep would find it: the same boxes overlap and the exact test repeats the last answer.
    private static bool CarriesOver(Collider a, Collider b) =>
        a.InWorld && b.InWorld && Rests(a) && Rests(b)
        && (a.IsTrigger || b.IsTrigger) && a.GameObject != b.GameObject
        && ShapeMath.AabbOverlap(a.Curr, b.Curr);

    private bool Touching(Collider a, Collider b, long key)
    {
        if (!a.Moved && !b.Moved)
        {
            // Neither changed since the last step: the answer has not changed either.
            if (!a.Fresh && !b.Fresh) return _contacts.ContainsKey(key);
            return ShapeMath.AabbOverlap(a.Curr, b.Curr) && ShapeMath.Overlap(a.Curr, b.Curr);
        }
        if (ShapeMath.AabbOverlap(a.Curr, b.Curr) && ShapeMath.Overlap(a.Curr, b.Curr)) return true;
        // A pair in contact at the last step that no longer overlaps is leaving: the path in
        // between only matters for pairs that might have passed through each other unseen.
        if (_contacts.ContainsKey(key)) return false;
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

    /// <summary>This step's enters, stays and exits, merged in key order.</summary>
    private void CollectEvents()
    {
        _eventCount = 0;
        int e = 0, x = 0, s = 0;
        while (true)
        {
            long ke = e < _entered.Count ? _entered.Keys[e] : long.MaxValue;
            long kx = x < _exited.Count ? _exited.Keys[x] : long.MaxValue;
            long ks = s < _stays.Count ? _stays.Keys[s] : long.MaxValue;
            long k = Math.Min(ke, Math.Min(kx, ks));
            if (k == long.MaxValue) break;
            if (k == ke)
            {
                AddEvent(_entered.Pairs[e++], ContactPair.Enter);
                // A pair that has just entered stays from the next step on.
                if (ks == k) s++;
            }
            else if (k == kx)
            {
                var gone = _exited.Pairs[x++];
                // A contact ended by destruction says nothing; one ended by moving apart, disabling
                // or deactivating sends the exit to whichever side can still hear it.
                if (!gone.A.IsDestroyed && !gone.B.IsDestroyed) AddEvent(gone, ContactPair.Exit);
            }
            else
            {
                AddEvent(_stays.Pairs[s++], ContactPair.Stay);
            }
        }
        _entered.Clear();
        _exited.Clear();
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
}
