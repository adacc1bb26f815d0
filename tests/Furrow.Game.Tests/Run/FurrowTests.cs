using System.Numerics;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The running track is rakeable ground: every attached spike leaves a furrow on plain track, sand
/// and worn patches alike, and the furrows are kept over the whole level however long it is.
/// </summary>
public sealed class FurrowTests
{
    // Plain, sand, plain, sand, plain, a worn patch, plain.
    private const string Stretches = """
        { "name": "Stretches", "length": 60, "pieces": [
          { "type": "sand", "x": 0, "z": 10, "width": 6, "length": 5 },
          { "type": "sand", "x": 0, "z": 20, "width": 6, "length": 5 },
          { "type": "wearPatch", "x": 0, "z": 31, "width": 6, "length": 2 } ] }
        """;

    [Fact]
    public void EverySpike_LeavesAFurrow_OnPlainTrack_Sand_AndWornPatches()
    {
        using var rig = new GameSceneRig(Stretches);
        rig.Begin();
        // Where to look (spike z) and what lies there.
        var probes = new (float Z, string Ground)[] { (7f, "plain"), (12f, "sand"), (17.5f, "plain"), (22f, "sand"), (27f, "plain"), (32f, "worn"), (38f, "plain") };
        var seen = new float[probes.Length][];
        int next = 0;
        rig.FrameUntil(() =>
        {
            if (next < probes.Length && rig.Rake.rakeSpikeParent.Position.Z >= probes[next].Z)
            {
                seen[next++] = rig.SpikeXs();
                Assert.Equal(rig.Rake.SpikeCount, rig.Rake.DiggingCount);
            }
            return next == probes.Length && rig.Rake.rakeSpikeParent.Position.Z > 40f;
        }, 60 * 12, "the run past the last stretch");

        for (int p = 0; p < probes.Length; p++)
        {
            Assert.True(seen[p].Length >= 3, $"at z {probes[p].Z} the rake had only {seen[p].Length} spikes");
            foreach (float x in seen[p])
            {
                var c = rig.Trails.Sample(x, probes[p].Z);
                Assert.True(c.A > 0.5f, $"no furrow behind the spike at x {x} on the {probes[p].Ground} ground at z {probes[p].Z}");
            }
            // Between two furrows the ground is untouched: these are separate grooves, not a smear.
            float mid = (seen[p][0] + seen[p][1]) / 2f;
            Assert.True(rig.Trails.Sample(mid, probes[p].Z).A < 0.5f, $"the ground between the first two furrows at z {probes[p].Z} is raked too");
        }
    }

    [Fact]
    public void OnALongLevel_FurrowsAreKeptUpToTheFinish()
    {
        using var rig = new GameSceneRig("""{ "name": "Long", "length": 900, "pieces": [] }""");
        Assert.True(rig.Trails.Covers(0f, 899f), "the furrow layer stops short of the finish line");
        rig.Begin();
        rig.Frame(30);
        // Carry the runner most of the way; it runs on from there.
        var p = rig.Player.Transform.Position;
        rig.Player.Transform.Position = p with { Z = 870f };
        rig.Frame(60);
        float z = 874f;
        Assert.True(rig.Rake.rakeSpikeParent.Position.Z > z + 1f);
        foreach (float x in rig.SpikeXs()) Assert.True(rig.Trails.Sample(x, z).A > 0.5f, $"no furrow at x {x}, z {z}");
    }
}
