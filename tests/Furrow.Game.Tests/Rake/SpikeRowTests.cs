/*
 * Checks at which end of the row spikes are added and removed, and what happens to a single spike
 * when it is lost or newly made. Order turns the row's children into a string of names, which
 * makes sibling order easy to compare. Existing spikes are renamed with "o", while new ones get
 * "n" and a running number, so the expected strings show both origin and creation order.
 * RemoveSpikes takes a negative amount.
 */
using Furrow.Engine;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Rake;

public sealed class SpikeRowTests
{
    private static string Order(Transform row)
    {
        var names = new List<string>();
        for (int i = 0; i < row.ChildCount; i++) names.Add(row.GetChild(i).GameObject.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void TwoEnded_AddsFirstLastFirst_AndRemovesLastFirstLast()
    {
        using var rig = TestWorld.New().RakeWidth(2f).NumberSpikes().Build(); // 8 spikes
        for (int i = 0; i < rig.Row.ChildCount; i++) rig.Row.GetChild(i).GameObject.Name = "o" + i;
        // Read before adding, this is the number the next spike will get, since the counter has
        // already passed the initial ones.
        int b = rig.SpikesMade;
        rig.Rake.AddSpikes(3);
        // Spike b goes to the front, b + 1 to the back and b + 2 to the front again.
        Assert.Equal($"n{b + 2},n{b},o0,o1,o2,o3,o4,o5,o6,o7,n{b + 1}", Order(rig.Row));
        rig.Rake.RemoveSpikes(-3);
        // Removal starts at the back: b + 1 goes, then b + 2 from the front, then o7 from the
        // back.
        Assert.Equal($"n{b},o0,o1,o2,o3,o4,o5,o6", Order(rig.Row));
    }

    [Fact]
    public void InOrder_AddsAndRemovesAtTheFirstEnd()
    {
        using var rig = TestWorld.New().RakeWidth(0.5f).InOrder().NumberSpikes().Build();
        for (int i = 0; i < rig.Row.ChildCount; i++) rig.Row.GetChild(i).GameObject.Name = "o" + i;
        int b = rig.SpikesMade;
        rig.Rake.AddSpikes(2);
        Assert.Equal($"n{b + 1},n{b},o0,o1", Order(rig.Row));
        // Three taken from the front are b + 1, b and o0, leaving one of the two initial spikes.
        rig.Rake.RemoveSpikes(-3);
        Assert.Equal("o1", Order(rig.Row));
    }

    [Fact]
    public void RemovingSeveral_DropsTheCountAfterEach_AndKnocksEachBackwards()
    {
        using var rig = TestWorld.New().RakeWidth(1.5f).Build();
        var lost = new List<RakeSpike>();
        for (int i = 0; i < 3; i++)
        {
            // A call that removes one spike takes it from the last end, so that child is fetched
            // before it leaves the row.
            var s = rig.Row.GetChild(rig.Row.ChildCount - 1).GameObject.GetComponent<RakeSpike>()!;
            rig.Rake.RemoveSpikes(-1);
            Assert.Equal(6 - 1 - i, rig.Rake.SpikeCount);
            Assert.Null(s.Transform.Parent);
            lost.Add(s);
        }
        foreach (var s in lost)
        {
            Assert.Equal(-1f, s.LoseImpulse.Z);
            Assert.True(s.LoseImpulse.X * s.LoseImpulse.X + s.LoseImpulse.Y * s.LoseImpulse.Y <= 1f);
            Assert.True(s._particleController!.HaltEmission);
        }
    }

    [Fact]
    public void SortInOrder_PutsSiblingsLeftToRight()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        for (int i = 0; i < rig.Row.ChildCount; i++)
        {
            // Positions 0, -1, -2, -3 are the exact reverse of left to right, so a sort that did
            // nothing would fail.
            rig.Row.GetChild(i).LocalPosition = new System.Numerics.Vector3(-i, 0f, 0f);
        }
        rig.Rake.SortRakeSpikesInOrder();
        for (int i = 1; i < rig.Row.ChildCount; i++)
        {
            Assert.True(rig.Row.GetChild(i - 1).LocalPosition.X < rig.Row.GetChild(i).LocalPosition.X);
        }
    }

    [Fact]
    public void ANewSpike_StartsDiggingWhenItHasPoppedIn()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        var spike = rig.Row.GetChild(0).GameObject.GetComponent<RakeSpike>()!;
        rig.Step(); // first frame: the spawn animation starts
        Assert.True(spike._particleController!.HaltEmission);
        rig.Step(10);
        Assert.True(spike._particleController.HaltEmission);
        // The twelfth frame: 12 / 60 = 0.2 s, whereas after eleven the spike was still halted.
        rig.Step(); // 0.2 s after creation

        Assert.False(spike._particleController.HaltEmission);
        Assert.True(spike.IsActive);
    }
}
