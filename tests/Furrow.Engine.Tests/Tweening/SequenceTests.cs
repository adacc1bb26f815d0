/*
 * Checks how a sequence lays tweens, waits and callbacks on one timeline and plays them. Each test
 * builds a sequence from the shared manager, advances that manager by hand with fixed steps, and
 * then compares box values and the log of callbacks with times worked out from the build. A child
 * tween leaves the manager's care when it is added and from then on moves only with its sequence.
 * The tests also cover killing, completing, looping and nesting, and the builds that must be
 * refused.
 */
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenManager _m = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Rounds to whole frames, because a float quotient such as 0.35 / 0.005 may fall just below 70
    /// and lose a frame if cut off.
    /// </summary>
    private static void Run(TweenManager m, float seconds, float step = 0.01f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            m.Update(step);
        }
    }

    [Fact]
    public void IntervalJoinAndCallbacks_RunInTimeOrder()
    {
        // The level-complete entrance: callback at 0, wait 0.25, fade 0.2 with two pop-ins joined to it.
        var fade = new Box();
        var text = new Box();
        var title = new Box();
        float textStartedAt = -1f, now = 0f;
        var at = new Dictionary<string, float>();
        void Mark(string what)
        {
            _log.Add(what);
            at[what] = now;
        }
        // Append starts the fade at 0.25, where the wait ends, and both joins share that start.
        // The end is 0.25 + 0.2 = 0.45, since the joined tweens of 0.1 finish earlier and do not
        // extend it.
        var seq = _m.CreateSequence()
            .AppendCallback(() => Mark("confetti"))
            .AppendInterval(0.25f)
            .Append(fade.TweenF(_m, 1f, 0.2f).OnComplete(() => Mark("faded")))
            .Join(text.TweenF(_m, 1f, 0.1f).SetEase(Ease.OutBack).OnUpdate(() => { if (textStartedAt < 0) textStartedAt = now; }))
            .Join(title.TweenF(_m, 1f, 0.1f).SetEase(Ease.OutBack))
            .OnComplete(() => Mark("done"));
        Assert.Equal(0.45f, seq.Duration, 5);
        // Four objects were created from the manager, but the three tweens now belong to the
        // sequence, which leaves one active item.
        Assert.Equal(1, _m.ActiveCount);

        for (int i = 0; i < 60; i++)
        {
            // The clock moves before the update, so a callback records the time at the end of its
            // frame. The callback at time 0 is thus marked 0.01: it runs in the first update and
            // not while building.
            now += 0.01f;
            _m.Update(0.01f);
        }
        Assert.Equal(new[] { "confetti", "faded", "done" }, _log);
        Assert.Equal(0.01f, at["confetti"], 3);
        // A range is used because adding 0.01 in floats may reach 0.45 one frame late. Whichever
        // frame it is, the fade and the sequence must finish in the same one.
        Assert.InRange(at["faded"], 0.449f, 0.461f);
        Assert.Equal(at["faded"], at["done"]);
        Assert.InRange(textStartedAt, 0.249f, 0.261f);
        Assert.Equal(1f, fade.F);
        Assert.Equal(1f, text.F);
        Assert.Equal(1f, title.F);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void JoinedChildDelays_ShiftTheirStart_AndTheSequenceEnd()
    {
        // The game-over entrance: pop-ins joined to the fade after their own delays.
        var fade = new Box();
        var text = new Box();
        var title = new Box();
        // A joined child's delay is added to the shared start of 0.25. The title begins at 0.375
        // and lasts 0.3, so it sets the end at 0.675, later than the fade at 0.45 and the text at
        // 0.65.
        var seq = _m.CreateSequence()
            .AppendInterval(0.25f)
            .Append(fade.TweenF(_m, 1f, 0.2f))
            .Join(text.TweenF(_m, 1f, 0.3f).SetDelay(0.1f))
            .Join(title.TweenF(_m, 1f, 0.3f).SetDelay(0.125f));
        Assert.Equal(0.675f, seq.Duration, 5);
        // Time 0.35 is exactly where the text's delay ends, so it has not visibly moved. The next
        // run stops at 0.375, where the text is moving and the title is only about to start.
        Run(_m, 0.35f, 0.005f);
        Assert.Equal(0f, text.F, 3);
        Run(_m, 0.025f, 0.005f);
        Assert.True(text.F > 0f);
        Assert.Equal(0f, title.F, 3);
        Run(_m, 0.4f, 0.005f);
        Assert.Equal(1f, title.F);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ChildStartValue_IsReadWhenItsTurnComes()
    {
        var box = new Box { F = 0f };
        _m.CreateSequence().AppendInterval(0.5f).Append(box.TweenF(_m, 10f, 1f).SetEase(Ease.Linear));
        _m.Update(0.3f);
        // The box is changed during the wait, before the tween's turn at 0.5. Half of the way from
        // 6 to 10 is 8, while a start value taken at build time would give 5.
        box.F = 6f;
        _m.Update(0.2f);
        _m.Update(0.5f);
        Assert.Equal(8f, box.F, 4);
    }

    [Fact]
    public void InsertAndInsertCallback_PlaceItemsAtTimes()
    {
        var a = new Box();
        var b = new Box();
        // The callback at 0.75 is added before the one at 0.25, so the log shows that time decides
        // the order and not the order of building. The inserted tween ends at 0.5 + 1, which makes
        // the duration 1.5.
        var seq = _m.CreateSequence()
            .Append(a.TweenF(_m, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, b.TweenF(_m, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => _log.Add("at 0.75"))
            .InsertCallback(0.25f, () => _log.Add("at 0.25"));
        Assert.Equal(1.5f, seq.Duration, 5);
        _m.Update(0.5f);
        Assert.Equal(new[] { "at 0.25" }, _log);
        // The update lands exactly on the start of b, which must still show its start value. After
        // another 0.5 s it is halfway, while a has just ended.
        Assert.Equal(0f, b.F);
        _m.Update(0.5f);
        Assert.Equal(new[] { "at 0.25", "at 0.75" }, _log);
        Assert.Equal(1f, a.F);
        Assert.Equal(0.5f, b.F, 4);
    }

    [Fact]
    public void KilledMidway_StopsWhereItStands_WithoutAnyCallback()
    {
        // The recentre: a cut during the wait kills the sequence; nothing may run its completion.
        var body = new Box { F = -0.3f };
        var row = new Box { F = -0.3f };
        bool anyCallback = false;
        var seq = _m.CreateSequence()
            .AppendInterval(0.75f)
            .Append(body.TweenF(_m, 0f, 0.25f).OnComplete(() => anyCallback = true))
            .Join(row.TweenF(_m, 0f, 0.25f))
            .AppendCallback(() => anyCallback = true)
            .OnComplete(() => anyCallback = true);
        // Stops 0.1 s into the joined tweens, which start at 0.75. The range check proves that the
        // body was really moving, so the kill is tested midway and not before or after.
        Run(_m, 0.85f);
        float bodyAtKill = body.F;
        Assert.InRange(bodyAtKill, -0.29f, -0.01f);
        seq.Kill();
        Run(_m, 1f);
        Assert.False(anyCallback);
        Assert.Equal(bodyAtKill, body.F);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void Complete_RunsPendingCallbacksInOrder_AndSetsChildrenToTheirEnds()
    {
        var a = new Box();
        var b = new Box { F = 5f };
        var seq = _m.CreateSequence()
            .AppendCallback(() => _log.Add("first"))
            .Append(a.TweenF(_m, 1f, 1f).OnComplete(() => _log.Add("a done")))
            .AppendCallback(() => _log.Add("middle"))
            .AppendInterval(1f)
            .Append(b.TweenF(_m, 2f, 1f).OnUpdate(() => _log.Add($"b {b.F}")))
            .AppendCallback(() => _log.Add("last"))
            .OnComplete(() => _log.Add("sequence done"));
        // After this update "first" has run and a is half done. Complete must go on from there,
        // without running "first" a second time.
        _m.Update(0.5f);
        seq.Complete();
        // The entry "b 2" shows that a child which never started is set straight to its end, with
        // one update callback that already sees the final value.
        Assert.Equal(new[] { "first", "a done", "middle", "b 2", "last", "sequence done" }, _log);
        Assert.Equal(1f, a.F);
        Assert.Equal(2f, b.F);
        Assert.False(seq.IsActive);
        _m.Update(1f);
        Assert.Equal(6, _log.Count);
    }

    [Fact]
    public void JumpJoinedWithRotation_CompletesOnceAtTheEnd()
    {
        var box = new Box();
        int done = 0;
        var target = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        _m.CreateSequence()
            .Append(_m.Jump(() => box.V, v => box.V = v, new(0f, 1f, 5f), 1f, 1, 0.75f))
            .Join(_m.To(() => box.Q, q => box.Q = q, target, 0.75f))
            .OnComplete(() => done++);
        // Runs 0.25 s past the end of both tweens, so a count of 1 also rules out a second
        // completion. The final values are compared exactly, without tolerance.
        Run(_m, 1f);
        Assert.Equal(1, done);
        Assert.Equal(new System.Numerics.Vector3(0f, 1f, 5f), box.V);
        Assert.Equal(target, box.Q);
    }

    [Fact]
    public void RestartLoops_RewindChildren_AndRepeatCallbacks()
    {
        var box = new Box { F = 0f };
        var seq = _m.CreateSequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(box.TweenF(_m, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(3);
        // The two updates reach 1.5 s, halfway through the second loop. The box must have been
        // rewound from 1 to 0 to read 0.5, and the callback has run once per loop begun.
        _m.Update(0.5f);
        _m.Update(1f);
        Assert.Equal(0.5f, box.F, 4);
        Assert.Equal(new[] { "start", "start" }, _log);
        // The step is far longer than what is left. Only the third loop may still play, so "start"
        // is logged once more and the box stays at its end value.
        _m.Update(10f);
        Assert.Equal(new[] { "start", "start", "start" }, _log);
        Assert.Equal(1f, box.F);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedSequence_PlaysInsideItsParent()
    {
        var box = new Box();
        // The inner timeline lasts 1 s, with its tween from 0.5 to 1. Placed after the outer wait,
        // that tween runs from 1.5 to 2, so nothing has moved at 1.25 and everything is over at
        // 2.25.
        var inner = _m.CreateSequence()
            .AppendInterval(0.5f)
            .Append(box.TweenF(_m, 1f, 0.5f))
            .AppendCallback(() => _log.Add("inner"));
        _m.CreateSequence()
            .AppendInterval(1f)
            .Append(inner)
            .AppendCallback(() => _log.Add("outer"));
        Assert.Equal(1, _m.ActiveCount);
        _m.Update(1.25f);
        Assert.Equal(0f, box.F);
        Assert.Empty(_log);
        _m.Update(1f);
        Assert.Equal(1f, box.F);
        Assert.Equal(new[] { "inner", "outer" }, _log);
    }

    [Fact]
    public void SequenceCreatedInsideAnotherSequencesCallback_StartsNextFrame()
    {
        var box = new Box();
        // The callback adds a sequence to the manager while the manager is updating. The new one
        // must not get the current step as well: the box stays at 0 and reaches 0.5 only after the
        // next 0.1 of 0.2 s.
        _m.CreateSequence().AppendInterval(0.1f).AppendCallback(() =>
            _m.CreateSequence().Append(box.TweenF(_m, 1f, 0.2f).SetEase(Ease.Linear)));
        _m.Update(0.1f);
        Assert.Equal(1, _m.ActiveCount);
        Assert.Equal(0f, box.F);
        _m.Update(0.1f);
        Assert.Equal(0.5f, box.F, 4);
    }

    [Fact]
    public void ChildrenAreDrivenByTheSequenceNotTheManager()
    {
        var box = new Box();
        var child = box.TweenF(_m, 1f, 1f);
        var seq = _m.CreateSequence().AppendInterval(1f).Append(child);
        // Had the manager still driven the child, the box would have moved in this update. It
        // stays at 0 because the sequence is still in its wait.
        _m.Update(0.5f);
        Assert.Equal(0f, box.F);
        Assert.Same(seq, child.Parent);
        // A child cannot be completed on its own, since its time is set by the sequence that owns
        // it.
        Assert.Throws<InvalidOperationException>(() => child.Complete());
        // Kill by target does not reach inside sequences.
        Assert.Equal(0, _m.Kill(box));
    }

    [Fact]
    public void InvalidBuilds_AreRejected()
    {
        var box = new Box();
        var started = box.TweenF(_m, 1f, 1f);
        // This update starts the tween, and a tween that is already running cannot be placed on a
        // timeline.
        _m.Update(0.1f);
        Assert.Throws<ArgumentException>(() => _m.CreateSequence().Append(started));
        Assert.Throws<ArgumentException>(() => _m.CreateSequence().Append(box.TweenF(_m, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => _m.CreateSequence().Append(box.TweenF(new TweenManager(), 1f, 1f)));
        var seq = _m.CreateSequence();
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        // Once added, the child belongs to seq, so a second sequence must refuse it.
        var child = box.TweenF(_m, 1f, 1f);
        seq.Append(child);
        Assert.Throws<ArgumentException>(() => _m.CreateSequence().Append(child));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, box.TweenF(_m, 1f, 1f)));
        Assert.Throws<NotSupportedException>(() => seq.SetLoops(-1, LoopType.Yoyo));
        // Starts seq, which holds a child by now. After that its timeline is fixed, and even a
        // plain wait can no longer be appended.
        _m.Update(0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
