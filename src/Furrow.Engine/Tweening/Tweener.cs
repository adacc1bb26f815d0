namespace Furrow.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through delegates. The start value is read when the tween
/// starts (after its delay), so a tween created ahead of time animates from wherever the value is then.
/// </summary>
public abstract class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;

    private protected Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenManager.CheckDuration(duration);
        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        _duration = duration;
    }

    /// <inheritdoc/>
    public override float Duration => _duration;

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends on.</summary>
    public T EndValue { get; private protected set; }

    internal void Retarget(T endValue)
    {
        ResetToUnstarted();
        StartValue = default;
        EndValue = endValue;
    }

    /// <summary>Value at eased fraction <paramref name="t"/>; exact at 0 and 1.</summary>
    private protected abstract T Interpolate(in T start, in T end, float t);

    private protected override void OnBegin()
    {
        StartValue = _getter();
        OnStartValueRead(StartValue);
    }

    /// <summary>Hook for tweens whose end depends on the start (a punch returns to where it began).</summary>
    private protected virtual void OnStartValueRead(T start)
    {
    }

    private protected override void Render(int loop, float loopTime, bool callbacks)
    {
        float t = _duration > 0f ? loopTime / _duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        _setter(Interpolate(StartValue, EndValue, EaseFunctions.Evaluate(Ease, t)));
    }

    /// <summary>a + (b − a)·t written so that t = 0 gives a and t = 1 gives b exactly.</summary>
    private protected static float Mix(float a, float b, float t) => a * (1f - t) + b * t;
}
