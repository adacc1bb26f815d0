using System.Numerics;

namespace Furrow.Engine.Tweening;

/// <summary>
/// Owns and drives every tween of the game. The engine calls <see cref="Update"/> once a frame with the
/// game time step; tweens created during an update (from a callback) start playing on the next one.
/// Updating allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(64);
    private bool _updating;

    /// <summary>Tweens the manager drives itself that are still active (a sequence counts once, with its children).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Parent == null && t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Advances every tween by <paramref name="dt"/> seconds of game time.</summary>
    public void Update(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The tween time step must be a finite number of seconds, zero or more.");
        }
        if (_updating)
        {
            throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback.");
        }
        _updating = true;
        try
        {
            // Only the tweens that existed when the pass began; ones added by callbacks wait for the next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Parent == null)
                {
                    t.Advance(dt);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
        => Add(new FloatTweener(this, getter, setter, endValue, duration), target);

    /// <summary>
    /// Plays <paramref name="tween"/> again from the start towards <paramref name="endValue"/>, as a
    /// new tween made now would (start value read when it starts), without allocating one: for a
    /// value re-aimed again and again during a run. A tween still playing is taken over where it is.
    /// </summary>
    public void Replay<T>(Tweener<T> tween, T endValue)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != this) throw new ArgumentException("The tween belongs to another manager.", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("A tween inside a sequence cannot be replayed on its own.");
        tween.Retarget(endValue);
        if (!_tweens.Contains(tween)) _tweens.Add(tween);
    }

    /// <summary>Tweens a Vector2 from its value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null)
        => Add(new Vector2Tweener(this, getter, setter, endValue, duration), target);

    /// <summary>Tweens a Vector3 from its value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
        => Add(new Vector3Tweener(this, getter, setter, endValue, duration), target);

    /// <summary>Tweens a Vector4 (for colours: r, g, b, a) from its value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration, object? target = null)
        => Add(new Vector4Tweener(this, getter, setter, endValue, duration), target);

    /// <summary>Tweens a rotation the shortest way from its value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target = null)
        => Add(new QuaternionTweener(this, getter, setter, endValue, duration), target);

    /// <summary>
    /// Jumps a position to <paramref name="endPosition"/>: straight across in x and z, with
    /// <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/> on the way, landing exactly.
    /// </summary>
    public Tweener<Vector3> Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endPosition, float jumpPower, int numJumps, float duration, object? target = null)
        => Add(new JumpTweener(this, getter, setter, endPosition, jumpPower, numJumps, duration), target);

    /// <summary>
    /// Punches a vector by <paramref name="punch"/>: it swings around its start value
    /// (<paramref name="vibrato"/> swings a second, back swings scaled by <paramref name="elasticity"/>)
    /// and ends exactly on it. Plays in linear time unless an ease is set.
    /// </summary>
    public Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, object? target = null)
        => Add(new PunchTweener(this, getter, setter, punch, duration, vibrato, elasticity), target);

    /// <summary>Starts an empty sequence; fill it in the same frame.</summary>
    public Sequence CreateSequence(object? target = null) => Add(new Sequence(this), target);

    /// <summary>Kills every tween; with <paramref name="complete"/>, completes each first. Returns how many were active.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }
        if (!_updating)
        {
            Compact();
        }
        return n;
    }

    /// <summary>
    /// Kills the tweens whose <see cref="Tween.Target"/> is <paramref name="target"/>; with
    /// <paramref name="complete"/>, completes each first. Tweens inside sequences are not searched.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false) => EndTweensOf(target, kill: true, complete);

    /// <summary>
    /// Completes the tweens whose <see cref="Tween.Target"/> is <paramref name="target"/> (see
    /// <see cref="Tween.Complete"/>). Tweens inside sequences are not searched. Returns how many were completed.
    /// </summary>
    public int Complete(object target, bool withCallbacks = true) => EndTweensOf(target, kill: false, withCallbacks);

    // Kills (completing first when asked) or completes the manager's own active tweens on a target.
    private int EndTweensOf(object target, bool kill, bool flag)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            if (kill) t.Kill(flag);
            else t.Complete(flag);
            n++;
        }
        return n;
    }

    /// <summary>True if a tween the manager drives is active on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Kills every tween without callbacks and forgets them; for a scene unload.</summary>
    public void Clear()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill();
        }
        if (!_updating)
        {
            _tweens.Clear();
        }
    }

    internal static void CheckDuration(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween time must be a finite number of seconds, zero or more.");
        }
    }

    private T Add<T>(T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        _tweens.Add(tween);
        return tween;
    }

    // Drops finished tweens and those taken over by a sequence, keeping the order of the rest.
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive && t.Parent == null)
            {
                _tweens[write++] = t;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
