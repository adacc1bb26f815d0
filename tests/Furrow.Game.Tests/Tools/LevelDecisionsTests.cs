/*
 * Checks LevelDecisions.Analyse with two tables, one for decisions and one for trade-offs, whose
 * rows hold a reason, the pieces as JSON text and the kinds expected. Both theories send the
 * pieces through the private Analyse, which wraps them in a level 100 long and reads it with
 * LevelFileReader before measuring. The kinds found are joined with spaces and compared as one
 * string, so number and order count too, and an empty string means none. Neighbouring rows often
 * differ in one number, which brackets a threshold from both sides.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tools;

namespace Furrow.Game.Tests.Tools;

/// <summary>
/// What the level measure counts as a choice and as a trade-off, on small levels that show one
/// rule each: the cases a designer would argue about (a lone good gate, patches side by side, a
/// patch across the whole track, gems just beside a patch) are in the table.
/// </summary>
public sealed class LevelDecisionsTests
{
    private static LevelDecisionReport Analyse(string pieces)
    {
        // With two dollar signs a doubled brace opens an interpolation and a single one is plain
        // JSON. case.json is a name passed along with the text; no such file is written here.
        var read = LevelFileReader.Read($$"""{ "name": "Case", "length": 100, "pieces": [ {{pieces}} ] }""", "case.json", PieceKinds.Catalog);
        // Stops a mistyped case with the reader's own message, before it could pass as a level
        // without decisions; the null-forgiving Value below relies on it.
        Assert.True(read.Succeeded, read.ErrorMessage);
        return LevelDecisions.Analyse(read.Value!);
    }

    /// <summary>
    /// Fields shared by the rocks, without braces or position. In a row, three opening braces are
    /// one literal brace followed by the interpolated Rock, and the row then adds x, z and the
    /// closing brace.
    /// </summary>
    private const string Rock = "\"type\": \"obstacle\", \"width\": 1.0, \"height\": 1.0, \"depth\": 0.6";

    /// <summary>
    /// Pairs of rows fix the limits. Good gates at x -2 and 2 with different values make a GateRow,
    /// while at -1.8 and 1.8, 3.6 apart, both can be taken and nothing is counted. A z of 20 and 21
    /// is one row, 20 and 30 are two. A speed value counts a fifth, so 1.0 weighs 0.2: equal to a
    /// size gate of 0.2, hence no choice, but less than one of 0.4.
    /// </summary>
    public static TheoryData<string, string, string> DecisionCases => new()
    {
        { "lone good gate: no choice", """{"type": "sizeGate", "x": 0, "z": 20, "value": 0.5}""", "" },
        { "lone bad gate: steer round it", """{"type": "sizeGate", "x": 0, "z": 20, "value": -0.3}""", "GateRow" },
        { "a \"+0\" gate is nothing to take", """{"type": "sizeGate", "x": 0, "z": 20, "value": 0}""", "GateRow" },
        { "two gates alike: no choice", """{"type": "sizeGate", "x": -1.5, "z": 20, "value": 0.3}, {"type": "sizeGate", "x": 1.5, "z": 20.5, "value": 0.3}""", "" },
        { "two gates that differ, one row", """{"type": "sizeGate", "x": -2, "z": 20, "value": 0.5}, {"type": "sizeGate", "x": 2, "z": 21, "value": 0.2}""", "GateRow" },
        { "two good gates near enough to take both", """{"type": "sizeGate", "x": -1.8, "z": 20, "value": 0.5}, {"type": "sizeGate", "x": 1.8, "z": 20, "value": 0.2}""", "" },
        { "a bad gate beside a good one, however near", """{"type": "sizeGate", "x": -1.5, "z": 20, "value": 0.5}, {"type": "sizeGate", "x": 1.5, "z": 20, "value": -0.2}""", "GateRow" },
        { "gates apart along the track are two rows", """{"type": "sizeGate", "x": -1.5, "z": 20, "value": -0.2}, {"type": "sizeGate", "x": 1.5, "z": 30, "value": -0.2}""", "GateRow GateRow" },
        { "speed gates alone change only the pace", """{"type": "speedGate", "x": -2, "z": 20, "value": 1.5}, {"type": "speedGate", "x": 2, "z": 20, "value": -1.5}, {"type": "speedGate", "x": 0, "z": 40, "value": -1}""", "" },
        { "faster or wider", """{"type": "speedGate", "x": -2, "z": 20, "value": 1.0}, {"type": "sizeGate", "x": 2, "z": 20, "value": 0.4}""", "GateRow" },
        { "wider or slower, side by side", """{"type": "speedGate", "x": -1, "z": 20, "value": -1.0}, {"type": "sizeGate", "x": 2, "z": 20, "value": 0.4}""", "GateRow" },
        { "speed beside size counts a fifth", """{"type": "speedGate", "x": -2, "z": 20, "value": 1.0}, {"type": "sizeGate", "x": 2, "z": 20, "value": 0.2}""", "" },
        { "a charged gate is worth its full charge", """{"type": "sandStrip", "x": -2, "z": 5, "tiles": 3, "gate": "g"}, {"type": "sizeGate", "id": "g", "x": -2, "z": 20, "value": 0.2, "max": 0.8}, {"type": "sizeGate", "x": 2, "z": 20, "value": 0.2}""", "ChargeStrip GateRow" },
        { "rocks side by side are one row", $$"""{{{Rock}}, "x": -1.5, "z": 40}, {{{Rock}}, "x": 1.5, "z": 41}""", "Rock" },
        { "a rock off the track is no choice", $$"""{{{Rock}}, "x": 3.9, "z": 40}""", "" },
        { "a worn patch with room beside it", """{"type": "wearPatch", "x": -1.5, "z": 30, "width": 2, "length": 10}""", "WornPatch" },
        { "worn patches side by side are one choice", """{"type": "wearPatch", "x": -2, "z": 30, "width": 2, "length": 10}, {"type": "wearPatch", "x": 2, "z": 31, "width": 2, "length": 10}""", "WornPatch" },
        { "a worn patch across the whole track is no choice", """{"type": "wearPatch", "x": 0, "z": 30, "width": 6, "length": 10}""", "" },
        { "patches that leave no lane between them", """{"type": "wearPatch", "x": -1.4, "z": 30, "width": 3.4, "length": 10}, {"type": "wearPatch", "x": 1.6, "z": 30, "width": 3.2, "length": 10}""", "" },
        { "a strip without a gate only speeds you up", """{"type": "sandStrip", "x": 0, "z": 30, "tiles": 3}""", "" },
        { "gems and sand are no choice", """{"type": "gem", "x": 1, "z": 30}, {"type": "sand", "x": 0, "z": 40, "width": 4, "length": 10}""", "" },
    };

    [Theory]
    [MemberData(nameof(DecisionCases))]
    public void Decisions_AreCountedByTheirRules(string why, string pieces, string expected)
    {
        var report = Analyse(pieces);
        // Kinds are listed in the report's order, so a row expecting ChargeStrip GateRow fails if
        // the two are swapped.
        var kinds = string.Join(" ", report.Decisions.Select(d => d.Kind.ToString()));
        Assert.True(expected == kinds, $"{why}: expected [{expected}], got [{kinds}]");
        // Two decisions over a length of 100 give 2 per hundred, so the rate equals the count;
        // this holds as long as Analyse keeps that length.
        Assert.Equal(report.Decisions.Count, report.PerHundred, 3);   // the case levels are 100 long
    }

    /// <summary>
    /// The gate rows vary one thing at a time around a rock at z 40 and a gate at z 47 worth 0.5:
    /// 0.2 is too little, 17 units is too far, and a rock at z 50 comes after the gate. The patch
    /// at x -1.5, 2 wide, covers x -2.5 to -0.5, so gems at -1.5 and -1.2 lie on it and those at 0
    /// do not. Two gems make a deal and one does not.
    /// </summary>
    public static TheoryData<string, string, string> TradeOffCases => new()
    {
        { "a big gate behind a rock", $$"""{{{Rock}}, "x": 1.5, "z": 40}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.5}""", "GateBehindRock" },
        { "a small gate behind a rock is not worth the risk", $$"""{{{Rock}}, "x": 1.5, "z": 40}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.2}""", "" },
        { "a rock after the gate is not in its way", $$"""{{{Rock}}, "x": 1.5, "z": 50}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.5}""", "" },
        { "a rock far before the gate is not in its way", $$"""{{{Rock}}, "x": 1.5, "z": 30}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.5}""", "" },
        { "a rock across the track from the gate", $$"""{{{Rock}}, "x": -2, "z": 40}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.5}""", "" },
        { "the rock guards only the lesser gate of the row", $$"""{{{Rock}}, "x": 1.5, "z": 40}, {"type": "sizeGate", "x": 1.5, "z": 47, "value": 0.4}, {"type": "sizeGate", "x": -1.5, "z": 47, "value": 0.6}""", "" },
        { "gems on a worn patch", """{"type": "wearPatch", "x": -1.5, "z": 30, "width": 2, "length": 10}, {"type": "gem", "x": -1.5, "z": 32}, {"type": "gem", "x": -1.2, "z": 36}""", "GemsOnWornPatch" },
        { "gems just beside the patch", """{"type": "wearPatch", "x": -1.5, "z": 30, "width": 2, "length": 10}, {"type": "gem", "x": 0, "z": 32}, {"type": "gem", "x": 0, "z": 36}""", "" },
        { "one gem on the patch is not a deal", """{"type": "wearPatch", "x": -1.5, "z": 30, "width": 2, "length": 10}, {"type": "gem", "x": -1.5, "z": 32}""", "" },
        { "a strip with the gems across the track", """{"type": "sandStrip", "x": -2, "z": 20, "tiles": 4, "gate": "g"}, {"type": "sizeGate", "id": "g", "x": -2, "z": 40, "value": 0, "max": 0.6}, {"type": "gem", "x": 1.5, "z": 22}, {"type": "gem", "x": 1.5, "z": 26}""", "StripAwayFromGems" },
        { "gems on the strip go together with it", """{"type": "sandStrip", "x": -2, "z": 20, "tiles": 4, "gate": "g"}, {"type": "sizeGate", "id": "g", "x": -2, "z": 40, "value": 0, "max": 0.6}, {"type": "gem", "x": -1, "z": 22}, {"type": "gem", "x": -1, "z": 26}""", "" },
        { "gems through a bad gate", """{"type": "sizeGate", "x": 0, "z": 40, "value": -0.3}, {"type": "gem", "x": 0.5, "z": 37}, {"type": "gem", "x": 0, "z": 42}""", "GemsThroughBadGate" },
        { "gems through a slowing gate cost nothing", """{"type": "speedGate", "x": 0, "z": 40, "value": -1}, {"type": "gem", "x": 0.5, "z": 37}, {"type": "gem", "x": 0, "z": 42}""", "" },
        { "gems beside the bad gate", """{"type": "sizeGate", "x": 0, "z": 40, "value": -0.3}, {"type": "gem", "x": 2, "z": 37}, {"type": "gem", "x": 2, "z": 42}""", "" },
    };

    [Theory]
    [MemberData(nameof(TradeOffCases))]
    public void TradeOffs_AreFoundByTheirRules(string why, string pieces, string expected)
    {
        // Decisions in the same report are not looked at: a lone bad gate also counts as a GateRow
        // by the first table, yet the expected text here names just the trade-off.
        var kinds = string.Join(" ", Analyse(pieces).TradeOffs.Select(t => t.Kind.ToString()));
        Assert.True(expected == kinds, $"{why}: expected [{expected}], got [{kinds}]");
    }
}
