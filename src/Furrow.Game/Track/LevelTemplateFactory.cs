/*
 * Builds a level's object tree from its definition when the template runs the callback that Create
 * hands it. Build goes through the pieces once, and a Build method for each kind makes the child
 * object with its trigger collider, looks and behaviour. Sand strips are tied to their gates after
 * that pass, because a strip may be listed before its gate. Positions are local to the root: x
 * across the track, y = 0 at the ground, z forward. Sand pieces run forward from their z, while
 * gates, gems, obstacles and the finish line are centred on it.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Track;

/// <summary>
/// Turns a level read from its file into a level template: a root with a <see cref="Level"/>, one
/// child object per piece in file order, and the finish line at z = length.
/// </summary>
public static partial class LevelTemplateFactory
{
    public const float GateWidth = 3f;
    public const float GateHeight = 2.5f;
    /// <summary>
    /// Depth of the trigger, not of the thinner panel. AddStripLink also stops its dashes this far
    /// before the gate's centre: for a gate at z = 20 the trigger starts at 19.8 and the dashes end
    /// by 19.6.
    /// </summary>
    public const float GateDepth = 0.4f;
    public const float GemHeight = 0.5f;
    public const float GemRadius = 0.5f;
    public const float FinishLineWidth = 10f;
    public const float FinishLineHeight = 3f;
    public const float FinishLineDepth = 0.5f;

    /// <summary>Sand surfaces are thin boxes whose top is the ground's surface.</summary>
    public const float SandThickness = 0.1f;

    /// <summary>
    /// The definition is captured, not copied, so the build sees whatever it holds when the
    /// callback runs.
    /// </summary>
    public static Template Create(LevelDefinition level) => new(level.Name, root => Build(root, level));

    private static void Build(GameObject root, LevelDefinition level)
    {
        root.AddComponent<Level>();
        // Ordinal comparison makes ids case-sensitive: "a" and "A" are two gates.
        var gatesById = new Dictionary<string, GatePiece>(StringComparer.Ordinal);
        var strips = new List<(SandStripPiece Strip, string Gate)>();
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            // A piece whose type has no case here adds no object and raises no error.
            switch (piece.Type)
            {
                case LevelPieceType.SizeGate:
                case LevelPieceType.SpeedGate:
                    var gate = BuildGate(root, piece);
                    // If an id occurs twice, the later gate replaces the earlier one as the
                    // strips' target.
                    if (piece.Id != null) gatesById[piece.Id] = gate;
                    break;
                case LevelPieceType.Gem:
                    BuildGem(root, piece);
                    break;
                case LevelPieceType.Obstacle:
                    BuildObstacle(root, piece);
                    break;
                case LevelPieceType.SandStrip:
                    var strip = BuildSandStrip(root, piece);
                    // A strip that names no gate is left out, so its target stays null and it
                    // charges nothing.
                    if (piece.Gate != null) strips.Add((strip, piece.Gate));
                    break;
                case LevelPieceType.Sand:
                    BuildSand(root, piece, "Sand", GameObject.Untagged);
                    break;
                case LevelPieceType.WearPatch:
                    // A wear patch lies on the sand layer like plain sand; the obstacle tag sets
                    // it apart and also selects its look in BuildSand.
                    BuildSand(root, piece, "Wear Patch", Tags.Obstacle);
                    break;
            }
        }
        // The reader has checked every reference, so each strip finds its gate.
        foreach (var (strip, gateId) in strips)
        {
            // The indexer throws KeyNotFoundException for an unknown id, so a bad reference stops
            // the build.
            strip.TargetGate = gatesById[gateId];
            // Must be set before SandStrip.Awake runs, since that stores once whether there is a
            // target.
            strip.GetComponent<SandStrip>()!.targetGate = strip.TargetGate.GetComponent<Gate>();
            // Both objects are children of the root, so their local positions can be subtracted to
            // get the line between them.
            AddStripLink(strip, strip.TargetGate);
        }
        BuildFinishLine(root, level.Length);
        root.AddComponent<DistantPieces>().Watch(root.Transform);
    }

    private static GameObject Child(GameObject root, string name, Vector3 localPosition, int layer = Layers.Default, string tag = GameObject.Untagged)
    {
        var go = new GameObject(root.Engine, name) { Layer = layer, Tag = tag };
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GatePiece BuildGate(GameObject root, LevelPieceDefinition piece)
    {
        bool speed = piece.Type == LevelPieceType.SpeedGate;
        var name = (speed ? "Speed Gate" : "Size Gate") + (piece.Id != null ? " " + piece.Id : "");
        var go = Child(root, name, new Vector3(piece.X, 0f, piece.Z));
        AddBox(go, new Vector3(GateWidth, GateHeight, GateDepth), new Vector3(0f, GateHeight / 2f, 0f), trigger: true);
        var data = go.AddComponent<GatePiece>();
        data.Id = piece.Id;
        data.IsSpeedGate = speed;
        // The same values go to GatePiece and to Gate, so a change to one has to be made to the
        // other.
        data.initialGateValue = piece.Value;
        data.maxGateValue = piece.Max;
        var gate = go.AddComponent<Gate>();
        gate.GateType = speed ? Gate.GateTypes.Speed : Gate.GateTypes.Size;
        gate.initialGateValue = piece.Value;
        gate.maxGateValue = piece.Max;
        AddGateLooks(go, gate);
        return data;
    }

    private static void BuildGem(GameObject root, LevelPieceDefinition piece)
    {
        var go = Child(root, "Gem", new Vector3(piece.X, GemHeight, piece.Z));
        AddSphere(go, GemRadius, trigger: true);
        // The Gem is added after the sphere and before the looks: its Awake fetches the collider,
        // and AddGemLooks fills in its fields.
        AddGemLooks(go, go.AddComponent<Gem>());
    }

    /// <summary>How far an obstacle's collider reaches under the ground: deeper than the rake sinks in sand.</summary>
    public const float ObstacleFooting = 1f;

    private static void BuildObstacle(GameObject root, LevelPieceDefinition piece)
    {
        var go = Child(root, "Obstacle", new Vector3(piece.X, 0f, piece.Z), Layers.Obstacle);
        var size = new Vector3(piece.Width, piece.Height, piece.Depth);
        // The rock reaches below the surface, so a rake sunk into sand still runs into it.
        var solid = new Vector3(piece.Width, piece.Height + ObstacleFooting, piece.Depth);
        // Lowering the centre by half the footing keeps the top at the piece's height: a height of
        // 2 gives a box 3 high, centred at y = 0.5, from -1 to 2.
        AddBox(go, solid, new Vector3(0f, (piece.Height - ObstacleFooting) / 2f, 0f), trigger: true);
        AddObstacleLooks(go, size);
        go.AddComponent<Obstacle>();
    }

    private static SandStripPiece BuildSandStrip(GameObject root, LevelPieceDefinition piece)
    {
        var go = Child(root, "Sand Strip", new Vector3(piece.X, 0f, piece.Z));
        // SandStrip works out its length with its own sandTileLength, so the two constants have to
        // agree or its collider will not match the tiles.
        float tile = SandStripPiece.SandTileLength;
        for (int i = 0; i < piece.Tiles; i++)
        {
            // SandStrip counts its direct children on the sand layer to find its length. Tiles
            // must therefore stay direct children on that layer, and other children, such as the
            // link, must stay off it.
            var t = Child(go, "Sand Tile", new Vector3(0f, 0f, tile * i), Layers.Sand);
            var size = new Vector3(SandStripPiece.SandTileWidth, SandThickness, tile);
            AddBox(t, size, new Vector3(0f, -SandThickness / 2f, tile / 2f), trigger: true);
            AddSandLooks(t, size, SandLook.Tile);
        }
        // Sized as the strip sizes itself from its tiles: 3 wide, 1 high, from the origin forward.
        float length = tile * piece.Tiles;
        AddBox(go, new Vector3(SandStripPiece.SandTileWidth, 1f, length), new Vector3(0f, 0f, length / 2f), trigger: true);
        var data = go.AddComponent<SandStripPiece>();
        // AddStripLink reads this count later to find the strip's far end.
        data.Tiles = piece.Tiles;
        go.AddComponent<SandStrip>();
        return data;
    }

    private static void BuildSand(GameObject root, LevelPieceDefinition piece, string name, string tag)
    {
        var go = Child(root, name, new Vector3(piece.X, 0f, piece.Z), Layers.Sand, tag);
        var size = new Vector3(piece.Width, SandThickness, piece.Length);
        // Centred half its thickness down, the box spans y = -0.1 to 0, and a length of 6 reaches
        // from the piece's z to 6 beyond it.
        AddBox(go, size, new Vector3(0f, -SandThickness / 2f, piece.Length / 2f), trigger: true);
        AddSandLooks(go, size, tag == Tags.Obstacle ? SandLook.Wear : SandLook.Sand);
    }

    private static void BuildFinishLine(GameObject root, float length)
    {
        var go = Child(root, "Finish Line", new Vector3(0f, 0f, length));
        // Centred on the level's length: at 100 the trigger runs from z = 99.75 to 100.25, so it
        // is met just before the full length.
        AddBox(go, new Vector3(FinishLineWidth, FinishLineHeight, FinishLineDepth), new Vector3(0f, FinishLineHeight / 2f, 0f), trigger: true);
        AddFinishLooks(go);
        go.AddComponent<FinishLine>();
    }
}
