/*
 * Places the rake's sand ray at chosen points along a small level and checks what the contact
 * changes: speed factor, enter and exit messages, digging, width and pose. The constructor builds
 * the level from its JSON text, hands it to the rig as scenery and subscribes to both sand
 * messages, which land in one shared list in the order they arrive. Tests then move the runner
 * through PlaceAt, which also steps one frame so that the check runs at the new spot.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Messages;
using Furrow.Game.Pieces;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Rake;

/// <summary>The rake's sand ray against sand and wear patches built from a level file.</summary>
public sealed class SandContactTests : IDisposable
{
    // Plain ground up to z 8, sand 8..18, ground again, a wear patch 24..28.
    private const string Level = """
        { "name": "Sand Test", "length": 40, "pieces": [
          { "type": "sand", "x": 0, "z": 8, "width": 6, "length": 10 },
          { "type": "wearPatch", "x": 0, "z": 24, "width": 6, "length": 4 } ] }
        """;

    private readonly TestWorld _rig;
    private readonly List<string> _events = new();
    private readonly Action _entered;
    private readonly Action _exited;

    public SandContactTests()
    {
        var template = LevelTemplateFactory.Create(LevelFileReader.Read(Level, "sand.json", PieceKinds.Catalog).Value!);
        _rig = TestWorld.New().WithHaptics().Scenery(() => template.Instantiate()).Build();
        _entered = () => _events.Add("in");
        _exited = () => _events.Add("out");
        _rig.Engine.Bus.Subscribe<SandEntered>(m => _entered());
        _rig.Engine.Bus.Subscribe<SandExit>(m => _exited());
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    // The ray starts 0.4 ahead of the rake, which rides on its mount ahead of the runner.
    private void PlaceAt(float z)
    {
        // Works backwards from the wanted ray start: taking off the 0.4 lead and the mount's own
        // offset gives the runner position that puts the ray at z.
        _rig.Player.Transform.Position = new Vector3(0f, 0f, z - 0.4f - RakeBuilder.MountOffset.Z);
        _rig.Step();
    }

    /// <summary>
    /// The wear patch counts as sand for InSand too, but slows the runner to 0.75 where plain sand
    /// speeds it up to 1.25.
    /// </summary>
    [Theory]
    [InlineData(4f, false, 1f)]
    [InlineData(8.2f, true, 1.25f)]
    [InlineData(17.8f, true, 1.25f)]
    [InlineData(20f, false, 1f)]
    [InlineData(26f, true, 0.75f)]
    public void TheSpeedFactor_FollowsWhatTheRayFinds(float z, bool inSand, float factor)
    {
        _rig.Player.TransitionToRunningState();
        PlaceAt(z);
        Assert.Equal(inSand, _rig.Rake.InSand);
        Assert.Equal(factor, _rig.Player.speedMultiplier);
    }

    [Fact]
    public void CrossingSand_RaisesEnterAndExitOncePerChange_AndTheSpikesDigOnEveryGround()
    {
        _rig.Player.TransitionToRunningState();
        _rig.Step(15); // the spikes have popped in and started digging
        PlaceAt(4f);
        var spike = _rig.Row.GetChild(0).GameObject.GetComponent<DiggingParticleController>()!;
        Assert.False(spike.HaltEmission);
        PlaceAt(9f);
        Assert.False(spike.HaltEmission);
        // Moving from 9 to 12 to 15 stays within the sand at 8..18, so these steps must add no
        // message; only 9, 19 and the return to 10 cross an edge.
        PlaceAt(12f);
        PlaceAt(15f);
        PlaceAt(19f);
        Assert.False(spike.HaltEmission);
        Assert.Equal(_rig.Rake.SpikeCount, _rig.Rake.DiggingCount);
        PlaceAt(10f);
        Assert.Equal(new[] { "in", "out", "in" }, _events);
        Assert.Contains("OnSandEntered", _rig.Engine.Events.ThisFrame);
    }

    [Fact]
    public void WhileIdle_TheCheckStillSetsTheFactorAndRaisesEvents_ButLeavesTheDiggingAlone()
    {
        _rig.Step(15);
        PlaceAt(19f);
        // The flag is read after the first exit and compared after another entry and exit, so the
        // test holds whichever value an idle spike has.
        var spike = _rig.Row.GetChild(0).GameObject.GetComponent<DiggingParticleController>()!;
        bool halted = spike.HaltEmission;
        PlaceAt(10f);
        Assert.Equal(1.25f, _rig.Player.speedMultiplier);
        PlaceAt(19f);
        Assert.Equal(new[] { "in", "out" }, _events);
        Assert.Equal(halted, spike.HaltEmission);
    }

    [Fact]
    public void OnAWearPatch_TheRakeNarrowsByTheShrinkRatePerSecond_AndLosesSpikes()
    {
        _rig.Player.TransitionToRunningState();
        PlaceAt(24.5f);
        // Read after the first step on the patch, so that step's narrowing is not counted in the
        // 0.5 lost below.
        float start = _rig.Rake.RakeBodyScale.X;
        int spikes = _rig.Rake.SpikeCount;
        // Sixty steps make one second, and the ray moves from 24.5 to 27.45, so it stays on the
        // patch at 24..28 throughout.
        for (int i = 0; i < 60; i++) PlaceAt(24.5f + i * 0.05f);
        Assert.Equal(start - 0.5f, _rig.Rake.RakeBodyScale.X, 3);
        Assert.Equal(RakeManager.NeededSpikeCount(start - 0.5f, 0f, 0.25f), _rig.Rake.SpikeCount);
        Assert.True(_rig.Rake.SpikeCount < spikes);
        float narrowed = _rig.Rake.RakeBodyScale.X;
        PlaceAt(20f);
        _rig.Step(30);
        Assert.Equal(narrowed, _rig.Rake.RakeBodyScale.X);
    }

    [Fact]
    public void ThePose_SinksAndTiltsInSand_AnEighthOfTheWayPerFrame_AndReturnsOffSand()
    {
        PlaceAt(4f);
        var rake = _rig.Rake.Transform;
        var rest = rake.LocalPosition;
        PlaceAt(10f);
        var target = new Vector3(0f, -0.625f, 0f);
        // One frame covers an eighth of the remaining distance, so each frame leaves 7/8 of it.
        // After the 120 frames below about a ten-millionth is left, well inside the three decimals
        // compared.
        Assert.Equal(rest.Y + (target.Y - rest.Y) / 8f, rake.LocalPosition.Y, 4);
        _rig.Step(120);
        Assert.Equal(target.Y, rake.LocalPosition.Y, 3);
        Assert.Equal(15f, rake.LocalEulerAngles.X, 1);
        PlaceAt(20f);
        _rig.Step(120);
        Assert.Equal(rest.Y, rake.LocalPosition.Y, 3);
        // A quaternion and its negative are the same rotation, so the dot product is taken without
        // its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(rake.LocalRotation, Quaternion.Identity)) > 0.99999f);
    }
}
