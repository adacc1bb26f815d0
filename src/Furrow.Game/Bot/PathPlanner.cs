using Furrow.Engine.Physics;
using Furrow.Game.Track;

namespace Furrow.Game.Bot;

/// <summary>
/// Chooses where across the track to be over the stretch ahead. The stretch is cut into rows along
/// the track and lanes across it; each cell is worth what the runner would gain or lose there
/// (gems, gates, cuts, wear), and the best reachable line through the rows is found backwards,
/// row by row, with the sideways distance a finger can cover between two rows as the limit.
/// </summary>
public sealed class PathPlanner
{
    /// <summary>Value of the runner's death: worse than anything a level can pay.</summary>
    public const float DeathPenalty = 10_000f;

    private const float NotAllowed = -1e9f;

    private readonly float[] _reward;
    private readonly float[] _value;
    private readonly int[] _next;
    private readonly int _lanes;
    private readonly int _rows;

    public PathPlanner(AutopilotSettings settings)
    {
        Settings = settings;
        _lanes = Math.Max(3, (int)MathF.Round(2f * settings.TrackHalfWidth / settings.LaneWidth) + 1);
        _rows = Math.Max(2, (int)MathF.Ceiling(settings.Lookahead / settings.RowLength) + 1);
        _reward = new float[_lanes * _rows];
        _value = new float[_lanes * _rows];
        _next = new int[_lanes * _rows];
    }

    public AutopilotSettings Settings { get; }

    public int Lanes => _lanes;

    public int Rows => _rows;

    public float LaneX(int lane) => -Settings.TrackHalfWidth + lane * Settings.LaneWidth;

    public int NearestLane(float x) => Math.Clamp((int)MathF.Round((x + Settings.TrackHalfWidth) / Settings.LaneWidth), 0, _lanes - 1);

    /// <summary>
    /// Plans from the runner at (<paramref name="x"/>, <paramref name="z"/>) and returns the x to
    /// steer toward now: the planned line <see cref="AutopilotSettings.AimRows"/> rows ahead.
    /// </summary>
    /// <param name="minX">Lowest x the runner can reach with the rake as wide as it is.</param>
    /// <param name="maxX">Highest x the runner can reach.</param>
    /// <param name="speed">Forward speed, units per second: how far the runner goes per sideways step.</param>
    /// <param name="rakeWidth">The rake body's width, for rocks and worn patches.</param>
    /// <param name="rakeOffsetX">Where the rake's centre sits across from the runner (it shifts after a cut).</param>
    public float Plan(TrackView track, float x, float z, float minX, float maxX, float speed, float rakeWidth, float rakeOffsetX)
    {
        var s = Settings;
        Array.Clear(_reward);
        _speedPay = SpeedPayPerTenth(track, z);
        for (int lane = 0; lane < _lanes; lane++)
        {
            float lx = LaneX(lane);
            if (lx < minX - 1e-4f || lx > maxX + 1e-4f)
            {
                for (int row = 0; row < _rows; row++) _reward[row * _lanes + lane] = NotAllowed;
            }
        }
        speed = MathF.Max(speed, s.MinPlanningSpeed);
        AddGems(track, z);
        AddGates(track, z);
        AddStrips(track, z);
        AddObstacles(track, z, rakeWidth, rakeOffsetX);
        AddWear(track, z, speed, rakeWidth, rakeOffsetX);
        return Solve(x, speed);
    }

    private float Solve(float x, float speed)
    {
        var s = Settings;
        int reach = Math.Max(1, (int)MathF.Floor(s.PlanningSideSpeed * s.RowLength / speed / s.LaneWidth));
        int last = (_rows - 1) * _lanes;
        for (int lane = 0; lane < _lanes; lane++) _value[last + lane] = _reward[last + lane];
        for (int row = _rows - 2; row >= 0; row--)
        {
            int here = row * _lanes, ahead = here + _lanes;
            for (int lane = 0; lane < _lanes; lane++)
            {
                float best = float.NegativeInfinity;
                int bestLane = lane;
                int lo = Math.Max(0, lane - reach), hi = Math.Min(_lanes - 1, lane + reach);
                for (int to = lo; to <= hi; to++)
                {
                    // Ties go to the smaller move, so the runner does not wander for nothing.
                    float v = _value[ahead + to] - s.MoveCost * Math.Abs(to - lane);
                    if (v > best || (v == best && Math.Abs(to - lane) < Math.Abs(bestLane - lane)))
                    {
                        best = v;
                        bestLane = to;
                    }
                }
                _value[here + lane] = _reward[here + lane] + best;
                _next[here + lane] = bestLane;
            }
        }
        int at = NearestLane(x);
        // The runner may stand outside the lanes it may use (the bounds narrowed): start from the nearest allowed one.
        if (_reward[at] <= NotAllowed) at = NearestAllowed(at);
        for (int row = 0; row < s.AimRows && row < _rows - 1; row++) at = _next[row * _lanes + at];
        return LaneX(at);
    }

    /// <summary>The best value of the plan from the runner's lane, for tests and the map.</summary>
    public float ValueAt(float x) => _value[NearestLane(x)];

    private int NearestAllowed(int lane)
    {
        for (int d = 1; d < _lanes; d++)
        {
            if (lane - d >= 0 && _reward[lane - d] > NotAllowed) return lane - d;
            if (lane + d < _lanes && _reward[lane + d] > NotAllowed) return lane + d;
        }
        return lane;
    }

    private int RowOf(float pieceZ, float runnerZ) => (int)MathF.Round((pieceZ - runnerZ) / Settings.RowLength);

    private void AddAcross(int row, float centre, float halfWidth, float amount)
    {
        if (row < 0 || row >= _rows) return;
        int lo = NearestLane(centre - halfWidth), hi = NearestLane(centre + halfWidth);
        int baseIndex = row * _lanes;
        for (int lane = lo; lane <= hi; lane++)
        {
            float lx = LaneX(lane);
            if (MathF.Abs(lx - centre) > halfWidth) continue;
            if (_reward[baseIndex + lane] > NotAllowed) _reward[baseIndex + lane] += amount;
        }
    }

    private void AddGems(TrackView track, float z)
    {
        var s = Settings;
        var gems = track.Gems;
        for (int i = 0; i < gems.Count; i++)
        {
            var gem = gems[i];
            if (gem.IsCollected) continue;
            var p = gem.Transform.Position;
            AddAcross(RowOf(p.Z - s.BodyReach, z), p.X, s.GemReach, s.GemValue);
        }
    }

    // Coins a tenth of cruising speed is worth in the gems still ahead, while speed pays.
    private float _speedPay;

    /// <summary>The game's rule for what speed pays: the runner's default speed and the share of it that adds a coin to a gem (0: speed pays nothing).</summary>
    public void SpeedPays(float defaultSpeed, float coinStep)
    {
        _defaultSpeed = defaultSpeed;
        _coinStep = coinStep;
    }

    private float _defaultSpeed = Content.Tuning.Default.DefaultSpeed;
    private float _coinStep = Content.Tuning.Default.SpeedCoinStep;

    /// <summary>
    /// What a tenth of cruising speed adds over the gems not yet taken ahead of <paramref name="z"/>:
    /// each gem pays one more coin per coin step of the default speed. Counted on the whole level,
    /// not just the planned stretch, since the speed is kept to the end.
    /// </summary>
    public float SpeedPayPerTenth(TrackView track, float z)
    {
        if (!(_coinStep > 0f) || !(_defaultSpeed > 0f)) return 0f;
        int ahead = 0;
        var gems = track.Gems;
        for (int i = 0; i < gems.Count; i++) if (!gems[i].IsCollected && gems[i].Transform.Position.Z > z) ahead++;
        return ahead * Settings.GemCatchShare * 0.1f / (_defaultSpeed * _coinStep);
    }

    /// <summary>What passing a gate of this kind and value is worth.</summary>
    public float GateWorth(Gate.GateTypes type, float value)
    {
        var s = Settings;
        float tenths = value * 10f;
        if (type == Gate.GateTypes.Size) return tenths * (tenths >= 0 ? s.SizeTenthValue : s.SizeTenthLoss);
        return tenths * ((tenths >= 0 ? s.SpeedTenthValue : s.SpeedTenthLoss) + _speedPay);
    }

    private void AddGates(TrackView track, float z)
    {
        var s = Settings;
        var gates = track.Gates;
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            if (gate.isUsed) continue;
            var p = gate.Transform.Position;
            float v = gate.currentGateValue;
            int row = RowOf(p.Z - s.BodyReach, z);
            // A positive gate is taken on any touch; any other only through its middle, so keep clear of that.
            if (v > 0f) AddAcross(row, p.X, s.GateTouchReach, GateWorth(gate.GateType, v));
            else
            {
                float worth = GateWorth(gate.GateType, v) - s.BadGateFloor;
                AddAcross(row, p.X, Gate.xDistanceToPass + s.Margin, worth);
                AddAcross(row - 1, p.X, Gate.xDistanceToPass + s.Margin, worth);
                AddAcross(row + 1, p.X, Gate.xDistanceToPass + s.Margin, worth);
            }
        }
    }

    private void AddStrips(TrackView track, float z)
    {
        var s = Settings;
        var strips = track.Strips;
        for (int i = 0; i < strips.Count; i++)
        {
            var strip = strips[i];
            var gate = strip.targetGate;
            if (gate == null || gate.isUsed || strip.totalPercent >= 1f || strip.totalLength <= 0f) continue;
            float gain = GateWorth(gate.GateType, gate.MaxValue) - GateWorth(gate.GateType, gate.InitialValue);
            if (gain <= 0f) continue;
            var b = track.StripBounds[i];
            float perRow = gain * s.RowLength / strip.totalLength;
            int first = Math.Max(0, RowOf(b.Min.Z, z)), lastRow = Math.Min(_rows - 1, RowOf(b.Max.Z, z));
            for (int row = first; row <= lastRow; row++) AddAcross(row, b.Center.X, s.StripReach, perRow);
        }
    }

    private void AddObstacles(TrackView track, float z, float rakeWidth, float rakeOffsetX)
    {
        var s = Settings;
        var rocks = track.Obstacles;
        float half = rakeWidth * 0.5f + s.RakeEdge;
        for (int i = 0; i < rocks.Count; i++)
        {
            var b = rocks[i];
            // Rows where the rake (ahead of the runner) overlaps the rock along the track.
            int first = Math.Max(0, RowOf(b.Min.Z - s.Margin - s.RakeReach, z));
            int lastRow = Math.Min(_rows - 1, RowOf(b.Max.Z + s.Margin - s.RakeReach, z));
            if (lastRow < 0 || first >= _rows) continue;
            for (int lane = 0; lane < _lanes; lane++)
            {
                float centre = LaneX(lane) + rakeOffsetX;
                float gap = MathF.Max(MathF.Max(b.Min.X - centre, centre - b.Max.X), 0f);
                float cost;
                if (gap < Rake.RakeCutter.FatalHitRadius + s.Margin) cost = DeathPenalty;
                else if (gap < half + s.Margin) cost = (half + s.Margin - gap) * s.CutValuePerUnit;
                else continue;
                for (int row = first; row <= lastRow; row++)
                {
                    int k = row * _lanes + lane;
                    if (_reward[k] > NotAllowed) _reward[k] -= cost;
                }
            }
        }
    }

    private void AddWear(TrackView track, float z, float speed, float rakeWidth, float rakeOffsetX)
    {
        var s = Settings;
        var patches = track.WearPatches;
        // Width lost per row spent on a patch: it wears the rake at its rate while slowing the runner.
        float perRow = s.WearRate * s.RowLength / (speed * s.WearSpeedFactor) * s.WearValuePerUnit;
        if (rakeWidth <= 0f) perRow *= 0.25f;
        for (int i = 0; i < patches.Count; i++)
        {
            var b = patches[i];
            int first = Math.Max(0, RowOf(b.Min.Z - s.SandRayReach, z));
            int lastRow = Math.Min(_rows - 1, RowOf(b.Max.Z - s.SandRayReach, z));
            for (int row = first; row <= lastRow; row++)
            {
                for (int lane = 0; lane < _lanes; lane++)
                {
                    float centre = LaneX(lane) + rakeOffsetX;
                    if (centre < b.Min.X - s.Margin || centre > b.Max.X + s.Margin) continue;
                    int k = row * _lanes + lane;
                    if (_reward[k] > NotAllowed) _reward[k] -= perRow;
                }
            }
        }
    }
}
