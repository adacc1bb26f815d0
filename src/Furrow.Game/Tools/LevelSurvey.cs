using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;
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
        // Only a gate a strip charges ever reaches its full-charge value; the others show what they are.
        var charged = new HashSet<Gate>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GameObject.GetComponent<SandStrip>()?.targetGate is { } target) charged.Add(target);
        }
        float length = 0f;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var go = root.GetChild(i).GameObject;
            if (go.GetComponent<FinishLine>() != null)
            {
                length = go.Transform.Position.Z;
                pieces.Add(new MapPiece(MapPieceKind.FinishLine, go.Transform.Position.X, length, LevelTemplateFactory.FinishLineWidth * 0.8f, LevelTemplateFactory.FinishLineDepth, ColourOf(go)) { Label = "FINISH", Centred = true });
            }
            else if (Piece(go, charged) is { } piece)
            {
                pieces.Add(piece);
            }
        }
        var groundColour = ground?.GetComponentInChildren<MeshRenderer>()?.Color ?? new Color(0.96f, 0.86f, 0.64f);
        float groundWidth = ground?.Transform.LocalScale.X ?? LevelSceneSetup.GroundWidth;
        return new LevelLayout(level.Name, length, groundWidth, groundColour with { A = 1f }, pieces);
    }

    private static MapPiece? Piece(GameObject go, HashSet<Gate> charged)
    {
        var p = go.Transform.Position;
        if (go.GetComponent<Gate>() is { } gate)
        {
            bool speed = gate.GateType == Gate.GateTypes.Speed;
            var colour = gate.postRenderers.Length > 0 ? gate.postRenderers[0].Color : ColourOf(go);
            var label = $"{gate.gateValueText?.Text ?? Gate.FormatValue(gate.currentGateValue)} {Gate.AttributeName(gate.GateType)}";
            var detail = charged.Contains(gate) && gate.maxGateValue > gate.initialGateValue ? "CHARGES TO " + Gate.FormatValue(gate.maxGateValue) : "";
            return new MapPiece(speed ? MapPieceKind.SpeedGate : MapPieceKind.SizeGate, p.X, p.Z, LevelTemplateFactory.GateWidth, LevelTemplateFactory.GateDepth, colour with { A = 1f })
            {
                Label = label,
                Detail = detail,
                Centred = true,
            };
        }
        if (go.GetComponent<Gem>() is { } gem)
        {
            var colour = gem._gfxTransform?.GameObject.GetComponent<MeshRenderer>()?.Color ?? ColourOf(go);
            float d = LevelTemplateFactory.GemRadius * 2f;
            return new MapPiece(MapPieceKind.Gem, p.X, p.Z, d, d, colour) { Label = "+1", Centred = true };
        }
        var box = go.GetComponent<BoxCollider>();
        var size = box?.Size ?? Vector3.One;
        if (go.GetComponent<Obstacle>() != null)
        {
            return new MapPiece(MapPieceKind.Obstacle, p.X, p.Z, size.X, size.Z, ColourOf(go)) { Label = "ROCK", Centred = true };
        }
        if (go.GetComponent<SandStrip>() is { } strip)
        {
            var tiles = go.GetComponent<Furrow.Game.Track.SandStripPiece>()?.Tiles ?? 0;
            (float, float)? link = strip.targetGate != null ? (strip.targetGate.Transform.Position.X, strip.targetGate.Transform.Position.Z) : null;
            return new MapPiece(MapPieceKind.SandStrip, p.X, p.Z, size.X, size.Z, ColourOf(go)) { Label = $"STRIP {tiles}", Link = link };
        }
        if (go.Layer == Layers.Sand && box != null)
        {
            bool worn = go.CompareTag(Tags.Obstacle);
            return new MapPiece(worn ? MapPieceKind.WearPatch : MapPieceKind.Sand, p.X, p.Z, size.X, size.Z, ColourOf(go)) { Label = worn ? "WORN" : "SAND" };
        }
        return null;
    }

    // The colour of the first renderer under the piece, opaque (the map has no scene behind it).
    private static Color ColourOf(GameObject go) => (go.GetComponentInChildren<MeshRenderer>()?.Color ?? Color.White) with { A = 1f };
}
