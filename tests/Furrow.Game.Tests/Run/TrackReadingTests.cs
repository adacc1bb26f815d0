/*
 * Runs small levels in a GameSceneRig and checks the cues a player reads off the track: rim, tint
 * and judder at a worn patch, a gate label that counts while its strip is raked, and the dashed
 * link from strip to gate. Scene objects that have no handle on the rig are found by name through
 * Named, so these tests depend on the names given when the level is built. Checks on the built
 * level need no Begin; those on the run call it, then step frames.
 */
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Reading the track in the real scene: a worn patch carries a warning rim and the rake glows and
/// judders while it wears away; a sand strip is joined by a dashed line in its gate's colour.
/// </summary>
public sealed class TrackReadingTests
{
    /// <summary>
    /// The patch is 6 wide and centred on x 0, so a runner that is never steered still meets it.
    /// Each strip names its gate by id, and the strips stand in the same order as their gates.
    /// </summary>
    private const string Level = """
        { "name": "Read", "length": 60, "pieces": [
          { "type": "wearPatch", "x": 0, "z": 10, "width": 6, "length": 3 },
          { "type": "sandStrip", "x": 1.5, "z": 20, "tiles": 2, "gate": "wide" },
          { "type": "sizeGate", "id": "wide", "x": -1.5, "z": 34, "value": 0.1, "max": 1.0 },
          { "type": "sandStrip", "x": -1.5, "z": 40, "tiles": 1, "gate": "fast" },
          { "type": "speedGate", "id": "fast", "x": -1.5, "z": 50, "value": 0.1, "max": 0.5 } ] }
        """;

    /// <summary>
    /// Matches the exact name and walks depth first, parent before children, so results come in
    /// scene order; the link test pairs by that order.
    /// </summary>
    private static List<GameObject> Named(GameEngine engine, string name)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.GameObject.Name == name) found.Add(t.GameObject);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in engine.Scenes.ActiveScene.RootObjects) Walk(root.Transform);
        return found;
    }

    [Fact]
    public void WhileAWornPatchWearsTheRake_ItGlowsAndJudders_AndTakesItsColourBackAfter()
    {
        using var rig = new GameSceneRig(Level);
        Assert.Equal(4, Named(rig.Engine, "Rim L").Count + Named(rig.Engine, "Rim R").Count + Named(rig.Engine, "Rim Front").Count + Named(rig.Engine, "Rim Back").Count);
        var body = rig.Rake.rakeBody.GameObject.GetComponent<MeshRenderer>()!;
        // Read before the run starts, so the last assertion compares with the untinted colour.
        var own = body.Color;
        rig.Begin();
        rig.FrameUntil(() => rig.Rake.OnWearPatch, 600, "reaching the worn patch");
        var rolls = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            rig.Frame();
            Assert.Equal(RakeWear.WearTint, body.Color);
            rolls.Add(rig.Rake.Transform.LocalEulerAngles.Z);
        }
        // The spread of the roll is tested, not its size, so a rake held at a steady tilt would
        // fail.
        Assert.True(rolls.Max() - rolls.Min() > 2f, $"the rake does not judder on the patch ({string.Join(", ", rolls)})");
        rig.FrameUntil(() => !rig.Rake.OnWearPatch, 600, "leaving the worn patch");
        Assert.Equal(own, body.Color);
    }

    [Fact]
    public void WhileTheRunnerRakesAStrip_ItsGateLabelCountsUpTenthByTenth()
    {
        const string straight = """
            { "name": "Charge", "length": 60, "pieces": [
              { "type": "sandStrip", "x": 0, "z": 8, "tiles": 3, "gate": "g" },
              { "type": "sizeGate", "id": "g", "x": 2, "z": 40, "value": -0.3, "max": 0.6 } ] }
            """;
        using var rig = new GameSceneRig(straight);
        var gate = rig.Engine.FindFirstObjectOfType<Gate>()!;
        var label = gate.gateValueText!;
        // The label shows tenths: a value of -0.3 reads "-3".
        Assert.Equal("-3", label.Text);
        rig.Begin();
        var shown = new List<string> { label.Text };
        // Stops at z 20, well before the gate at z 40, so only raking can have changed the label.
        // Repeats are dropped, but a tenth skipped within one frame would be missing from the
        // list.
        for (int i = 0; i < 900 && rig.Player.Transform.Position.Z < 20f; i++)
        {
            rig.Frame();
            if (label.Text != shown[^1]) shown.Add(label.Text);
        }
        // From -0.3 to +0.6 over the strip: every tenth on the way shows, in order ("-0" while the
        // gate is still a little negative, and red).
        Assert.Equal(new[] { "-3", "-2", "-1", "-0", "+0", "+1", "+2", "+3", "+4", "+5", "+6" }, shown);
    }

    [Fact]
    public void ASandStrip_IsJoinedToItsGate_ByALineInTheGatesColour()
    {
        using var rig = new GameSceneRig(Level);
        var links = Named(rig.Engine, LevelTemplateFactory.StripLinkName);
        Assert.Equal(2, links.Count);
        // Listed strip by strip, "wide" then "fast", because the loop pairs gates[i] with
        // links[i].
        var gates = Named(rig.Engine, "Size Gate wide").Concat(Named(rig.Engine, "Speed Gate fast")).Select(g => g.GetComponent<Gate>()!).ToArray();
        for (int i = 0; i < 2; i++)
        {
            var link = links[i].Transform;
            var gate = gates[i];
            var dashes = Enumerable.Range(0, link.ChildCount).Select(k => link.GetChild(k)).ToList();
            Assert.True(dashes.Count >= 3, $"link {i} has {dashes.Count} dashes");
            Assert.All(dashes, d => Assert.Equal(gate.PositiveColor, d.GameObject.GetComponent<MeshRenderer>()!.Color));
            // The dashes run from the strip's end up to the gate.
            var first = dashes[0].Position;
            var last = dashes[^1].Position;
            // For "wide" at x -1.5, z 34, the last dash must lie between x -2.1 and -0.9 and
            // beyond z 32.
            Assert.True(MathF.Abs(last.X - gate.Transform.Position.X) < 0.6f && gate.Transform.Position.Z - last.Z < 2f, $"link {i} ends at {last}, the gate stands at {gate.Transform.Position}");
            Assert.True(first.Z < last.Z);
        }
    }
}
