/*
 * Pins down the life of a tween: delay, start, updates, loops, completion and kill, and what
 * callbacks see and may do at each point. Time moves only through Update, on a manager that is new
 * for each test case, so expected values can be worked out by hand. Most tests animate the shared
 * Box, whose TweenF and TweenV helpers also make the box the target; completing and killing by
 * target rely on that.
 */
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    private readonly TweenManager _m = new();
    private readonly Box _box = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Each entry holds the value at the moment of the callback, so the log shows the order of
    /// calls and also that the value was written before them.
    /// </summary>
    private Tweener<float> Logged(float end, float duration)
        => _box.TweenF(_m, end, duration).SetEase(Ease.Linear)
            .OnUpdate(() => _log.Add($"update {_box.F}"))
            .OnComplete(() => _log.Add($"complete {_box.F}"));

    [Fact]
    public void PlayedOut_LastUpdateAtEndValue_ThenComplete_ThenInactive()
    {
        var t = Logged(10f, 1f);
        _m.Update(0.5f);
        // 1.2 s in total overshoots the 1 s duration, yet the value stops at 10 and does not run
        // on to 12.
        _m.Update(0.7f);
        Assert.Equal(new[] { "update 5", "update 10", "complete 10" }, _log);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(0, _m.ActiveCount);
        _m.Update(1f);
        Assert.Equal(3, _log.Count);
    }

    [Theory]
    [InlineData(true, new[] { "update 10", "complete 10" })]
    [InlineData(false, new string[0])]
    public void Complete_MidWay_JumpsToEnd(bool withCallbacks, string[] expected)
    {
        var t = Logged(10f, 1f);
        _m.Update(0.25f);
        _log.Clear();
        t.Complete(withCallbacks);
        Assert.Equal(10f, _box.F);
        Assert.Equal(expected, _log);
        Assert.False(t.IsActive);
        // A second Complete on an inactive tween must do nothing, so the log may not grow.
        t.Complete();
        Assert.Equal(expected.Length, _log.Count);
    }

    [Fact]
    public void Complete_InsideOwnOnComplete_SeesTweenInactive()
    {
        // The rake's "complete the previous tween if it is still running" check depends on this.
        Tween? t = null;
        // Starts as true so that a callback that never runs fails the test too.
        bool activeInCallback = true;
        t = _box.TweenF(_m, 1f, 1f).OnComplete(() => activeInCallback = t!.IsActive);
        t.Complete();
        Assert.False(activeInCallback);
    }

    [Theory]
    [InlineData(false, 2.5f, new string[0])]
    [InlineData(true, 10f, new[] { "update 10", "complete 10" })]
    public void Kill_StopsForGood(bool complete, float expectedValue, string[] expected)
    {
        var t = Logged(10f, 1f);
        _m.Update(0.25f);
        _log.Clear();
        // Kill(false) leaves the value at 2.5, a quarter of the way; Kill(true) ends the tween as
        // Complete does. The later Update and Complete must change nothing in either case.
        t.Kill(complete);
        _m.Update(1f);
        t.Complete();
        Assert.Equal(expectedValue, _box.F);
        Assert.Equal(expected, _log);
        Assert.False(t.IsActive);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void KillFromOwnOnUpdate_NoCompleteCallback()
    {
        Tween? t = null;
        bool completed = false;
        // The 1 s step would finish this 0.1 s tween, but OnUpdate runs before completion, and a
        // kill there cancels the completion.
        t = _box.TweenF(_m, 1f, 0.1f).OnUpdate(() => t!.Kill()).OnComplete(() => completed = true);
        _m.Update(1f);
        Assert.False(completed);
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void Delay_StartValueReadWhenDelayEnds()
    {
        _box.F = 0f;
        var t = _box.TweenF(_m, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _m.Update(0.25f);
        Assert.False(t.HasStarted);
        _box.F = 4f; // changed by someone else during the delay
        // The delay ends exactly here with no time left over: the tween starts, reads 4 and stays
        // on it. Half a second later it is at 4 + (10 - 4) × 0.5 = 7.
        _m.Update(0.25f);
        Assert.True(t.HasStarted);
        Assert.Equal(4f, t.StartValue);
        Assert.Equal(4f, _box.F);
        _m.Update(0.5f);
        Assert.Equal(7f, _box.F, 4);
    }

    [Fact]
    public void Delay_OvershootOfTheFrameCountsAsPlayTime()
    {
        _box.TweenF(_m, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.1f);
        // 0.1 s goes to the delay and the other 0.5 s is played at once, which gives 5.
        _m.Update(0.6f);
        Assert.Equal(5f, _box.F, 4);
    }

    [Fact]
    public void InfiniteYoyo_GoesDownAndBackAndKeepsGoing()
    {
        _box.F = 1f;
        var t = _box.TweenF(_m, 0f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            _m.Update(0.5f);
            seen.Add(_box.F);
        }
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f }, seen);
        Assert.True(t.IsActive);
        // Each direction counts as a loop: 4.5 s of 1 s passes is four finished and half of the
        // fifth.
        Assert.Equal(4, t.CompletedLoops);
    }

    [Fact]
    public void RestartLoops_JumpBackToStart_AndFinishAfterCount()
    {
        int completes = 0;
        var t = _box.TweenF(_m, 1f, 1f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completes++);
        // This lands 0.25 s into the second pass. The end of the first pass does not raise
        // OnComplete; that comes once, after the last.
        _m.Update(1.25f);
        Assert.Equal(0.25f, _box.F, 4);
        Assert.True(t.IsActive);
        _m.Update(1f);
        Assert.Equal(1f, _box.F);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f)]
    [InlineData(LoopType.Yoyo, 1.25f)] // in the backward pass
    [InlineData(LoopType.Yoyo, 0.25f)]
    public void CompleteInfiniteLoop_EndsOnEndValue(LoopType loopType, float playFor)
    {
        bool completed = false;
        _box.F = 0f;
        var t = _box.TweenF(_m, 1f, 1f).SetLoops(-1, loopType).OnComplete(() => completed = true);
        _m.Update(playFor);
        // An endless loop has no last pass, so Complete goes to the end value, even when a yoyo is
        // on its way back to the start.
        t.Complete();
        Assert.Equal(1f, _box.F);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ZeroDuration_FinishesOnFirstUpdate()
    {
        var t = Logged(3f, 0f);
        Assert.Empty(_log);
        // Creating the tween calls nothing; even a zero-length one waits for an Update, and a step
        // of 0 is enough.
        _m.Update(0f);
        Assert.Equal(new[] { "update 3", "complete 3" }, _log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillAndCompleteByTarget_TouchOnlyThatTarget()
    {
        var other = new Box();
        var a1 = _box.TweenF(_m, 1f, 1f);
        var a2 = _box.TweenV(_m, new(1f, 2f, 3f), 1f);
        var b = other.TweenF(_m, 1f, 1f);
        _m.Update(0.1f);

        Assert.Equal(2, _m.Complete(_box));
        Assert.Equal(1f, _box.F);
        Assert.Equal(new(1f, 2f, 3f), _box.V);
        Assert.False(a1.IsActive || a2.IsActive);
        Assert.True(b.IsActive);

        // Completed tweens are gone from the manager, so nothing is left to kill for this target.
        Assert.Equal(0, _m.Kill(_box));
        Assert.Equal(1, _m.Kill(other));
        Assert.False(b.IsActive);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void CompleteByTargetWithoutCallbacks_SetsEndSilently()
    {
        // A flash completes the previous fade at once without its callbacks, then starts a new one.
        int calls = 0;
        _box.TweenF(_m, 0f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        _box.F = 1f;
        // No Update has run yet, so the tween is completed before it ever started and still has to
        // write its end value.
        _m.Complete(_box, withCallbacks: false);
        Assert.Equal(0f, _box.F);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void KillAll_WithAndWithoutComplete(bool complete, float expected)
    {
        _box.TweenF(_m, 1f, 1f).SetEase(Ease.Linear);
        _m.CreateSequence().Append(_box.TweenV(_m, new(2f, 0f, 0f), 1f));
        _m.Update(0.5f);
        // The sequence counts as one; the vector tween inside it is not counted separately.
        Assert.Equal(2, _m.ActiveCount);
        Assert.Equal(2, _m.KillAll(complete));
        Assert.Equal(expected, _box.F);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void Clear_KillsEverythingWithoutCallbacks()
    {
        bool called = false;
        var t = _box.TweenF(_m, 1f, 1f).OnComplete(() => called = true);
        _m.Clear();
        _m.Update(2f);
        Assert.False(called);
        Assert.False(t.IsActive);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void TweenStartedFromCallback_BeginsOnNextUpdate()
    {
        var second = new Box();
        Tweener<float>? started = null;
        _box.TweenF(_m, 1f, 0.5f).OnComplete(() => started = second.TweenF(_m, 1f, 1f).SetEase(Ease.Linear));
        _m.Update(0.5f);
        Assert.NotNull(started);
        // The new tween gets no share of the step that created it, and the finished one is already
        // off the count.
        Assert.False(started.HasStarted);
        Assert.Equal(1, _m.ActiveCount);
        _m.Update(0.5f);
        Assert.Equal(0.5f, second.F, 4);
    }

    [Fact]
    public void KillingAnotherTweenFromCallback_DuringUpdate_IsSafe()
    {
        var other = new Box();
        Tweener<float>? victim = null;
        bool victimCalled = false;
        // Created first, so it runs first in the pass and kills the later one before its turn.
        var killer = _box.TweenF(_m, 1f, 1f).OnUpdate(() => victim!.Kill());
        victim = other.TweenF(_m, 1f, 1f).OnUpdate(() => victimCalled = true);
        _m.Update(0.1f);
        Assert.False(victimCalled);
        Assert.True(killer.IsActive);
        Assert.Equal(1, _m.ActiveCount);
    }

    [Fact]
    public void TweenCanBeRestartedOnSameTargetFromItsOwnCompletion()
    {
        int rounds = 0;
        // The end value is written before OnComplete, so each round starts from the previous end:
        // 0 to 1, 1 to 2, 2 to 3.
        void Start() => _box.TweenF(_m, _box.F + 1f, 0.1f).OnComplete(() => { if (++rounds < 3) Start(); });
        Start();
        for (int i = 0; i < 10; i++)
        {
            _m.Update(0.1f);
        }
        Assert.Equal(3, rounds);
        Assert.Equal(3f, _box.F, 4);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void ElapsedAndProgress()
    {
        var t = _box.TweenF(_m, 1f, 2f).SetLoops(2);
        _m.Update(1f);
        Assert.Equal(1f, t.Elapsed, 4);
        // Progress covers both loops: 1 s of 2 × 2 s is 0.25, and 3 s is 0.75.
        Assert.Equal(0.25f, t.Progress, 4);
        _m.Update(2f);
        Assert.Equal(0.75f, t.Progress, 4);
    }

    [Fact]
    public void BadArguments_AreRejectedWithClearErrors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.TweenF(_m, 1f, -1f));
        // NaN is a case of its own, since comparisons such as NaN < 0 are false and a plain range
        // check can let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.TweenF(_m, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.TweenF(_m, 1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _box.TweenF(_m, 1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentNullException>(() => _m.To(null!, v => { }, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _m.Update(float.NaN));
        var started = _box.TweenF(_m, 1f, 1f);
        _m.Update(0.1f);
        // A delay is accepted just until the tween has started; the 0.1 s step above has started
        // this one.
        Assert.Throws<InvalidOperationException>(() => started.SetDelay(1f));
    }
}
