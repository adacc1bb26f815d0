/*
 * Tests that a gem is collected by the player only, and only once, and that it moves while it
 * waits. Each test places one gem through a TestWorld rig, then moves the runner or another
 * collider through it, or just lets frames pass. Results are read from the gem itself, from the
 * coin count and from the messages and haptic pulses of the engine.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Track;

public sealed class GemTests
{
    [Fact]
    public void Gem_IsCountedOnce_WithTheCoinEvent_AndASelectionPulse()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var coins = new List<int>();
        Action<int> record = coins.Add;
        rig.Engine.Bus.Subscribe<CoinCountUpdated>(m => record(m.Coins));
        var gem = rig.Place(TrackPieces.Gem(0f, 5f)).GetComponentInChildren<Gem>()!;
        var pulses = new List<string>();
        bool burstPlayed = false;
        // Steps by hand rather than with Run, because PulsesThisFrame has to be read after each
        // frame. The burst is sampled in the frame of the pulse, as it may be over by the end of
        // the run.
        for (float z = 2f; z <= 8f; z += 0.1f)
        {
            rig.MoveTo(0f, z);
            pulses.AddRange(rig.Engine.Haptics.PulsesThisFrame);
            if (rig.Engine.Haptics.PulsesThisFrame.Count > 0) burstPlayed = gem._collectedPFX!.IsPlaying;
        }
        // Back through it again: a collected gem ignores further touches.
        rig.Run(0f, 8f, 2f);

        Assert.True(gem.IsCollected);
        Assert.Equal(new[] { 1 }, coins);
        Assert.Equal(1, GameData.Of(rig.Engine).CurrentCoinCount());
        Assert.Equal(new[] { "selection" }, pulses);
        Assert.False(gem.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(Vector3.Zero, gem._gfxTransform!.LocalScale);
        Assert.True(burstPlayed);
    }

    /// <summary>
    /// The box follows a path through the gem at x 2 but lacks the player's tag. The runner is
    /// never moved there.
    /// </summary>
    [Fact]
    public void Gem_TouchedByAnythingButThePlayer_IsIgnored()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var gem = rig.Place(TrackPieces.Gem(2f, 5f)).GetComponentInChildren<Gem>()!;
        var stranger = new GameObject("Stranger");
        var box = stranger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        for (float z = 2f; z <= 8f; z += 0.1f)
        {
            stranger.Transform.Position = new Vector3(2f, 0.5f, z);
            rig.Step();
        }
        Assert.False(gem.IsCollected);
        Assert.Equal(0, GameData.Of(rig.Engine).CurrentCoinCount());
    }

    [Fact]
    public void WaitingGem_SpinsAndBobs()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var gem = rig.Place(TrackPieces.Gem(2f, 5f)).GetComponentInChildren<Gem>()!;
        var before = (gem._gfxTransform!.LocalRotation, gem._gfxTransform.LocalPosition);
        // Nothing touches the gem here, so a changed rotation or position comes from its idle
        // movement.
        rig.Step(20);
        Assert.NotEqual(before, (gem._gfxTransform.LocalRotation, gem._gfxTransform.LocalPosition));
    }
}
