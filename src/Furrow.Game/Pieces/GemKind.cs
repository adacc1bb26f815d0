/*
 * Describes a gem for the table of piece kinds: Build turns a level piece into a trigger sphere
 * carrying a Gem, and Survey reads that built object back for the map. Extent, collider and map
 * size come from one radius, so they change together.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>A gem floating over the track: one coin when the runner touches it.</summary>
public static class GemKind
{
    public static readonly PieceKind Kind = new()
    {
        Format = new PieceFormat
        {
            Name = "gem",
            Fields = new[] { PieceField.X, PieceField.Z },
            Extent = p => new PieceExtent(p.Z - LevelTemplateFactory.GemRadius, p.Z + LevelTemplateFactory.GemRadius, 1),
        },
        Build = Build,
        Map = Survey,
        Bot = BotSees.Gem,
        Hit = TrackHitKind.Gem,
    };

    private static GameObject Build(PieceBuild level, LevelPieceDefinition piece)
    {
        var go = LevelTemplateFactory.Child(level.Root, "Gem", new Vector3(piece.X, LevelTemplateFactory.GemHeight, piece.Z));
        LevelTemplateFactory.AddSphere(go, LevelTemplateFactory.GemRadius, trigger: true);
        LevelTemplateFactory.AddGemLooks(go, go.AddComponent<Gem>());
        return go;
    }

    private static MapPiece Survey(GameObject go, MapSurvey survey)
    {
        var gem = go.GetComponent<Gem>()!;
        var p = go.Transform.Position;
        // The colour comes from the gem's graphics child; if that child or its renderer is
        // missing, the colour found for the gem object itself is used.
        var colour = gem._gfxTransform?.GameObject.GetComponent<MeshRenderer>()?.Color ?? MapSurvey.ColourOf(go);
        float d = LevelTemplateFactory.GemRadius * 2f;
        return new MapPiece(new MapLook(MapStyle.Gem, "GEM", MapTally.Gems), p.X, p.Z, d, d, colour) { Label = "+1", Centred = true };
    }
}
