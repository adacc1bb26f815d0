using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Player;

namespace Furrow.Game.Track;

/// <summary>
/// Rests the level's pieces that lie far from the runner and beyond what the camera can show, and
/// wakes them well before either comes near. A piece only reacts to the runner touching it, and a
/// gem only spins where the camera can see it, so a resting piece would have done nothing: the
/// game plays the same, and pieces far ahead or behind cost nothing a frame.
/// </summary>
public sealed class DistantPieces : Component
{
    /// <summary>Pieces within this of the runner along the track are awake: far more than it moves in a frame.</summary>
    public const float RunnerReach = 40f;

    /// <summary>Added to the camera's sight: more than it moves between two frames, and more than a gem's own margin.</summary>
    public const float SightSlack = 20f;

    private GameObject[] _pieces = Array.Empty<GameObject>();
    private float[] _low = Array.Empty<float>();
    private float[] _high = Array.Empty<float>();
    private float _longest;

    // The pieces (by their low end) that may be awake: all of them until the first look.
    private int _from;
    private int _to;

    private PlayerController? _runner;
    private readonly List<Collider> _colliders = new();

    /// <summary>Pieces resting now.</summary>
    public int RestingCount { get; private set; }

    /// <summary>Takes the pieces to look after: the children <paramref name="root"/> has now.</summary>
    public void Watch(Transform root)
    {
        _pieces = new GameObject[root.ChildCount];
        for (int i = 0; i < _pieces.Length; i++) _pieces[i] = root.GetChild(i).GameObject;
    }

    // Where each piece reaches along the track is known once the level stands in place.
    protected override void Start()
    {
        int n = _pieces.Length;
        _low = new float[n];
        _high = new float[n];
        for (int i = 0; i < n; i++)
        {
            var piece = _pieces[i];
            float z = piece.Transform.Position.Z;
            _low[i] = z;
            _high[i] = z;
            _colliders.Clear();
            piece.GetComponentsInChildren(_colliders, includeInactive: true);
            foreach (var c in _colliders)
            {
                var b = c.Bounds;
                _low[i] = MathF.Min(_low[i], b.Min.Z);
                _high[i] = MathF.Max(_high[i], b.Max.Z);
            }
            _longest = MathF.Max(_longest, _high[i] - _low[i]);
        }
        _colliders.Clear();
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var keys = (float[])_low.Clone();
        Array.Sort(keys, order);
        var pieces = new GameObject[n];
        var high = new float[n];
        for (int k = 0; k < n; k++)
        {
            pieces[k] = _pieces[order[k]];
            high[k] = _high[order[k]];
        }
        _pieces = pieces;
        _low = keys;
        _high = high;
        _from = 0;
        _to = n;
    }

    protected override void Update()
    {
        if (_pieces.Length == 0) return;
        var cam = Engine.RenderWorld.MainCamera;
        if (_runner == null || _runner.GameObject.IsDestroyed) _runner = Engine.FindFirstObjectOfType<PlayerController>();
        // Without a camera every gem spins, and without a runner nothing says where it is: all awake.
        float low = float.NegativeInfinity, high = float.PositiveInfinity;
        if (cam != null && _runner != null)
        {
            float runner = _runner.Transform.Position.Z;
            float eye = cam.Transform.Position.Z;
            float sight = MathF.Min(cam.FarClip, Engine.RenderWorld.Settings.FogHiddenDistance) + SightSlack;
            low = MathF.Min(runner - RunnerReach, eye - sight);
            high = MathF.Max(runner + RunnerReach, eye + sight);
        }
        int from = LowerBound(low - _longest);
        int to = LowerBound(high, from);
        // Only pieces that were or are now in reach change; every other one rests already.
        int start = Math.Min(from, _from), end = Math.Max(to, _to);
        for (int i = start; i < end; i++)
        {
            bool near = _low[i] <= high && _high[i] >= low;
            var piece = _pieces[i];
            if (piece.IsDestroyed || piece.IsDormant != near) continue;
            piece.SetDormant(!near);
            RestingCount += near ? -1 : 1;
        }
        _from = from;
        _to = to;
    }

    // Switched off, it leaves every piece awake; switched on again, it looks at them all afresh.
    protected override void OnDisable()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (_pieces[i].IsDormant && !_pieces[i].IsDestroyed) _pieces[i].SetDormant(false);
        }
        RestingCount = 0;
        _from = 0;
        _to = _pieces.Length;
    }

    // The first piece whose low end is past z (at or after index from).
    private int LowerBound(float z, int from = 0)
    {
        int lo = from, hi = _low.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_low[mid] <= z) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
