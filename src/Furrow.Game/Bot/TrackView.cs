using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Track;

namespace Furrow.Game.Bot;

/// <summary>
/// The pieces of the level in play, as a player sees them on the track: gates with the values they
/// show, gems not yet taken, rocks, worn patches and charging strips, each with where it stands.
/// Gathered once per level; the live state (a gate used, a gem taken, a charge) is read as it is.
/// </summary>
public sealed class TrackView
{
    private readonly List<Gate> _gates = new();
    private readonly List<Gem> _gems = new();
    private readonly List<Bounds> _obstacles = new();
    private readonly List<Bounds> _wear = new();
    private readonly List<SandStrip> _strips = new();
    private readonly List<Bounds> _stripBounds = new();
    private Level? _level;

    public IReadOnlyList<Gate> Gates => _gates;

    public IReadOnlyList<Gem> Gems => _gems;

    /// <summary>World boxes of the rocks that cut the rake.</summary>
    public IReadOnlyList<Bounds> Obstacles => _obstacles;

    /// <summary>World boxes of the worn patches that slow the runner and wear the rake away.</summary>
    public IReadOnlyList<Bounds> WearPatches => _wear;

    /// <summary>Sand strips that charge a gate, with <see cref="StripBounds"/> at the same index.</summary>
    public IReadOnlyList<SandStrip> Strips => _strips;

    public IReadOnlyList<Bounds> StripBounds => _stripBounds;

    /// <summary>The level these pieces belong to.</summary>
    public Level? Level => _level;

    /// <summary>Reads the pieces of <paramref name="level"/> unless they are already the ones held.</summary>
    public void Observe(Level? level)
    {
        if (ReferenceEquals(level, _level)) return;
        _level = level;
        _gates.Clear();
        _gems.Clear();
        _obstacles.Clear();
        _wear.Clear();
        _strips.Clear();
        _stripBounds.Clear();
        if (level == null) return;
        var root = level.Transform;
        for (int i = 0; i < root.ChildCount; i++) Add(root.GetChild(i).GameObject);
    }

    // What to make of a piece is its kind's to say; a child that is no piece (the finish line) is not steered for.
    private void Add(GameObject go)
    {
        if (TrackPiece.Of(go) is not { } kind) return;
        switch (kind.Bot)
        {
            case BotSees.Gate:
                _gates.Add(go.GetComponent<Gate>()!);
                break;
            case BotSees.Gem:
                _gems.Add(go.GetComponent<Gem>()!);
                break;
            case BotSees.Rock:
                _obstacles.Add(go.GetComponent<Collider>()!.Bounds);
                break;
            case BotSees.WearPatch:
                _wear.Add(go.GetComponent<Collider>()!.Bounds);
                break;
            case BotSees.ChargingStrip:
                // A strip that charges nothing is only sand.
                var strip = go.GetComponent<SandStrip>()!;
                if (strip.targetGate != null && go.GetComponent<BoxCollider>() is { } box)
                {
                    _strips.Add(strip);
                    _stripBounds.Add(box.Bounds);
                }
                break;
            case BotSees.Nothing:
                break;
            default:
                throw new InvalidOperationException($"the autopilot has no reading of {kind.Bot} (piece kind \"{kind.Name}\")");
        }
    }
}
