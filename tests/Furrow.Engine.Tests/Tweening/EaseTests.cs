/*
 * Checks the easing curves on their own and then through tweens driven by a manager. The first
 * tests call EaseFunctions.Evaluate with a progress from 0 to 1 and compare end points, known
 * values and overshoot. The last two advance a TweenManager by hand and read the result from a
 * Box, which shows the default ease and an overshooting ease at work on a real value.
 */
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Takes the cases from the enum itself, so a newly added ease is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndPointsAreExact_AndHalfwayIsInRange(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        float mid = EaseFunctions.Evaluate(ease, 0.5f);
        // The range is wider than 0 to 1 because the Back eases leave it: InBack is about -0.088
        // at half time and OutBack about 1.088.
        Assert.InRange(mid, -0.2f, 1.2f);
    }

    /// <summary>
    /// The expected values follow from the formulas. OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75,
    /// InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and OutSine at 0.5 is the sine of 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Fact]
    public void OutBack_OvershootsAboutTenPercent_InBack_DipsBelowZero()
    {
        // Scans 1001 points for the extremes. InBack mirrors OutBack, so it dips below 0 by as
        // much as the other rises above 1.
        float maxOut = 0f, minIn = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            maxOut = Math.Max(maxOut, EaseFunctions.Evaluate(Ease.OutBack, t));
            minIn = Math.Min(minIn, EaseFunctions.Evaluate(Ease.InBack, t));
        }
        // The usual 1.70158 overshoot peaks at 10% past the end.
        Assert.Equal(1.0998f, maxOut, 3);
        Assert.Equal(-0.0998f, minIn, 3);
    }

    [Fact]
    public void DefaultEaseOfNewTween_IsOutQuad()
    {
        var m = new TweenManager();
        var box = new Box();
        var t = box.TweenF(m, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        m.Update(0.5f);
        Assert.Equal(0.75f, box.F, 5);
    }

    [Fact]
    public void OutBackScaleTween_PassesTheTargetThenSettlesOnIt()
    {
        var m = new TweenManager();
        var box = new Box();
        float max = 0f;
        // Delay and duration end at 0.35 s, and 30 frames of 1/60 s run to 0.5 s, so the tween is
        // surely over. The peak is near 2.2, and asking for only 2.1 allows for frames that step
        // past it.
        box.TweenF(m, 2f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.05f).OnUpdate(() => max = Math.Max(max, box.F));
        for (int i = 0; i < 30; i++)
        {
            m.Update(1f / 60f);
        }
        Assert.True(max > 2.1f, $"max {max}");
        Assert.Equal(2f, box.F);
    }
}
