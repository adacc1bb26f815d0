/*
 * Measures that TweenManager.Update puts nothing on the managed heap, once with endlessly looping
 * tweens and once while tweens run out. Both tests create and start their tweens first, then read
 * the thread's allocation counter before and after a run of updates, with the assertions kept
 * outside that window.
 */
using System.Numerics;
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Update_AllocatesNothingInSteadyState()
    {
        var m = new TweenManager();
        var boxes = new Box[50];
        int updates = 0;
        Action onUpdate = () => updates++;
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i] = new Box();
            m.To(() => b.F, v => b.F = v, 1f, 1f, b).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).OnUpdate(onUpdate);
            m.To(() => b.Q, q => b.Q = q, Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f), 0.7f, b).SetLoops(-1);
            m.Punch(() => b.V, v => b.V = v, Vector3.One, 0.5f).SetLoops(-1);
            m.CreateSequence(b)
                .AppendCallback(onUpdate)
                .AppendInterval(0.1f)
                .Append(m.Jump(() => b.V, v => b.V = v, new(1f, 0f, 1f), 1f, 2, 0.3f))
                .Join(m.To(() => b.F, v => b.F = v, 0f, 0.2f))
                .SetLoops(-1);
        }
        // Two seconds of warm-up take each kind of loop past its end at least once (the longest
        // pass is 1 s), so first-time allocations fall before the measurement.
        for (int i = 0; i < 120; i++)
        {
            m.Update(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            m.Update(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 50 boxes with four top-level tweens each; the jump and the float tween inside a sequence
        // are not counted.
        Assert.Equal(200, m.ActiveCount);
        Assert.True(updates > 0);
    }

    [Fact]
    public void Update_WhileTweensFinish_AllocatesNothing()
    {
        var m = new TweenManager();
        var box = new Box();
        for (int i = 0; i < 100; i++)
        {
            box.TweenF(m, i, 0.01f * (i + 1));
        }
        // A zero step starts the tweens without finishing one, as the shortest lasts 0.01 s. After
        // that about one tween ends per update until 1 s, and the rest of the loop runs empty.
        m.Update(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            m.Update(0.01f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, m.ActiveCount);
    }
}
