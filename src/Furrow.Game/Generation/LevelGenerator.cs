using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Generation;

/// <summary>
/// Makes a level from a <see cref="LevelRecipe"/>: a run of short sections (a gate row, a gem line,
/// a rock row, a rock garden, gems on a worn patch, a lane between worn patches, a charge strip,
/// a sand patch, a gate that narrows the rake over gems, speed gates), chosen by the level's kind
/// and laid along the track. Harder with the level number: longer, more rocks and worn patches,
/// narrower lanes, faster speed gates. Every kind of piece in the table is laid in every level.
/// Nothing here plays the level: <see cref="ProvenLevels"/> proves it before anyone sees it.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The level number the curve starts from: below it the generated levels stay at their easiest.</summary>
    public const int CurveStart = 20;

    public const float MinLength = 300f;
    public const float MaxLength = 500f;

    /// <summary>0 at <see cref="CurveStart"/> rising toward 1 (0.28 at level 60, 0.56 at 120, 0.78 at 200), eased by the recipe's step and try.</summary>
    public static float Difficulty(LevelRecipe recipe)
    {
        float curve = 1f - MathF.Exp(-Math.Max(recipe.Number - CurveStart, 0) / 120f);
        return Math.Clamp(curve + 0.12f * recipe.Adjustment - 0.1f * recipe.Attempt, 0f, 1f);
    }

    /// <summary>The kind a seed makes: the same for every try and every difficulty step of it.</summary>
    public static GeneratedKind KindOf(int seed) => (GeneratedKind)new LevelRandom(seed, 0x6b696e64).Range(0, 4);

    public static string KindName(GeneratedKind kind) => kind switch
    {
        GeneratedKind.GemRun => "Gem Run",
        GeneratedKind.RockGarden => "Rock Field",
        GeneratedKind.ChargePuzzle => "Charge Puzzle",
        GeneratedKind.SpeedRun => "Speed Run",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such kind of generated level"),
    };

    public static LevelDefinition Generate(LevelRecipe recipe, string? name = null)
    {
        if (recipe.Number < 1) throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Number, "a level number starts at 1");
        var kind = KindOf(recipe.Seed);
        var layout = new Layout(recipe, kind);
        layout.Lay();
        return new LevelDefinition(name ?? $"{KindName(kind)} {recipe.Number}", layout.Length, layout.Pieces())
        {
            Source = $"generated level {recipe.Number}",
        };
    }

    internal enum Section
    {
        GateChoice,
        SpeedOrSize,
        SpeedRow,
        GemLine,
        RockRow,
        RockGarden,
        WornGems,
        WornLane,
        ChargeStrip,
        SandPatch,
        NarrowingGems,
    }

    /// <summary>The section that lays a kind of piece; a kind added to the table needs one here.</summary>
    internal static Section SectionFor(PieceKind kind) => kind.Name switch
    {
        "sizeGate" => Section.GateChoice,
        "speedGate" => Section.SpeedOrSize,
        "gem" => Section.GemLine,
        "obstacle" => Section.RockRow,
        "sandStrip" => Section.ChargeStrip,
        "sand" => Section.SandPatch,
        "wearPatch" => Section.WornGems,
        _ => throw new InvalidOperationException($"the level generator lays no \"{kind.Name}\" pieces: give it a section for them"),
    };

    // How often each kind of level picks each section (before rocks and wear grow with difficulty).
    private static float Weight(GeneratedKind kind, Section s) => (kind, s) switch
    {
        (GeneratedKind.GemRun, Section.GemLine) => 7f,
        (GeneratedKind.GemRun, Section.WornGems) => 3f,
        (GeneratedKind.GemRun, Section.NarrowingGems) => 2.5f,
        (GeneratedKind.GemRun, Section.GateChoice) => 2f,
        (GeneratedKind.RockGarden, Section.RockGarden) => 4f,
        (GeneratedKind.RockGarden, Section.RockRow) => 3f,
        (GeneratedKind.RockGarden, Section.GateChoice) => 1.5f,
        (GeneratedKind.ChargePuzzle, Section.ChargeStrip) => 4.5f,
        (GeneratedKind.ChargePuzzle, Section.GateChoice) => 1.5f,
        (GeneratedKind.ChargePuzzle, Section.RockRow) => 1.5f,
        (GeneratedKind.SpeedRun, Section.SpeedRow) => 3f,
        (GeneratedKind.SpeedRun, Section.SpeedOrSize) => 2.5f,
        (GeneratedKind.SpeedRun, Section.SandPatch) => 1.5f,
        (GeneratedKind.SpeedRun, Section.RockRow) => 2f,
        (_, Section.SpeedRow) => 0.3f,
        (_, Section.RockGarden) => 0.5f,
        _ => 1f,
    };

    private sealed class Layout
    {
        private readonly LevelRecipe _recipe;
        private readonly GeneratedKind _kind;
        private readonly LevelRandom _rng;
        private readonly float _t;
        private readonly List<LevelPieceDefinition> _pieces = new();
        private readonly HashSet<string> _laid = new();
        private int _gateIds;

        public Layout(LevelRecipe recipe, GeneratedKind kind)
        {
            _recipe = recipe;
            _kind = kind;
            _rng = new LevelRandom(recipe.Seed, recipe.Number, recipe.Adjustment, recipe.Attempt);
            _t = Difficulty(recipe);
            Length = MathF.Round((MinLength + (MaxLength - MinLength) * _t) / 10f) * 10f;
        }

        public float Length { get; }

        // The free lane beside a rock: from 2.4 wide on the first generated levels to 1.4.
        private float Gap => 2.4f - 1.0f * _t;

        public IReadOnlyList<LevelPieceDefinition> Pieces()
        {
            // Along the track, then across it; a stable sort keeps the order of pieces at one place.
            var sorted = new List<LevelPieceDefinition>(_pieces);
            var order = new List<(float Z, float X, int I)>(sorted.Count);
            for (int i = 0; i < sorted.Count; i++) order.Add((sorted[i].Z, sorted[i].X, i));
            order.Sort();
            var result = new LevelPieceDefinition[sorted.Count];
            for (int i = 0; i < order.Count; i++) result[i] = sorted[order[i].I];
            return result;
        }

        public void Lay()
        {
            float z = 12f;
            z = Lay(Section.GateChoice, z) + Spacing();
            // A rock in the middle early on: a player who never steers does not get far.
            z = Lay(Section.RockRow, Math.Max(z, 24f)) + Spacing();
            var pending = new List<Section>();
            foreach (var kind in PieceKinds.All)
            {
                var s = SectionFor(kind);
                if (!_laid.Contains(kind.Name) && !pending.Contains(s)) pending.Add(s);
            }
            float end = Length - 16f;
            while (z < end)
            {
                int left = Math.Max(1, (int)((end - z) / 22f));
                Section next;
                if (pending.Count > 0 && (left <= pending.Count + 1 || _rng.Chance(pending.Count / (float)left)))
                {
                    int i = _rng.Range(0, pending.Count);
                    next = pending[i];
                    pending.RemoveAt(i);
                }
                else
                {
                    next = Pick();
                    pending.Remove(next);
                }
                // Never a long stretch without a rock to steer round, whatever the kind of level.
                if (z - _lastRockZ > MaxRockGap && next is not (Section.RockRow or Section.RockGarden)) z = Lay(Section.RockRow, z) + Spacing();
                if (z >= end) break;
                z = Lay(next, z) + Spacing();
            }
            // A long section at the end can leave a kind out; lay it short of the finish.
            foreach (var s in pending) Lay(s, Math.Max(12f, Length - 15f));
            foreach (var kind in PieceKinds.All)
            {
                if (!_laid.Contains(kind.Name)) throw new InvalidOperationException($"generated level {_recipe.Number} lays no \"{kind.Name}\" piece");
            }
        }

        private float _lastRockZ;

        // The longest stretch without a rock: from 34 units on the first generated levels to 22.
        private float MaxRockGap => 34f - 12f * _t;

        private float Spacing() => R(4f - 1.5f * _t + _rng.Range(0f, 2f));

        private Section Pick()
        {
            var all = Enum.GetValues<Section>();
            float total = 0f;
            Span<float> w = stackalloc float[all.Length];
            for (int i = 0; i < all.Length; i++)
            {
                float weight = Weight(_kind, all[i]);
                if (all[i] is Section.RockRow or Section.RockGarden) weight *= 1f + 2f * _t;
                if (all[i] is Section.WornGems or Section.WornLane) weight *= 1f + 1.5f * _t;
                w[i] = weight;
                total += weight;
            }
            float pick = _rng.Range(0f, total);
            for (int i = 0; i < all.Length; i++)
            {
                pick -= w[i];
                if (pick < 0f) return all[i];
            }
            return all[^1];
        }

        private float Lay(Section s, float z) => s switch
        {
            Section.GateChoice => GateChoice(z),
            Section.SpeedOrSize => SpeedOrSize(z),
            Section.SpeedRow => SpeedRow(z),
            Section.GemLine => GemLine(z),
            Section.RockRow => RockRow(z),
            Section.RockGarden => RockGarden(z),
            Section.WornGems => WornGems(z),
            Section.WornLane => WornLane(z),
            Section.ChargeStrip => ChargeStrip(z),
            Section.SandPatch => SandPatch(z),
            Section.NarrowingGems => NarrowingGems(z),
            _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
        };

        // Two size gates, one better; on harder levels a rock stands before the better one.
        private float GateChoice(float z)
        {
            int s = _rng.Side();
            float good = R(0.2f + 0.3f * _rng.Unit());
            float other = R(Math.Max(-0.5f, good - 0.2f - 0.3f * _rng.Unit()));
            float gateZ = z + 2f;
            if (_rng.Chance(0.2f + 0.4f * _t))
            {
                Rock(s * 2f, z, 1f, 0.6f);
                gateZ = z + 7f;
            }
            Gate(GateKinds.Size, s * 2f, gateZ, good);
            Gate(GateKinds.Size, -s * 2f, gateZ, other);
            return gateZ + 6f;
        }

        // Faster on one side, wider on the other.
        private float SpeedOrSize(float z)
        {
            int s = _rng.Side();
            Gate(GateKinds.Speed, s * 2f, z + 2f, R(0.4f + 0.8f * _t + 0.3f * _rng.Unit()));
            Gate(GateKinds.Size, -s * 2f, z + 2f, R(0.2f + 0.2f * _rng.Unit()));
            return z + 8f;
        }

        // Two speed gates, one much faster, with the gems behind the slower.
        private float SpeedRow(float z)
        {
            int s = _rng.Side();
            float fast = R(0.6f + 0.9f * _t + 0.3f * _rng.Unit());
            Gate(GateKinds.Speed, s * 2f, z + 2f, fast);
            Gate(GateKinds.Speed, -s * 2f, z + 2f, R(Math.Max(-0.5f, fast - 1f)));
            for (int i = 0; i < 3; i++) Gem(-s * 1.8f, z + 5f + 2.5f * i);
            return z + 12f;
        }

        private float GemLine(float z)
        {
            int n = _kind == GeneratedKind.GemRun ? _rng.Range(6, 11) : _rng.Range(4, 8);
            float from = Lane(), to = _rng.Chance(0.4f) ? Lane() : from;
            for (int i = 0; i < n; i++) Gem(from + (to - from) * i / (n - 1), z + 2.5f * i);
            return z + 2.5f * n;
        }

        // A rock in the middle, and on harder levels a second one narrowing the lane on one side;
        // gems in the narrow lane pay for taking it.
        private float RockRow(float z)
        {
            float width = R(1f + 0.6f * _t);
            Rock(0f, z, width, 0.6f);
            int s = _rng.Side();
            float outer = width / 2f + Gap + 0.5f;
            if (_rng.Chance(0.4f + 0.5f * _t) && outer <= 3.2f)
            {
                Rock(s * outer, z, 1f, 0.6f);
                float lane = s * (width / 2f + Gap / 2f);
                for (int i = 0; i < 3; i++) Gem(lane, z - 5f + 2.5f * i);
            }
            else
            {
                // A lone rock still asks which way: the gems go round it on one side.
                for (int i = 0; i < 3; i++) Gem(s * 1.6f, z - 2.5f + 2.5f * i);
            }
            return z + 6f;
        }

        // Rows of rocks to weave through: the middle closed, then the sides.
        private float RockGarden(float z)
        {
            int rows = 3 + (int)MathF.Round(2f * _t) + _rng.Range(0, 2);
            float step = R(7.5f - 2f * _t);
            int s = _rng.Side();
            for (int i = 0; i < rows; i++)
            {
                float rz = z + step * i;
                if (i % 2 == 0)
                {
                    Rock(0f, rz, 1.2f, 0.6f);
                    Gem(s * 1.7f, rz + 2.5f);
                    s = -s;
                }
                else
                {
                    float side = R(Gap / 2f + 0.5f);
                    Rock(-side - 0.6f, rz, 1f, 0.6f);
                    Rock(side + 0.6f, rz, 1f, 0.6f);
                    Gem(0f, rz + 2.5f);
                }
            }
            return z + step * rows;
        }

        // Gems on a worn patch beside a clean lane: coins against the rake's width.
        private float WornGems(float z)
        {
            int s = _rng.Side();
            float length = MathF.Round(_rng.Range(10f, 16f));
            Surface(SurfaceKinds.WearPatch, s * 1.8f, z, R(1.8f + 0.6f * _rng.Unit()), length);
            for (float g = z + 1f; g < z + length; g += 2.5f) Gem(s * 1.8f, g);
            if (_t > 0.35f) Rock(-s * 1.6f, z + MathF.Round(length / 2f), 1f, 0.6f);
            return z + length + 2f;
        }

        // Worn ground on both sides with a lane between: narrower on harder levels.
        private float WornLane(float z)
        {
            float lane = R(2.8f - 1.2f * _t);
            float centre = R(_rng.Range(-1.2f, 1.2f));
            float length = MathF.Round(_rng.Range(8f, 14f));
            float left = centre - lane / 2f, right = centre + lane / 2f;
            if (left > -3.8f) Surface(SurfaceKinds.WearPatch, R((left - 4f) / 2f), z, R(left + 4f), length);
            if (right < 3.8f) Surface(SurfaceKinds.WearPatch, R((right + 4f) / 2f), z, R(4f - right), length);
            for (float g = z + 1.5f; g < z + length; g += 3f) Gem(centre, g);
            return z + length + 2f;
        }

        // A strip that charges the gate at its end, with gems across the track from it.
        private float ChargeStrip(float z)
        {
            int s = _rng.Side();
            int tiles = _rng.Range(3, 6);
            // Near the finish the strip is shorter, or starts earlier, so its gate still stands on the track.
            float room = Length - 2f - 6f - z;
            tiles = Math.Min(tiles, (int)(room / 3f));
            if (tiles < 2)
            {
                tiles = 2;
                z = Length - 2f - 6f - 6f;
            }
            string id = "g" + ++_gateIds;
            var strip = LevelPieceDefinition.Of(SandStripKind.Kind.Format, s * 2f, z, ("tiles", tiles)) with { Gate = id };
            Add(strip);
            float gateZ = z + 3f * tiles + 6f;
            Add(LevelPieceDefinition.Of(GateKinds.Size.Format, s * 2f, gateZ, ("value", R(-0.2f + 0.2f * _rng.Unit())), ("max", R(0.6f + 0.4f * _rng.Unit()))) with { Id = id });
            Gate(GateKinds.Size, -s * 2f, gateZ, R(0.2f + 0.1f * _rng.Unit()));
            for (int i = 0; i < tiles; i++) Gem(-s * 1.8f, z + 1f + 3f * i);
            return gateZ + 6f;
        }

        // Sand that speeds the runner while the rake digs into it, with a few gems.
        private float SandPatch(float z)
        {
            float length = MathF.Round(_rng.Range(10f, 18f));
            float x = R(_rng.Range(-1f, 1f));
            Surface(SurfaceKinds.Sand, x, z, R(_rng.Range(3f, 5f)), length);
            for (int i = 0; i < 3; i++) Gem(x, z + 2f + 3f * i);
            return z + length + 2f;
        }

        // Gems just past a gate that narrows the rake, and a small gain on the other side.
        private float NarrowingGems(float z)
        {
            int s = _rng.Side();
            Gate(GateKinds.Size, s * 2f, z, R(-0.3f + 0.1f * _rng.Unit()));
            Gate(GateKinds.Size, -s * 2f, z, R(0.1f + 0.2f * _rng.Unit()));
            for (int i = 0; i < 3; i++) Gem(s * 1.8f, z + 1f + 1.5f * i);
            return z + 8f;
        }

        private float Lane() => new[] { -1.8f, -0.9f, 0f, 0.9f, 1.8f }[_rng.Range(0, 5)];

        private void Gate(PieceKind kind, float x, float z, float value) => Add(LevelPieceDefinition.Of(kind.Format, x, z, ("value", value)));

        private void Gem(float x, float z) => Add(LevelPieceDefinition.Of(GemKind.Kind.Format, R(x), R(z)));

        private void Rock(float x, float z, float width, float depth)
        {
            _lastRockZ = Math.Max(_lastRockZ, z);
            Add(LevelPieceDefinition.Of(ObstacleKind.Kind.Format, R(x), R(z), ("width", width), ("height", 1f), ("depth", depth)));
        }

        private void Surface(PieceKind kind, float x, float z, float width, float length) =>
            Add(LevelPieceDefinition.Of(kind.Format, x, R(z), ("width", width), ("length", length)));

        private void Add(LevelPieceDefinition piece)
        {
            // Nothing past the finish line or off the track.
            if (piece.Z > Length - 2f || piece.Z < 0f) return;
            _pieces.Add(piece);
            _laid.Add(piece.Kind.Name);
        }

        private static float R(float v) => MathF.Round(v * 10f) / 10f;
    }
}
