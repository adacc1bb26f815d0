namespace Furrow.Engine.Tweening;

/// <summary>Chained settings for a new tween, each returning the tween itself.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        CheckFresh(tween);
        TweenManager.CheckDuration(seconds);
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Sets the ease of a value tween (sequences play in linear time).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween is Sequence)
        {
            throw new NotSupportedException("Sequences play in linear time; set the ease on the tweens inside.");
        }
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: without end) joined as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        CheckFresh(tween);
        if (count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count must be -1 (without end) or zero or more.");
        }
        if (tween is Sequence && loopType == LoopType.Yoyo)
        {
            throw new NotSupportedException("Sequences loop only by restarting.");
        }
        tween.Loops = count == 0 ? 1 : count;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after each frame's new value has been set, the last time at the end value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween reaches its end (after the last on-update).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Sets the object by which the tween can be killed or completed.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    private static void CheckFresh(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.HasStarted || tween.Parent != null)
        {
            throw new InvalidOperationException("Delay and loops are set before the tween starts and before it is put into a sequence.");
        }
    }
}
