namespace Furrow.Engine.Tweening;

/// <summary>
/// A running animation owned by a <see cref="TweenManager"/>: a value tween or a sequence. It plays on
/// its own from creation (after its delay) until it finishes, is completed or is killed. Settings
/// are chained with the extension methods of <see cref="TweenSettingsExtensions"/> right after creation.
/// </summary>
public abstract class Tween
{
    private float _delayElapsed;
    private int _loop;
    private float _loopTime;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;

    private protected Tween(TweenManager manager)
    {
        Manager = manager;
    }

    /// <summary>The manager that owns this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>The object this tween animates, used to kill or complete tweens by target. May be null.</summary>
    public object? Target { get; set; }

    /// <summary>Seconds to wait before the tween starts and reads its start value.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 plays without end.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>What happens between passes.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>The ease of each pass.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Length of one pass in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Length of all passes in seconds, without the delay; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 && Duration > 0f ? float.PositiveInfinity : Duration * Loops;

    /// <summary>True until the tween has finished, been completed or been killed.</summary>
    public bool IsActive => !_completed && !_killed;

    /// <summary>True while active and not paused (also during the delay).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween reached its end (played out or completed), and was not killed before.</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops => _completed && Loops > 0 ? Loops : _loop;

    /// <summary>Seconds played since the start, over all passes, without the delay.</summary>
    public float Elapsed => _loop * Duration + _loopTime;

    /// <summary>Fraction of the whole tween played, 0 to 1; for endless loops, the fraction of the current pass.</summary>
    public float Progress
    {
        get
        {
            float d = Duration;
            if (d <= 0f)
            {
                return _completed ? 1f : 0f;
            }
            return Loops < 0 ? _loopTime / d : Math.Clamp(Elapsed / FullDuration, 0f, 1f);
        }
    }

    /// <summary>The sequence that drives this tween, or null for a tween the manager drives itself.</summary>
    public Sequence? Parent { get; internal set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>Stops the tween for good; with <paramref name="complete"/>, first completes it with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (complete && !_completed)
        {
            Complete();
        }
        _killed = true;
        OnKilled();
    }

    /// <summary>
    /// Jumps to the end: the value is set to its end, then the on-update and on-complete callbacks run in
    /// that order (unless <paramref name="withCallbacks"/> is false). A tween still in its delay reads its
    /// start value first. An endless loop completes at its end value, as at the end of a forward pass.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive)
        {
            return;
        }
        if (Parent != null)
        {
            throw new InvalidOperationException("This tween is driven by a sequence; complete the sequence instead.");
        }
        Step(0f, withCallbacks, forceEnd: true);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Reads start values; called once when the tween starts.</summary>
    private protected abstract void OnBegin();

    /// <summary>Shows the state at <paramref name="loopTime"/> of pass <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float loopTime, bool callbacks);

    /// <summary>Called between two passes (before the loop counter moves on).</summary>
    private protected virtual void OnLoopWrap(bool callbacks)
    {
    }

    /// <summary>Puts the tween back to the start of its first pass without callbacks.</summary>
    internal void Rewind()
    {
        _loop = 0;
        _loopTime = 0f;
        _completed = false;
        if (_started)
        {
            ShowStart();
        }
    }

    /// <summary>Shows the start state again, without callbacks.</summary>
    private protected virtual void ShowStart() => Render(0, 0f, false);

    internal bool IsKilled => _killed;

    /// <summary>Back to a fresh, unstarted tween (settings and callbacks kept), as if just created.</summary>
    internal void ResetToUnstarted()
    {
        _delayElapsed = 0f;
        _loop = 0;
        _loopTime = 0f;
        _started = false;
        _completed = false;
        _killed = false;
        _paused = false;
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>One frame of a tween the manager drives: counts down the delay, then plays.</summary>
    internal void Advance(float dt)
    {
        if (_paused || !IsActive)
        {
            return;
        }
        if (!_started)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay)
            {
                return;
            }
            dt = _delayElapsed - Delay;
        }
        Step(dt, true, forceEnd: false);
    }

    /// <summary>Moves a tween driven by a sequence to <paramref name="position"/> seconds after its start.</summary>
    internal void MoveTo(float position, bool callbacks)
    {
        if (!IsActive)
        {
            return;
        }
        bool end = position >= FullDuration;
        Step(end ? 0f : position - Elapsed, callbacks, end);
    }

    private void Step(float dt, bool callbacks, bool forceEnd)
    {
        if (!_started)
        {
            _started = true;
            _loop = 0;
            _loopTime = 0f;
            OnBegin();
            if (_killed)
            {
                return;
            }
        }
        float d = Duration;
        bool finished = forceEnd || d <= 0f;
        if (!finished)
        {
            _loopTime += dt;
            while (_loopTime >= d)
            {
                if (Loops >= 0 && _loop >= Loops - 1)
                {
                    finished = true;
                    break;
                }
                OnLoopWrap(callbacks);
                if (_killed)
                {
                    return;
                }
                _loopTime -= d;
                _loop++;
            }
        }
        else if (d > 0f)
        {
            // Play out the remaining passes so that a sequence fires every callback it still owes.
            while (Loops >= 0 && _loop < Loops - 1)
            {
                OnLoopWrap(callbacks);
                if (_killed)
                {
                    return;
                }
                _loop++;
            }
            if (Loops < 0 && LoopType == LoopType.Yoyo && (_loop & 1) == 1)
            {
                _loop++;
            }
        }
        if (finished)
        {
            _loopTime = Math.Max(d, 0f);
        }
        Render(_loop, _loopTime, callbacks);
        if (_killed)
        {
            return;
        }
        if (callbacks)
        {
            UpdateCallback?.Invoke();
            if (_killed)
            {
                return;
            }
        }
        if (finished)
        {
            _completed = true;
            if (callbacks)
            {
                CompleteCallback?.Invoke();
            }
        }
    }
}
