using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Player;
using Furrow.Game.Track;

namespace Furrow.Game.Tools;

/// <summary>
/// Reads a level file for the choices it puts to a player: places where where you steer changes
/// what you get, and trade-offs where the good thing and the risk come together. It reads the file
/// alone (no scene, no play), so a level designer or a level maker can ask it at once.
/// </summary>
/// <remarks>
/// A decision is one of:
/// <list type="bullet">
/// <item>a gate row (gates whose z lie within <see cref="RowSpan"/> of the row's first) that holds
/// a size gate and either two gates of different worth too far apart to touch both in one pass, or
/// a size gate worth nothing or less to steer round; a lone good gate is no choice, and neither is
/// a row of speed gates alone (speed changes only the pace);</item>
/// <item>a rock row (rocks within <see cref="RowSpan"/> along the track) that reaches onto the
/// track;</item>
/// <item>a row of worn patches (within <see cref="RowSpan"/>) that leaves room to pass;</item>
/// <item>a sand strip that charges a gate.</item>
/// </list>
/// A gate's worth is what it gives at full charge when a strip charges it; a speed gate's counts a
/// fifth of a size gate's, as the autopilot weighs them.
/// A trade-off is one of:
/// <list type="bullet">
/// <item><see cref="TradeOffKind.GateBehindRock"/>: the best gate of its row, widening by at least
/// <see cref="BigGate"/>, with a rock across its opening up to <see cref="RockBeforeGate"/> before it;</item>
/// <item><see cref="TradeOffKind.GemsOnWornPatch"/>: two or more gems lying on a worn patch;</item>
/// <item><see cref="TradeOffKind.StripAwayFromGems"/>: a charging strip with two or more gems beside
/// its length too far across to take while riding it;</item>
/// <item><see cref="TradeOffKind.GemsThroughBadGate"/>: two or more gems inside the opening of a size
/// gate that narrows the rake, up to <see cref="GemsNearGate"/> before or after it.</item>
/// </list>
/// </remarks>
public static class LevelDecisions
{
    /// <summary>Pieces of one kind this close along the track make one row.</summary>
    public const float RowSpan = 2f;

    /// <summary>Half the width the runner can reach across the track.</summary>
    public const float TrackHalfWidth = 3f;

    /// <summary>Room beside a worn patch a runner needs to pass it.</summary>
    public const float RoomToPass = 0.75f;

    /// <summary>Least widening of a gate worth a risk.</summary>
    public const float BigGate = 0.3f;

    /// <summary>How far before a gate a rock still stands in its way.</summary>
    public const float RockBeforeGate = 10f;

    /// <summary>Across-track distance from a strip's middle past which a gem cannot be taken while riding it (strip reach plus gem reach, with room).</summary>
    public const float StripGemSeparation = 2.5f;

    /// <summary>Gems this close along the track to a bad gate, inside its opening, lead the runner through it.</summary>
    public const float GemsNearGate = 4f;

    /// <summary>Gate worths closer than this are the same to a player.</summary>
    public const float SameWorth = 0.05f;

    /// <summary>Reads <paramref name="level"/>.</summary>
    public static LevelDecisionReport Analyse(LevelDefinition level)
    {
        var decisions = new List<LevelDecision>();
        var tradeOffs = new List<LevelTradeOff>();
        var pieces = new List<Piece>(level.Pieces.Count);
        foreach (var p in level.Pieces) pieces.Add(Piece.From(p));
        var charged = ChargedGates(pieces);

        var gates = Sorted(pieces, p => p.IsGate);
        foreach (var row in Rows(gates))
        {
            if (IsGateChoice(row, charged)) decisions.Add(new LevelDecision(DecisionKind.GateRow, row[0].Z, RowText(row, charged)));
        }
        var rocks = Sorted(pieces, p => p.Type == Sort.Rock);
        foreach (var row in Rows(rocks))
        {
            bool onTrack = false;
            foreach (var r in row) onTrack |= MathF.Abs(r.X) - r.Width / 2f < TrackHalfWidth;
            if (onTrack) decisions.Add(new LevelDecision(DecisionKind.Rock, row[0].Z, row.Count == 1 ? Inv($"rock at x {row[0].X:0.0}") : Inv($"{row.Count} rocks")));
        }
        foreach (var row in Rows(Sorted(pieces, p => p.Type == Sort.WornPatch)))
        {
            // Patches side by side are one choice: where to pass them.
            if (LeavesRoom(row)) decisions.Add(new LevelDecision(DecisionKind.WornPatch, row[0].Z, row.Count == 1 ? Inv($"worn patch {row[0].Width:0.#} wide at x {row[0].X:0.0}") : Inv($"{row.Count} worn patches")));
        }
        foreach (var p in Sorted(pieces, p => p.Type == Sort.Strip && p.Gate != null))
        {
            decisions.Add(new LevelDecision(DecisionKind.ChargeStrip, p.Z, Inv($"strip at x {p.X:0.0} charging {p.Gate}")));
        }
        decisions.Sort((a, b) => a.Z.CompareTo(b.Z));

        FindGatesBehindRocks(gates, rocks, charged, tradeOffs);
        FindGemsOnWornPatches(pieces, tradeOffs);
        FindStripsAwayFromGems(pieces, tradeOffs);
        FindGemsThroughBadGates(gates, pieces, charged, tradeOffs);
        tradeOffs.Sort((a, b) => a.Z.CompareTo(b.Z));
        return new LevelDecisionReport(level.Name, level.Length, decisions, tradeOffs);
    }

    /// <summary>What passing a gate gives, in tenths of rake width (a speed gate counts a fifth).</summary>
    private static float Worth(Piece gate, bool charged)
    {
        float value = charged ? MathF.Max(gate.Max, gate.Value) : gate.Value;
        return gate.Type == Sort.SpeedGate ? value * 0.2f : value;
    }

    // Some x the runner can reach lies clear of every patch of the row by the room it needs.
    private static bool LeavesRoom(List<Piece> row)
    {
        for (float x = -TrackHalfWidth; x <= TrackHalfWidth; x += 0.05f)
        {
            bool clear = true;
            foreach (var p in row) clear &= MathF.Abs(x - p.X) >= p.Width / 2f + RoomToPass / 2f;
            if (clear) return true;
        }
        return false;
    }

    private static bool IsGateChoice(List<Piece> row, HashSet<string> charged)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        bool bad = false, size = false;
        foreach (var g in row)
        {
            float w = Worth(g, IsCharged(g, charged));
            lo = MathF.Min(lo, w);
            hi = MathF.Max(hi, w);
            if (g.Type != Sort.SizeGate) continue;
            size = true;
            // A gate a strip can charge still costs the player who did not ride it.
            bad |= g.Value <= 0f;
        }
        // Speed alone changes only the pace: faster or slower is no gain or loss to weigh.
        if (!size) return false;
        if (bad) return true;
        // Good gates near enough to touch together are all taken in one pass: nothing to choose.
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        foreach (var g in row)
        {
            left = MathF.Min(left, g.X);
            right = MathF.Max(right, g.X);
        }
        if (lo > 0f && right - left < LevelTemplateFactory.GateWidth + RunnerBuilder.HitboxWidth) return false;
        return row.Count > 1 && hi - lo > SameWorth;
    }

    private static void FindGatesBehindRocks(List<Piece> gates, List<Piece> rocks, HashSet<string> charged, List<LevelTradeOff> found)
    {
        foreach (var row in Rows(gates))
        {
            Piece? best = null;
            float bestWorth = float.NegativeInfinity;
            foreach (var g in row)
            {
                float w = Worth(g, IsCharged(g, charged));
                if (w > bestWorth)
                {
                    bestWorth = w;
                    best = g;
                }
            }
            if (best == null || best.Type != Sort.SizeGate || bestWorth < BigGate) continue;
            float half = LevelTemplateFactory.GateWidth / 2f;
            foreach (var r in rocks)
            {
                if (r.Z >= best.Z || r.Z < best.Z - RockBeforeGate) continue;
                if (r.X + r.Width / 2f < best.X - half || r.X - r.Width / 2f > best.X + half) continue;
                found.Add(new LevelTradeOff(TradeOffKind.GateBehindRock, best.Z, Inv($"+{bestWorth:0.0#} gate at x {best.X:0.0} behind the rock at z {r.Z:0}")));
                break;
            }
        }
    }

    private static void FindGemsOnWornPatches(List<Piece> pieces, List<LevelTradeOff> found)
    {
        foreach (var patch in pieces)
        {
            if (patch.Type != Sort.WornPatch) continue;
            int gems = 0;
            foreach (var g in pieces)
            {
                if (g.Type == Sort.Gem && MathF.Abs(g.X - patch.X) <= patch.Width / 2f && g.Z >= patch.Z && g.Z <= patch.Z + patch.Length) gems++;
            }
            if (gems >= 2) found.Add(new LevelTradeOff(TradeOffKind.GemsOnWornPatch, patch.Z, Inv($"{gems} gems on the worn patch at x {patch.X:0.0}")));
        }
    }

    private static void FindStripsAwayFromGems(List<Piece> pieces, List<LevelTradeOff> found)
    {
        foreach (var strip in pieces)
        {
            if (strip.Type != Sort.Strip || strip.Gate == null) continue;
            float end = strip.Z + SandStripPiece.SandTileLength * strip.Tiles;
            int gems = 0;
            foreach (var g in pieces)
            {
                if (g.Type == Sort.Gem && g.Z >= strip.Z && g.Z <= end && MathF.Abs(g.X - strip.X) >= StripGemSeparation) gems++;
            }
            if (gems >= 2) found.Add(new LevelTradeOff(TradeOffKind.StripAwayFromGems, strip.Z, Inv($"strip at x {strip.X:0.0} with {gems} gems across from it")));
        }
    }

    private static void FindGemsThroughBadGates(List<Piece> gates, List<Piece> pieces, HashSet<string> charged, List<LevelTradeOff> found)
    {
        foreach (var gate in gates)
        {
            if (gate.Type != Sort.SizeGate || gate.Value >= 0f) continue;
            int gems = 0;
            foreach (var g in pieces)
            {
                if (g.Type == Sort.Gem && MathF.Abs(g.X - gate.X) < Gate.xDistanceToPass && MathF.Abs(g.Z - gate.Z) <= GemsNearGate) gems++;
            }
            if (gems >= 2) found.Add(new LevelTradeOff(TradeOffKind.GemsThroughBadGate, gate.Z, Inv($"{gems} gems through the {gate.Value:+0.0#;-0.0#;0} gate at x {gate.X:0.0}")));
        }
    }

    private static HashSet<string> ChargedGates(List<Piece> pieces)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in pieces)
        {
            if (p.Type == Sort.Strip && p.Gate != null) ids.Add(p.Gate);
        }
        return ids;
    }

    private static bool IsCharged(Piece gate, HashSet<string> charged) => gate.Id != null && charged.Contains(gate.Id);

    private static List<Piece> Sorted(List<Piece> pieces, Func<Piece, bool> keep)
    {
        var list = new List<Piece>();
        foreach (var p in pieces)
        {
            if (keep(p)) list.Add(p);
        }
        list.Sort((a, b) => a.Z.CompareTo(b.Z));
        return list;
    }

    // Pieces sorted by z, cut into runs that start at a piece and take everything within RowSpan of it.
    private static IEnumerable<List<Piece>> Rows(List<Piece> sorted)
    {
        int i = 0;
        while (i < sorted.Count)
        {
            var row = new List<Piece> { sorted[i] };
            int j = i + 1;
            while (j < sorted.Count && sorted[j].Z - sorted[i].Z <= RowSpan) row.Add(sorted[j++]);
            yield return row;
            i = j;
        }
    }

    private static string Inv(FormattableString text) => FormattableString.Invariant(text);

    private static string RowText(List<Piece> row, HashSet<string> charged)
    {
        var parts = new List<string>();
        foreach (var g in row)
        {
            string kind = g.Type == Sort.SpeedGate ? "speed" : "size";
            string value = IsCharged(g, charged) ? Inv($"{g.Value:+0.0#;-0.0#;0}..{g.Max:+0.0#}") : Inv($"{g.Value:+0.0#;-0.0#;0}");
            parts.Add(Inv($"{kind} {value}"));
        }
        return "gates " + string.Join(" / ", parts);
    }

    private enum Sort
    {
        SizeGate,
        SpeedGate,
        Gem,
        Rock,
        WornPatch,
        Strip,
        Other,
    }

    // A piece as the rules read it: its sort from the piece table (what the autopilot makes of
    // it), so a new kind of rock or patch counts as one without a change here.
    private sealed record Piece(Sort Type, float X, float Z, float Value, float Max, float Width, float Length, int Tiles, string? Id, string? Gate)
    {
        public bool IsGate => Type is Sort.SizeGate or Sort.SpeedGate;

        public static Piece From(LevelPieceDefinition p)
        {
            var kind = PieceKinds.Of(p);
            var sort = kind.Bot switch
            {
                BotSees.Gate => ReferenceEquals(kind, GateKinds.Speed) ? Sort.SpeedGate : Sort.SizeGate,
                BotSees.Gem => Sort.Gem,
                BotSees.Rock => Sort.Rock,
                BotSees.WearPatch => Sort.WornPatch,
                BotSees.ChargingStrip => Sort.Strip,
                _ => Sort.Other,
            };
            return new Piece(sort, p.X, p.Z, Field(p, "value"), Field(p, "max"), Field(p, "width"), Field(p, "length"),
                (int)MathF.Max(0f, NaNAsZero(Field(p, "tiles"))), p.Id, p.Gate);
        }

        private static float Field(LevelPieceDefinition p, string name)
        {
            var fields = p.Kind.Fields;
            for (int i = 0; i < fields.Count; i++)
            {
                if (fields[i].Name == name) return p.Values[i];
            }
            return float.NaN;
        }

        private static float NaNAsZero(float v) => float.IsNaN(v) ? 0f : v;
    }
}
