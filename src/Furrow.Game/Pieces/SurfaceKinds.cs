/*
 * Describes the two flat ground patches, sand and worn ground, which share one format, build and
 * map routine. Make captures what differs between them (tag, looks, bot view, hit and label) in
 * the lambdas of the kind it returns. Both are built on the sand layer, so the tag is what sets
 * their objects apart there.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>Flat patches on the ground: sand the rake digs into, and worn ground that wears it away.</summary>
public static class SurfaceKinds
{
    public static readonly PieceKind Sand = Make("sand", "Sand", GameObject.Untagged, LevelTemplateFactory.SandLook.Sand, BotSees.Nothing, null,
        new MapLook(MapStyle.Surface, "SAND", MapTally.None), "SAND");

    public static readonly PieceKind WearPatch = Make("wearPatch", "Wear Patch", Tags.Obstacle, LevelTemplateFactory.SandLook.Wear, BotSees.WearPatch, TrackHitKind.Wear,
        new MapLook(MapStyle.Surface, "WORN", MapTally.Worn), "WORN");

    private static PieceKind Make(string name, string objectName, string tag, LevelTemplateFactory.SandLook sandLook, BotSees bot, TrackHitKind? hit, MapLook look, string label) => new()
    {
        Format = new PieceFormat
        {
            Name = name,
            Fields = new[]
            {
                PieceField.X,
                PieceField.Z,
                PieceField.Width,
                new PieceField("length", PieceFieldKind.Number, true, 0, LevelFileReader.MaxLength, MinExclusive: true),
            },
            Extent = p => new PieceExtent(p.Z, p.Z + p.Number("length"), 1),
        },
        Build = (level, piece) =>
        {
            var go = LevelTemplateFactory.Child(level.Root, objectName, new Vector3(piece.X, 0f, piece.Z), Layers.Sand, tag);
            float length = piece.Number("length"), thickness = LevelTemplateFactory.SandThickness;
            var size = new Vector3(piece.Number("width"), thickness, length);
            // The origin is the near edge: the box is shifted half its length forward and half its
            // thickness down, leaving its top at ground level. A patch at Z 10 with length 6 has
            // its centre at 13 and covers 10 to 16, matching Extent.
            LevelTemplateFactory.AddBox(go, size, new Vector3(0f, -thickness / 2f, length / 2f), trigger: true);
            LevelTemplateFactory.AddSandLooks(go, size, sandLook);
            return go;
        },
        Map = (go, _) =>
        {
            var p = go.Transform.Position;
            // Width and length come from the built collider, so a change to the box in Build shows
            // on the map as well.
            var size = go.GetComponent<BoxCollider>()!.Size;
            return new MapPiece(look, p.X, p.Z, size.X, size.Z, MapSurvey.ColourOf(go)) { Label = label };
        },
        Bot = bot,
        Hit = hit,
    };
}
