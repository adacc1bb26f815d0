/*
 * Tests the track gates at two levels. The label text, the rounding of a size change and the pass
 * rule are static functions of Gate and are called directly with numbers. The other tests place
 * gates through a TestWorld rig and drive the runner along z in small steps, then read the rake
 * scale, base speed, events and colours. Each test builds and disposes its own rig, so nothing
 * carries over between cases. Within a test the order of the runs matters, because a used gate
 * stays used and speed changes add up.
 */
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Messages;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Track;

public sealed class GateTests
{
    /// <summary>
    /// The label is ten times the value, rounded with halves away from zero: 0.25 gives 2.5 and
    /// reads "+3". The sign comes from the value before rounding, so -0.04 reads "-0" while an
    /// exact zero reads "+0".
    /// </summary>
    [Theory]
    [InlineData(0.3f, "+3")]
    [InlineData(0f, "+0")]
    [InlineData(-0.5f, "-5")]
    [InlineData(1.2f, "+12")]
    [InlineData(-0.04f, "-0")]
    [InlineData(0.25f, "+3")]
    [InlineData(-2f, "-20")]
    public void ValueLabel_ShowsSignedTenths(float value, string expected)
    {
        Assert.Equal(expected, Gate.FormatValue(value));
    }

    /// <summary>
    /// Here halves go to the even tenth, unlike the label: 0.25 is 2.5 tenths and becomes 0.2,
    /// while 0.35 is 3.5 tenths and becomes 0.4. A gate of 0.25 therefore reads "+3" but changes
    /// the size by 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.4f)]
    [InlineData(-0.3f, -0.3f)]
    [InlineData(1.5f, 1.5f)]
    public void SizeChange_RoundsToWholeTenths_HalvesToEven(float value, float expected)
    {
        Assert.Equal(expected, Gate.SizeChange(value), 5);
    }

    // Positive gates are taken on any touch; zero and negative ones only through the middle.
    [Theory]
    [InlineData(0.3f, 1.49f, true)]
    [InlineData(0.3f, 1.5f, true)]
    [InlineData(0.3f, 2.4f, true)]
    [InlineData(0f, 1.49f, true)]
    [InlineData(0f, 1.5f, false)]
    [InlineData(-0.3f, 1.49f, true)]
    [InlineData(-0.3f, 1.5f, false)]
    [InlineData(-0.3f, -1.5f, false)]
    [InlineData(-0.3f, 0f, true)]
    public void PassRule(float value, float sideways, bool passed)
    {
        // The limit of 1.5 is exclusive and works on the distance to either side: at zero or
        // below, 1.49 passes, and both 1.5 and -1.5 miss.
        Assert.Equal(passed, Gate.IsPassed(0f, sideways, value));
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    public void NegativeGate_TouchedFromTheSide_StaysUsableUnlessThroughTheMiddle(float sideways, bool passed)
    {
        // The rake starts 2 wide with a handle scale of 1, and the handle follows the width in
        // proportion: 2 - 0.3 = 1.7, and 1.7 / 2 = 0.85.
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var gate = rig.Place(TrackPieces.SizeGate(0f, 5f, -0.3f)).GetComponentInChildren<Gate>()!;
        rig.Run(sideways, 2f, 8f);
        Assert.Equal(passed, gate.isUsed);
        Assert.Equal(passed ? 1.7f : 2f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Equal(passed ? 0.85f : 1f, rig.Rake.RakeHandleScale, 4);
        // A missed gate keeps its collider on, so the runner can still take it later; a passed one
        // switches it off.
        Assert.Equal(!passed, gate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void PositiveGate_TouchedAtItsVeryEdge_IsPassed_OnceOnly_AndSinks()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var gate = rig.Place(TrackPieces.SizeGate(0f, 5f, 0.5f)).GetComponentInChildren<Gate>()!;
        // The hitbox is 0.9 wide, the gate 3: at x = 1.9 they overlap by 0.05.
        rig.Run(1.9f, 2f, 8f);
        // The way back goes through the middle, where a gate still in use would count again. The
        // width must stay at 2 + 0.5 = 2.5, with a single haptic pulse for both runs.
        rig.Run(0f, 8f, 2f);
        Assert.True(gate.isUsed);
        Assert.Equal(2.5f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Equal(1.25f, rig.Rake.RakeHandleScale, 4);
        Assert.Equal(1, rig.Engine.Haptics.TotalPulses);
        // Gives the sinking time to end before the depth and the hidden labels are checked.
        rig.Step(70);
        Assert.Equal(-10f, gate.Transform.LocalPosition.Y, 3);
        Assert.False(gate.gateValueText!.Visible);
        Assert.False(gate.gateAttributeText!.Visible);
    }

    [Fact]
    public void SpeedGate_RaisesItsEventOnlyAboveZero_AndAlwaysChangesTheSpeed()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        int raised = 0;
        Action count = () => raised++;
        rig.Engine.Bus.Subscribe<SpeedGatePassed>(m => count());
        var feedbacks = new Furrow.Engine.GameObject("feedbacks").AddComponent<Furrow.Game.Presentation.FeedbacksManager>();
        // With PlayOnAwake and Looping off, the particles play only when something starts them, so
        // IsPlaying can serve as proof that the gate did.
        feedbacks.SpeedLinesParticles = feedbacks.GameObject.AddComponent(new Furrow.Engine.Particles.ParticleSystem(
            new Furrow.Engine.Particles.ParticleSettings { PlayOnAwake = false, Looping = false }));
        var level = rig.Place(TrackPieces.SpeedGate(0f, 5f, 0.5f), TrackPieces.SpeedGate(0f, 10f, 0f), TrackPieces.SpeedGate(0f, 15f, 20f));
        // Children stand in the order the pieces were passed to Place, so index 1 is the zero gate
        // at z 10.
        var zeroGate = level.Transform.GetChild(1).GameObject.GetComponent<Gate>()!;
        Assert.False(feedbacks.SpeedLinesParticles.IsPlaying);
        // Each run stops between two gates, so the checks after it see the effect of one gate: 5 +
        // 0.5 = 5.5 here.
        rig.Run(0f, 2f, 7f);
        Assert.Equal(1, raised);
        Assert.True(feedbacks.SpeedLinesParticles.IsPlaying, "the speed lines play when a speed gate pushes the runner on");
        Assert.Single(rig.Events, "OnSpeedGatePassed");
        Assert.Equal(5.5f, rig.Player.BaseSpeed, 4);

        // The zero gate is used up and plays its effect, yet raises no event and leaves the speed
        // at 5.5.
        rig.Run(0f, 7f, 12f);
        Assert.True(zeroGate.isUsed);
        Assert.True(zeroGate.activatePFX!.IsPlaying);
        Assert.Equal(1, raised);
        Assert.Equal(5.5f, rig.Player.BaseSpeed, 4);

        // Far above the cap: the base speed stops at 2.5 times the default.
        rig.Run(0f, 12f, 17f);
        Assert.Equal(2, raised);
        Assert.Equal(2, rig.Events.Count(e => e == "OnSpeedGatePassed"));
        Assert.Equal(12.5f, rig.Player.BaseSpeed, 4);
    }

    /// <summary>
    /// The limits are shares of the default speed of 5. A gate of 20 would give 25 and stops at 5 *
    /// 2.5 = 12.5; one of -20 would give -15 and stops at 5 * 0.5 = 2.5. The other two cases change
    /// the shares to show that the limits come from the tuning.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f, 2.5f, 12.5f)]
    [InlineData(-20f, 0.5f, 2.5f, 2.5f)]
    [InlineData(20f, 0.8f, 1.2f, 6f)]
    [InlineData(-20f, 0.8f, 1.2f, 4f)]
    public void SpeedGates_KeepTheCruisingSpeedWithinTheTunedShares(float value, float min, float max, float cruising)
    {
        using var rig = TestWorld.New().Tune(t => t with { MinSpeedFactor = min, MaxSpeedFactor = max }).RakeWidth(2f).WithHaptics().Settle(10).Build();
        rig.Place(TrackPieces.SpeedGate(0f, 5f, value));
        rig.Run(0f, 2f, 7f);
        Assert.Equal(cruising, rig.Player.BaseSpeed, 4);
    }

    /// <summary>
    /// The value runs in a straight line from -0.5 to 1.2: at 0.5 it is -0.5 + 0.5 * 1.7 = 0.35.
    /// Percentages below 0 or above 1 give the end values, and the label is rewritten with each
    /// change.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.35f)]
    [InlineData(-1f, -0.5f)]
    [InlineData(2f, 1.2f)]
    [InlineData(0f, -0.5f)]
    [InlineData(1f, 1.2f)]
    public void Charging_MovesFromInitialToMax_ClampedOutsideZeroToOne(float percent, float expected)
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var gate = rig.Place(TrackPieces.SizeGate(0f, 5f, -0.5f, max: 1.2f)).GetComponentInChildren<Gate>()!;
        gate.UpdateChargePercent(percent);
        Assert.Equal(expected, gate.currentGateValue, 4);
        Assert.Equal(Gate.FormatValue(expected), gate.gateValueText!.Text);
    }

    [Fact]
    public void LevelBuiltGate_ShowsKindAndValue_AndColoursBySign()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var level = rig.Place(TrackPieces.SizeGate(0f, 5f, -0.3f, max: 0.5f), TrackPieces.SpeedGate(0f, 10f, 0.2f));
        var size = level.Transform.GetChild(0).GameObject.GetComponent<Gate>()!;
        var speed = level.Transform.GetChild(1).GameObject.GetComponent<Gate>()!;

        Assert.Equal(("Size", "-3"), (size.gateAttributeText!.Text, size.gateValueText!.Text));
        Assert.Equal(("Speed", "+2"), (speed.gateAttributeText!.Text, speed.gateValueText!.Text));
        Assert.Equal(size.NegativeColor, size.postRenderers[0].GetColor(ColorProperty.BaseColor));
        Assert.Equal(size.NegativeColor.WithAlpha(0.5f), size.gateRenderer!.GetColor(ColorProperty.Color));
        Assert.Equal(speed.PositiveColor, speed.postRenderers[1].GetColor(ColorProperty.BaseColor));
        // If both colours were equal, the checks above could not tell a positive gate from a
        // negative one.
        Assert.NotEqual(size.NegativeColor, speed.PositiveColor);
        Assert.True(speed.gateRenderer!.IsTransparent);

        // Charged past zero, the gate reads and looks positive; the shared material is untouched.
        size.UpdateChargePercent(1f);
        Assert.Equal("+5", size.gateValueText.Text);
        Assert.Equal(size.PositiveColor, size.postRenderers[0].GetColor(ColorProperty.BaseColor));
        Assert.NotEqual(size.NegativeColor, size.postRenderers[0].SharedMaterial.Color);
    }
}
