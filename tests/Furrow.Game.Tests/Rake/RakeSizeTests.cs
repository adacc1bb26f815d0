/*
 * Checks how the rake's width and handle length change, and how the spike row and the runner's
 * life follow from them. RakeBodyScale and RakeHandleScale take their target value at once, while
 * the transforms ease towards it over later frames, so tests read the scale straight after a call
 * and the transform after stepping. Spike counts come from the width at one spike per 0.25, and a
 * row that reaches zero kills the runner.
 */
using Furrow.Engine;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Rake;

public sealed class RakeSizeTests
{
    /// <summary>
    /// Without padding the count is the whole number of gaps in the width: 1.24 / 0.25 = 4.96 gives
    /// 4, and 0.24 gives none. Padding of 0.1 changes nothing at width 1 but adds a sixth spike at
    /// 1.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.25f, 4)]
    [InlineData(1.24f, 0f, 0.25f, 4)]
    [InlineData(1.25f, 0f, 0.25f, 5)]
    [InlineData(1f, 0.1f, 0.25f, 4)]
    [InlineData(1.25f, 0.1f, 0.25f, 6)]
    [InlineData(0.24f, 0f, 0.25f, 0)]
    [InlineData(0f, 0f, 0.25f, 0)]
    public void SpikeCount_FollowsTheWidthPaddingAndGap(float width, float padding, float gap, int expected)
    {
        Assert.Equal(expected, RakeManager.NeededSpikeCount(width, padding, gap));
    }

    [Fact]
    public void Creation_FillsTheRowForTheInitialWidth()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        Assert.Equal(4, rig.Rake.SpikeCount);
        Assert.Equal(1f, rig.Rake.layoutObject!.Width);
    }

    [Fact]
    public void Growing_AddsNothingDuringTheOvershoot_AndEndsWithTheTargetCount()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        rig.Rake.ModifyRakeBodySize(1f);
        Assert.Equal(2f, rig.Rake.RakeBodyScale.X);
        // Peaks are tracked per frame, since an extra spike added during the overshoot and dropped
        // again would not show in the final count.
        float maxWidth = 0f;
        int maxCount = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            maxWidth = MathF.Max(maxWidth, rig.Rake.rakeBody.LocalScale.X);
            maxCount = Math.Max(maxCount, rig.Rake.SpikeCount);
        }
        Assert.True(maxWidth > 2.05f, $"OutBack should overshoot, peaked at {maxWidth}");
        Assert.Equal(8, maxCount);
        Assert.Equal(8, rig.Rake.SpikeCount);
        Assert.Equal(2f, rig.Rake.rakeBody.LocalScale.X, 4);
    }

    /// <summary>
    /// From 1.5 by -1.2 the target is 0.3, which carries one spike. If the row followed the eased
    /// width, a dip under 0.25 would empty it and kill a runner who should live; hence the minimum
    /// over all frames is compared, not just the end.
    /// </summary>
    [Theory]
    // The ease dips below the target on the way; the row keeps what the target carries.
    [InlineData(2f, -1f, 4)]
    [InlineData(1.5f, -1.2f, 1)]
    // A target that carries no spike empties the row, and the runner dies.
    [InlineData(1.5f, -1.3f, 0)]
    public void Shrinking_TheRowNeverDropsBelowWhatTheTargetCarries(float start, float change, int spikes)
    {
        using var rig = TestWorld.New().RakeWidth(start).Build();
        rig.Rake.ModifyRakeBodySize(change);
        int minCount = int.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            minCount = Math.Min(minCount, rig.Rake.SpikeCount);
        }
        Assert.Equal(spikes, minCount);
        Assert.Equal(spikes, rig.Rake.SpikeCount);
        Assert.Equal(spikes == 0, rig.Player.IsDead());
    }

    /// <summary>
    /// The width stays within 0 to 5: 4 + 1.5 stops at 5, and 1 - 3 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.5f, 5f)]
    [InlineData(1f, -3f, 0f)]
    public void BodyChanges_ClampToTheRange(float start, float amount, float expected)
    {
        using var rig = TestWorld.New().RakeWidth(start).Build();
        rig.Rake.ModifyRakeBodySize(amount);
        Assert.Equal(expected, rig.Rake.RakeBodyScale.X);
    }

    [Fact]
    public void ASecondChangeWithinTheTween_JumpsTheFirstToItsEnd()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        rig.Rake.ModifyRakeBodySize(1f);
        rig.Step(5);
        // No step follows before the next two asserts, so the call itself must finish the first
        // tween, width 2 with 8 spikes, before easing on to 3.
        rig.Rake.ModifyRakeBodySize(1f);
        Assert.Equal(2f, rig.Rake.rakeBody.LocalScale.X, 4);
        Assert.Equal(8, rig.Rake.SpikeCount);
        rig.Step(30);
        Assert.Equal(3f, rig.Rake.rakeBody.LocalScale.X, 4);
        Assert.Equal(12, rig.Rake.SpikeCount);
    }

    [Fact]
    public void LosingEverySpike_KillsTheRunnerOnce()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        int died = 0;
        Action onDied = () => died++;
        rig.Engine.Bus.Subscribe<PlayerDied>(m => onDied());
        rig.Rake.ModifyRakeBodySize(-5f);
        rig.Step(30);
        Assert.Equal(0, rig.Rake.SpikeCount);
        Assert.True(rig.Player.IsDead());
        Assert.Equal(1, died);
        Assert.False(rig.Rake.isActive);
    }

    [Fact]
    public void ShrinkRake_HasNoFloor_AndKillsOnTheFrameTheCountReachesZero()
    {
        using var rig = TestWorld.New().RakeWidth(0.3f).Build();
        Assert.Equal(1, rig.Rake.SpikeCount);
        int frames = 0;
        // Width 0.3 loses 0.01 per call and falls below one gap at about 0.24. One call more would
        // give 0.23, so the lower bound of 0.235 catches a death that comes a frame late. The
        // handle loses half as much, 0.005 per call.
        while (!rig.Player.IsDead() && frames < 100)
        {
            rig.Step();
            rig.Rake.ShrinkRake(0.6f); // 0.01 per frame
            frames++;
        }
        Assert.True(rig.Rake.rakeBody.LocalScale.X < 0.25f);
        Assert.True(rig.Rake.rakeBody.LocalScale.X > 0.235f);
        Assert.Equal(1f - 0.005f * frames, rig.Rake.RakeHandleScale, 4);
    }

    /// <summary>
    /// Thickness grows by 0.1 per unit of length from 1, and stops at 1.5 from length 5 on.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1.25f)]
    [InlineData(5f, 1.5f)]
    [InlineData(8f, 1.5f)]
    public void HandleThickness_IsCappedBetweenOneAndOneAndAHalf(float length, float thickness)
    {
        Assert.Equal(thickness, RakeManager.HandleThickness(length), 5);
    }

    [Fact]
    public void HandleChange_AppliesHalfTheAmount_UpToTheMaximum()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Handle(1f).Build();
        rig.Rake.ModifyRakeHandleSize(1f);
        Assert.Equal(1.5f, rig.Rake.RakeHandleScale);
        rig.Step(30);
        // Length 1 + 1 / 2 = 1.5 gives thickness 1 + 0.15 = 1.15 on the two cross axes. The later
        // change of 10 would reach 6.5 and is held at 2.5.
        Assert.Equal(new System.Numerics.Vector3(1.15f, 1.5f, 1.15f), rig.Rake.rakeHandleTransform.LocalScale);
        rig.Rake.ModifyRakeHandleSize(10f);
        Assert.Equal(2.5f, rig.Rake.RakeHandleScale);
    }
}
