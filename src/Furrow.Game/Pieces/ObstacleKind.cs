using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>A rock: it slices off the part of the rake that runs into it.</summary>
public static class ObstacleKind
{
    /// <summary>How far an obstacle's collider reaches under the ground: deeper than the rake sinks in sand.</summary>
    public const float Footing = 1f;

    public static readonly PieceKind Kind = new()
    {
        Format = new PieceFormat
        {
            Name = "obstacle",
            Fields = new[]
            {
                PieceField.X,
                PieceField.Z,
                PieceField.Width,
                new PieceField("height", PieceFieldKind.Number, true, 0, LevelFileReader.MaxObstacleHeight, MinExclusive: true),
                new PieceField("depth", PieceFieldKind.Number, true, 0, LevelFileReader.MaxObstacleDepth, MinExclusive: true),
            },
            Extent = p => new PieceExtent(p.Z - p.Number("depth") / 2f, p.Z + p.Number("depth") / 2f, 1),
        },
        Build = Build,
        Map = Survey,
        Bot = BotSees.Rock,
        Hit = TrackHitKind.Cut,
    };

    private static GameObject Build(PieceBuild level, LevelPieceDefinition piece)
    {
        var go = LevelTemplateFactory.Child(level.Root, "Obstacle", new Vector3(piece.X, 0f, piece.Z), Layers.Obstacle);
        float width = piece.Number("width"), height = piece.Number("height"), depth = piece.Number("depth");
        var size = new Vector3(width, height, depth);
        // The rock reaches below the surface, so a rake sunk into sand still runs into it.
        var solid = new Vector3(width, height + Footing, depth);
        LevelTemplateFactory.AddBox(go, solid, new Vector3(0f, (height - Footing) / 2f, 0f), trigger: true);
        LevelTemplateFactory.AddObstacleLooks(go, size);
        go.AddComponent<Obstacle>();
        return go;
    }

    private static MapPiece Survey(GameObject go, MapSurvey survey)
    {
        var p = go.Transform.Position;
        var size = go.GetComponent<BoxCollider>()!.Size;
        return new MapPiece(new MapLook(MapStyle.Rock, "ROCK", MapTally.Rocks), p.X, p.Z, size.X, size.Z, MapSurvey.ColourOf(go)) { Label = "ROCK", Centred = true };
    }
}
