namespace Furrow.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks that plays as one tween. Tweens put into a sequence are
/// driven by it, not by the manager. Everything is added before the sequence starts (that is, in the
/// frame it is built); a child's delay and loops must be set before it is added.
/// Sequences play in linear time and loop only by restarting.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _end;
    private float _lastAt;
    private float _prev = -1f;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
        Ease = Ease.Linear;
    }

    /// <inheritdoc/>
    public override float Duration => _end;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_end, tween, moveLast: true);

    /// <summary>Adds <paramref name="tween"/> at the same time as the last appended or inserted item, to run alongside it.</summary>
    public Sequence Join(Tween tween) => Add(_lastAt, tween, moveLast: false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Add(CheckTime(time), tween, moveLast: true);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        TweenManager.CheckDuration(seconds);
        _lastAt = _end;
        _end += seconds;
        return this;
    }

    /// <summary>Moves everything already added later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        TweenManager.CheckDuration(seconds);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.At += seconds;
            _entries[i] = e;
        }
        _lastAt += seconds;
        _end += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_end, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback) => AddCallback(CheckTime(time), callback);

    private Sequence Add(float at, Tween tween, bool moveLast)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        }
        if (tween.Parent != null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }
        if (!tween.IsActive || tween.HasStarted)
        {
            throw new ArgumentException("Only a fresh tween (not started, completed or killed) can be put into a sequence.", nameof(tween));
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot be put into a sequence.", nameof(tween));
        }
        for (Tween? s = this; s != null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
        tween.Parent = this;
        _entries.Add(new Entry { At = at, Tween = tween });
        if (moveLast)
        {
            _lastAt = at;
        }
        _end = Math.Max(_end, at + tween.Delay + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _entries.Add(new Entry { At = at, Callback = callback });
        _end = Math.Max(_end, at);
        return this;
    }

    private void CheckOpen()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started, completed or been killed.");
        }
    }

    private static float CheckTime(float time)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence must be a finite number of seconds, zero or more.");
        }
        return time;
    }

    private protected override void OnBegin()
    {
        // Fix each item's real start (a child's own delay shifts it) and order by it, keeping the
        // order of adding for items that start together. Done once, before the first frame.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start = e.Tween != null ? e.At + e.Tween.Delay : e.At;
            e.End = e.Tween != null ? e.Start + e.Tween.FullDuration : e.At;
            _entries[i] = e;
        }
        for (int i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Start > e.Start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
        _prev = -1f;
    }

    private protected override void Render(int loop, float loopTime, bool callbacks)
    {
        float from = _prev;
        if (loopTime <= from)
        {
            return;
        }
        _prev = loopTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Callback != null)
            {
                if (e.Start > from && e.Start <= loopTime && callbacks)
                {
                    e.Callback();
                }
            }
            else if (loopTime >= e.Start)
            {
                // At a child's end (or the pass's end) send it exactly to its end, so that rounding
                // in the subtraction cannot leave it a hair short of completing.
                bool ended = loopTime >= e.End || loopTime >= Duration;
                e.Tween!.MoveTo(ended ? float.PositiveInfinity : loopTime - e.Start, callbacks);
            }
            if (!IsActive)
            {
                return;
            }
        }
    }

    private protected override void OnLoopWrap(bool callbacks)
    {
        Render(0, Duration, callbacks);
        if (IsActive)
        {
            ShowStart();
        }
    }

    private protected override void ShowStart()
    {
        // Later items first, so that where two children set the same value the earliest one's start wins.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var child = _entries[i].Tween;
            if (child != null && !child.IsKilled)
            {
                child.Rewind();
            }
        }
        _prev = -1f;
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.Kill();
        }
    }

    private struct Entry
    {
        public float At;
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }
}
