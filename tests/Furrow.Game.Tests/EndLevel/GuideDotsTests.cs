using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>The picture's guide dots go where the sand has been raked, and stay where it has not.</summary>
public sealed class GuideDotsTests
{
    // The guide dots of a stroke: their world z and whether they are drawn.
    private static List<(float Z, bool Shown)> Dots(TestWorld s, int stroke)
    {
        var list = new List<(float, bool)>();
        var t = s.Segment!.Splines[stroke].Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name != "Guide") continue;
            list.Add((child.Position.Z, child.GameObject.GetComponent<MeshRenderer>()!.Visible));
        }
        return list;
    }

    [Fact]
    public void WhileTheRakeDraws_TheDotsBehindItGo_AndThoseAheadStay()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(12f).Build().Ready();
        Assert.All(Dots(s, 0), d => Assert.True(d.Shown));
        s.HandOver();
        s.Hold(true);
        s.Frame(45);
        float rake = s.Follower.Transform.Position.Z;
        var dots = Dots(s, 0);
        Assert.InRange(rake, 1.5f, 10f);
        Assert.All(dots.Where(d => d.Z < rake - 0.3f), d => Assert.False(d.Shown, $"a dot at z {d.Z} still shows in the groove (rake at {rake})"));
        Assert.All(dots.Where(d => d.Z > rake + 0.3f), d => Assert.True(d.Shown, $"a dot at z {d.Z} ahead of the rake (at {rake}) is gone"));
        Assert.Contains(dots, d => !d.Shown);
        Assert.Contains(dots, d => d.Shown);
    }

    [Fact]
    public void AResumedPicture_HidesTheDotsOfWhatEarlierLevelsDrew()
    {
        // Three quarters of two equal strokes: the first stroke whole and half of the second.
        using var s = TestWorld.New().Picture(10f, 10f).Stored(0.75f).Build().Ready();
        Assert.All(Dots(s, 0), d => Assert.False(d.Shown, $"a dot at z {d.Z} of the finished stroke shows"));
        var second = Dots(s, 1);
        Assert.All(second.Where(d => d.Z < 4.7f), d => Assert.False(d.Shown, $"a dot at z {d.Z} of the drawn half shows"));
        Assert.All(second.Where(d => d.Z > 5.3f), d => Assert.True(d.Shown, $"a dot at z {d.Z} of the half still to draw is gone"));
    }
}
