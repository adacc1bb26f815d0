using Furrow.Game.Bot;
using Furrow.Game.Pieces;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Each kind of the piece table, met by the runner in the real scene: the hit the trace records is
/// the one its table entry names (none for kinds that name none), and the autopilot's view files it
/// where its entry says. A kind added to the table without a sample here fails, so it gets played.
/// </summary>
public sealed class PieceKindPlayTests
{
    // One piece of each kind on the runner's line (a rock to one side: a cut, not a death).
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["sizeGate"] = """{ "type": "sizeGate", "x": 0, "z": 15, "value": 0.5 }""",
        ["speedGate"] = """{ "type": "speedGate", "x": 0, "z": 15, "value": 0.5 }""",
        ["gem"] = """{ "type": "gem", "x": 0, "z": 15 }""",
        ["obstacle"] = """{ "type": "obstacle", "x": 1.1, "z": 15, "width": 1, "height": 1, "depth": 0.6 }""",
        ["sandStrip"] = """{ "type": "sandStrip", "x": 0, "z": 15, "tiles": 2 }""",
        ["sand"] = """{ "type": "sand", "x": 0, "z": 15, "width": 3, "length": 5 }""",
        ["wearPatch"] = """{ "type": "wearPatch", "x": 0, "z": 15, "width": 3, "length": 5 }""",
    };

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in PieceKinds.All) data.Add(kind.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MetOnTheTrack_RecordsTheHitItsEntryNames_AndTheAutopilotSeesItAsTheEntrySays(string name)
    {
        var kind = PieceKinds.Named(name);
        Assert.True(Samples.TryGetValue(name, out var piece), $"add a sample of \"{name}\" to this test");
        using var rig = new GameSceneRig("{ \"name\": \"One\", \"length\": 60, \"pieces\": [" + piece + "] }");
        var view = new TrackView();
        view.Observe(rig.Levels.currentLevel);
        Assert.Equal(kind.Bot == BotSees.Gate ? 1 : 0, view.Gates.Count);
        Assert.Equal(kind.Bot == BotSees.Gem ? 1 : 0, view.Gems.Count);
        Assert.Equal(kind.Bot == BotSees.Rock ? 1 : 0, view.Obstacles.Count);
        Assert.Equal(kind.Bot == BotSees.WearPatch ? 1 : 0, view.WearPatches.Count);

        rig.Begin();
        var seen = new HashSet<TrackHitKind>();
        rig.FrameUntil(() =>
        {
            foreach (var h in TrackHits.Of(rig.Engine).ThisFrame) seen.Add(h.Kind);
            return rig.Player.Transform.Position.Z > 30f;
        }, 60 * 30, "the run past the piece");

        Assert.Equal(kind.Hit is { } hit ? new[] { hit } : Array.Empty<TrackHitKind>(), seen.ToArray());
    }
}
