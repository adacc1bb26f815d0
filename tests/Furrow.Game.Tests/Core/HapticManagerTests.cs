/*
 * Checks that the haptic manager leaves a minimum gap of 0.125 s between pulses, counted in game
 * time. Tests advance the engine by chosen steps, ask for pulses and read what the engine recorded
 * in the current frame. The constructor already runs one frame, so game time is not zero when a
 * test begins.
 */
using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Core;

public sealed class HapticManagerTests : IDisposable
{
    // A step of 1/64 s keeps game time exact, so "at exactly the gap" is a real case.
    private const float Dt = 1f / 64f;
    private readonly GameEngine _engine = new();
    private readonly HapticManager _haptics;

    public HapticManagerTests()
    {
        _haptics = new GameObject("haptics").AddComponent<HapticManager>();
        _engine.RunFrame(Dt);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void NothingPlaysInTheFirstGap_AndARequestAtExactlyTheGapIsDropped()
    {
        // Despite its name the field holds a point in game time, not a remaining span: 1/64 + 8/64
        // = 9/64.
        Assert.Equal(Dt + 0.125f, _haptics.TimeUntilNextHaptic);
        for (int i = 0; i < 7; i++)
        {
            _engine.RunFrame(Dt);
            _haptics.PlaySoftHaptic();
        }
        // Frames so far: one in the constructor, seven in the loop and this one, which gives 9/64.
        _engine.RunFrame(Dt); // game time is now exactly the next-allowed time
        Assert.Equal(_haptics.TimeUntilNextHaptic, _engine.Time.Time);
        _haptics.PlaySoftHaptic();
        Assert.Equal(0, _engine.Haptics.TotalPulses);
        _engine.RunFrame(Dt);
        _haptics.PlaySoftHaptic();
        Assert.Equal(new[] { "soft" }, _engine.Haptics.PulsesThisFrame);
    }

    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.13f, 1)]
    public void ASecondPulseNeedsMoreThanTheGap(float after, int expected)
    {
        // Moves past the opening gap so that the first pulse is accepted; only the time after it
        // is then under test.
        _engine.RunFrame(0.2f);
        _haptics.PlayLightHaptic();
        _engine.RunFrame(after);
        _haptics.PlaySelectionHaptic();
        Assert.Equal(expected, _engine.Haptics.PulsesThisFrame.Count);
    }

    [Fact]
    public void ABurstGivesOnePulse_AndDisabledGivesNone()
    {
        _engine.RunFrame(0.2f);
        for (int i = 0; i < 5; i++) _haptics.PlayLightHaptic();
        Assert.Equal(new[] { "light" }, _engine.Haptics.PulsesThisFrame);
        _haptics.hapticsDisabled = true;
        // The gap has passed again, so only the flag can explain the silence.
        _engine.RunFrame(0.2f);
        _haptics.PlayLightHaptic();
        Assert.Empty(_engine.Haptics.PulsesThisFrame);
    }
}
