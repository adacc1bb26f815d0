/*
 * Checks how a picture turns a saved fraction into a stroke and a place along it, and back again,
 * and when it announces itself. The worlds use strokes of round lengths, so that the expected
 * values follow from their sum.
 */
using Furrow.Engine;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.EndLevel;

public sealed class EndLevelSegmentTests
{
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.25f, 1, 0.25f)]
    [InlineData(0.5f, 2, 0f)]     // exactly at the end of stroke 1: the start of stroke 2, not (1, 1)
    [InlineData(0.75f, 2, 0.5f)]
    [InlineData(1f, -1, 0f)]
    [InlineData(1.2f, -1, 0f)]
    public void SavedFraction_ToStrokeAndPercent(float fraction, int stroke, float percent)
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f, 20f, 30f).Build().Ready();
        // Of 60 units, 0.75 is 45; the first two strokes take 30, leaving 15 of 30, so stroke 2 at
        // 0.5. From 1 upwards nothing is left, which is answered with stroke -1.
        var (k, q) = s.Segment!.GetProgress(fraction);
        Assert.Equal(stroke, k);
        Assert.Equal(percent, q, 4);
    }

    [Theory]
    [InlineData(1, 0.5, 0.33333)]
    [InlineData(-1, 0.7, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(0, 0.4, 0.06667)]
    public void FollowerPlace_ToSavedFraction(int stroke, double percent, float expected)
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f, 20f, 30f).Build().Ready();
        Assert.Equal(60f, s.Segment!.TotalSegmentLength, 3);
        s.Follower.splineIndex = stroke;
        // Stroke numbers -1 and 3 lie outside the list, so the follower is given the nearest real
        // spline; the result must come from splineIndex.
        s.Follower.Follower.Spline = s.Segment.Splines[Math.Clamp(stroke, 0, 2)];
        s.Follower.Follower.SetPercent(percent);
        // Whole strokes before the place count in full: stroke 1 at 0.5 is 10 + 10 of 60, or
        // 0.33333. Before the first stroke gives 0, past the last gives 1.
        Assert.Equal(expected, s.Segment.CalculateProgressPercentage(), 4);
    }

    [Fact]
    public void Initialize_AnnouncesAfterATenthOfASecond_EachTime()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f, 20f).Build();
        int raised = 0;
        Action<EndLevelSegment> count = _ => raised++;
        s.Engine.Bus.Subscribe<EndLevelSegmentInitialized>(m => count(m.Segment));
        s.Frame(10);            // the level manager's first frame starts it
        Assert.Equal(1, raised);
        s.Segment!.Initialize();
        // Five frames fall short of the delay and seven pass it, so a second call waits afresh.
        s.Frame(5);
        Assert.Equal(1, raised);
        s.Frame(2);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void PictureOfNoLength_HasNoPlace()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f).Build().Ready();
        // Rebuilding leaves out inactive strokes, so the list becomes empty and the total length
        // zero. GetProgress must then answer with no stroke instead of dividing by that length.
        foreach (var spline in s.Segment!.Splines) spline.GameObject.SetActive(false);
        s.Segment.RebuildSplines();
        Assert.Empty(s.Segment.Splines);
        Assert.Equal((-1, 0f), s.Segment.GetProgress(0.3f));
    }
}
