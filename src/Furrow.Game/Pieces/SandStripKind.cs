/*
 * Describes a strip of sand tiles that can name a gate. Build lays the tiles as children of one
 * strip object, gives that object a trigger over the whole row, and queues the gate link for when
 * the level is finished. Survey reads the built strip, so it shows a link only after that queued
 * work has run.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>A row of sand tiles; raking them charges the gate the strip names.</summary>
public static class SandStripKind
{
    public static readonly PieceKind Kind = new()
    {
        Format = new PieceFormat
        {
            Name = "sandStrip",
            Fields = new[]
            {
                PieceField.X,
                PieceField.Z,
                new PieceField("tiles", PieceFieldKind.Integer, true, 1, LevelFileReader.MaxStripTiles),
                new PieceField("gate", PieceFieldKind.GateRef, false),
            },
            // The strip's own trigger and a tile at a time.
            Extent = p => new PieceExtent(p.Z, p.Z + SandStripPiece.SandTileLength * p.Integer("tiles"), 2),
            Tiles = p => p.Integer("tiles"),
        },
        Build = Build,
        Map = Survey,
        Bot = BotSees.ChargingStrip,
        Hit = null,
    };

    private static GameObject Build(PieceBuild level, LevelPieceDefinition piece)
    {
        var go = LevelTemplateFactory.Child(level.Root, "Sand Strip", new Vector3(piece.X, 0f, piece.Z));
        float tile = SandStripPiece.SandTileLength, thickness = LevelTemplateFactory.SandThickness;
        int tiles = piece.Integer("tiles");
        for (int i = 0; i < tiles; i++)
        {
            var t = LevelTemplateFactory.Child(go, "Sand Tile", new Vector3(0f, 0f, tile * i), Layers.Sand);
            var size = new Vector3(SandStripPiece.SandTileWidth, thickness, tile);
            // The box is centred half a tile forward and half its thickness down, so its top lies
            // at ground level and tile i covers tile * i to tile * (i + 1) from the strip's
            // origin. The last tile therefore ends where the format's extent does.
            LevelTemplateFactory.AddBox(t, size, new Vector3(0f, -thickness / 2f, tile / 2f), trigger: true);
            LevelTemplateFactory.AddSandLooks(t, size, LevelTemplateFactory.SandLook.Tile);
        }
        // Sized as the strip sizes itself from its tiles: 3 wide, 1 high, from the origin forward.
        float length = tile * tiles;
        // Survey takes the strip's drawn width and length from this box, so resizing it changes
        // the map too.
        LevelTemplateFactory.AddBox(go, new Vector3(SandStripPiece.SandTileWidth, 1f, length), new Vector3(0f, 0f, length / 2f), trigger: true);
        var data = go.AddComponent<SandStripPiece>();
        data.Tiles = tiles;
        var strip = go.AddComponent<SandStrip>();
        if (piece.Gate is { } gateId)
        {
            // The gate may stand later in the file, so looking it up here at once could throw. A
            // strip that names no gate queues nothing and keeps its target unset.
            level.AfterAll(() =>
            {
                var gate = level.Gate(gateId);
                strip.targetGate = gate.GetComponent<Gate>();
                LevelTemplateFactory.AddStripLink(data, gate);
            });
        }
        return go;
    }

    private static MapPiece Survey(GameObject go, MapSurvey survey)
    {
        var p = go.Transform.Position;
        var size = go.GetComponent<BoxCollider>()!.Size;
        var strip = go.GetComponent<SandStrip>()!;
        var tiles = go.GetComponent<SandStripPiece>()?.Tiles ?? 0;
        (float, float)? link = strip.targetGate != null ? (strip.targetGate.Transform.Position.X, strip.targetGate.Transform.Position.Z) : null;
        // The position is the strip's near edge, not its middle, so the piece is not marked as
        // centred.
        var look = new MapLook(MapStyle.Surface, "STRIP", MapTally.None) { TileLength = SandStripPiece.SandTileLength };
        return new MapPiece(look, p.X, p.Z, size.X, size.Z, MapSurvey.ColourOf(go)) { Label = $"STRIP {tiles}", Link = link };
    }
}
