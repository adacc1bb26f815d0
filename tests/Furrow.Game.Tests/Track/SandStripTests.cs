/*
 * Checks how a sand strip measures itself and charges the gate it is tied to. The strip takes its
 * length from its tiles, adds up the runner's movement along z while it is on the strip, and
 * passes the travelled share of that length to the gate. Most checks depend on the runner's
 * earlier moves, because the distance accumulates through a test.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Track;

public sealed class SandStripTests
{
    [Fact]
    public void Strip_SizesItsColliderFromItsSandTilesOnly()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var template = new Template("strip", root =>
        {
            // Four sand children and two on the default layer: at 3 units a tile the length is 4 *
            // 3 = 12 with its centre at 6. Counting all six would give 18.
            for (int i = 0; i < 6; i++)
            {
                var child = new GameObject(root.Engine, "c" + i) { Layer = i < 4 ? Layers.Sand : Layers.Default };
                child.Transform.SetParent(root.Transform, false);
            }
            root.AddComponent<BoxCollider>();
            root.AddComponent<SandStrip>();
        });
        var strip = template.Instantiate().GetComponent<SandStrip>()!;
        var box = strip.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(3f, 1f, 12f), new Vector3(0f, 0f, 6f), 12f), (box.Size, box.Center, strip.totalLength));
        Assert.False(strip.HasTargetGate);
    }

    [Fact]
    public void Strip_ChargesItsGateByDistanceAlongTheTrack()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        // The shared id "g" ties strip to gate. The gate is the second piece, which is why it is
        // fetched below as child 1.
        var level = rig.Place(TrackPieces.SandStrip(0f, 10f, 4, "g"), TrackPieces.SizeGate(0f, 40f, -0.5f, max: 1.5f, id: "g"));
        var strip = level.GetComponentInChildren<SandStrip>()!;
        var gate = level.Transform.GetChild(1).GameObject.GetComponent<Gate>()!;
        Assert.Same(gate, strip.targetGate);

        // Onto the strip, then 6 units forward: half charged.
        rig.MoveTo(0f, 11f);
        rig.Run(0f, 11f, 17f);
        Assert.Equal(6f, strip.totalDistanceTravelled, 3);
        Assert.Equal(0.5f, strip.totalPercent, 3);
        // Half of the way from -0.5 to the maximum 1.5 is -0.5 + 0.5 * 2 = 0.5.
        Assert.Equal(0.5f, gate.currentGateValue, 3);

        // Sideways on the strip charges nothing.
        for (float x = 0f; x <= 1f; x += 0.1f) rig.MoveTo(x, 17f);
        Assert.Equal(6f, strip.totalDistanceTravelled, 3);

        // Backwards counts as well; beyond the strip's length the charge stays full.
        rig.Run(1f, 17f, 14f);
        Assert.Equal(9f, strip.totalDistanceTravelled, 3);
        // Another 7.5 units make 16.5, more than the 12 of the strip, so the share is capped at 1
        // and the gate stops at its maximum.
        rig.Run(1f, 14f, 21.5f);
        Assert.Equal(1f, strip.totalPercent);
        Assert.Equal(1.5f, gate.currentGateValue, 4);
        Assert.Equal("+15", gate.gateValueText!.Text);
    }

    [Fact]
    public void Strip_WithoutAGate_NeverMeasures()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var strip = rig.Place(TrackPieces.SandStrip(0f, 10f, 2, null)).GetComponentInChildren<SandStrip>()!;
        // The runner crosses the whole strip, yet the distance stays 0; the length is still worked
        // out, as 2 * 3 = 6.
        rig.Run(0f, 9f, 17f);
        Assert.Equal(0f, strip.totalDistanceTravelled);
        Assert.Equal(6f, strip.totalLength);
    }
}
