using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Track;

namespace Furrow.Game.Tools;

/// <summary>
/// Reads the level the game has built into its scene: every piece with the size of its collider,
/// the colour its renderer draws with and the texts it shows. The map is drawn from this, so it
/// shows what the game made of the file, not a second reading of it.
/// </summary>
public static class LevelSurvey
{
    public static LevelLayout Read(Level level, GameObject? ground)
    {
        var pieces = new List<MapPiece>();
        var root = level.Transform;
        var charged = new HashSet<Gate>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GameObject.GetComponent<SandStrip>()?.targetGate is { } target) charged.Add(target);
        }
        var survey = new MapSurvey(charged);
        float length = 0f;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var go = root.GetChild(i).GameObject;
            if (go.GetComponent<FinishLine>() != null)
            {
                length = go.Transform.Position.Z;
                pieces.Add(new MapPiece(MapLook.Finish, go.Transform.Position.X, length, LevelTemplateFactory.FinishLineWidth * 0.8f, LevelTemplateFactory.FinishLineDepth, MapSurvey.ColourOf(go)) { Label = "FINISH", Centred = true });
            }
            else if (Piece(go, survey) is { } piece)
            {
                pieces.Add(piece);
            }
        }
        var groundColour = ground?.GetComponentInChildren<MeshRenderer>()?.Color ?? new Color(0.96f, 0.86f, 0.64f);
        float groundWidth = ground?.Transform.LocalScale.X ?? LevelSceneSetup.GroundWidth;
        return new LevelLayout(level.Name, length, groundWidth, groundColour with { A = 1f }, pieces);
    }

    // Each piece kind says how it looks on the map; a child that is no piece is left off.
    private static MapPiece? Piece(GameObject go, MapSurvey survey) =>
        TrackPiece.Of(go) is { } kind ? kind.Map(go, survey) : null;
}
