/*
 * Defines two level pieces, the size gate and the speed gate, from one recipe that differs only in
 * piece name and gate type. A gate's definition first goes through CompleteMax, which fills in or
 * checks its maximum. Build then turns it into a scene object with a trigger box, and Survey reads
 * that object back to draw it on a map. Build copies the maximum as it stands, so completion has
 * to come before it.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>Size and speed gates: the same piece, one widening the rake, the other speeding the runner.</summary>
public static class GateKinds
{
    /// <summary>
    /// LevelGenerator.SectionFor matches this name as text, so renaming it here alone makes that
    /// method throw for the kind.
    /// </summary>
    public static readonly PieceKind Size = Make("sizeGate", Gate.GateTypes.Size);

    public static readonly PieceKind Speed = Make("speedGate", Gate.GateTypes.Speed);

    /// <summary>
    /// Only Build needs the type passed in; Survey reads it from the built Gate. Z marks the gate's
    /// middle, so the extent reaches half its depth either way.
    /// </summary>
    private static PieceKind Make(string name, Gate.GateTypes type) => new()
    {
        Format = new PieceFormat
        {
            Name = name,
            Fields = new[]
            {
                PieceField.Id,
                PieceField.X,
                PieceField.Z,
                new PieceField("value", PieceFieldKind.Number, true, LevelFileReader.MinGateValue, LevelFileReader.MaxGateValue),
                new PieceField("max", PieceFieldKind.Number, false, LevelFileReader.MinGateMax, LevelFileReader.MaxGateMax),
            },
            Extent = p => new PieceExtent(p.Z - LevelTemplateFactory.GateDepth / 2f, p.Z + LevelTemplateFactory.GateDepth / 2f, 1),
            Complete = CompleteMax,
        },
        Build = (level, piece) => Build(level, piece, type),
        Map = Survey,
        Bot = BotSees.Gate,
        Hit = TrackHitKind.Gate,
    };

    // Without a max the gate cannot be charged: it stays at its value (or 0.1 for lower values).
    private static LevelPieceDefinition CompleteMax(LevelPieceDefinition piece, Action<string, string> error)
    {
        float v = piece.Number("value");
        float max = piece.Number("max");
        // An absent max reads as NaN, which would slip through the comparison below, so it is
        // handled first. A value of 0.4 gets a max of 0.4.
        if (float.IsNaN(max)) return piece.With("max", Math.Max(v, LevelFileReader.MinGateMax));
        // A max equal to the value is accepted. A lower one is reported, and the piece is still
        // returned unchanged.
        if (max < v) error("max", $"must be at least the gate's value {JsonFields.Format(v)} (got {JsonFields.Format(max)})");
        return piece;
    }

    private static GameObject Build(PieceBuild level, LevelPieceDefinition piece, Gate.GateTypes type)
    {
        bool speed = type == Gate.GateTypes.Speed;
        var name = (speed ? "Speed Gate" : "Size Gate") + (piece.Id != null ? " " + piece.Id : "");
        var go = LevelTemplateFactory.Child(level.Root, name, new Vector3(piece.X, 0f, piece.Z));
        float w = LevelTemplateFactory.GateWidth, h = LevelTemplateFactory.GateHeight;
        // Raised by half its height so the box stands on the object's base instead of being
        // centred on it.
        LevelTemplateFactory.AddBox(go, new Vector3(w, h, LevelTemplateFactory.GateDepth), new Vector3(0f, h / 2f, 0f), trigger: true);
        var data = go.AddComponent<GatePiece>();
        data.Id = piece.Id;
        data.IsSpeedGate = speed;
        data.initialGateValue = piece.Number("value");
        data.maxGateValue = piece.Number("max");
        var gate = go.AddComponent<Gate>();
        gate.Piece = data;
        LevelTemplateFactory.AddGateLooks(go, gate);
        // Registered under the id that a charging strip carries in its Gate property; a gate
        // without an id is not registered.
        if (piece.Id != null) level.AddGate(piece.Id, data);
        return go;
    }

    private static MapPiece Survey(GameObject go, MapSurvey survey)
    {
        var gate = go.GetComponent<Gate>()!;
        var p = go.Transform.Position;
        bool speed = gate.GateType == Gate.GateTypes.Speed;
        var colour = gate.postRenderers.Length > 0 ? gate.postRenderers[0].Color : MapSurvey.ColourOf(go);
        // The gate's own text wins; the current value is formatted only when there is none.
        var label = $"{gate.gateValueText?.Text ?? Gate.FormatValue(gate.currentGateValue)} {Gate.AttributeName(gate.GateType)}";
        // Only a gate a strip charges ever reaches its full-charge value; the others show what they are.
        var detail = survey.IsCharged(gate) && gate.MaxValue > gate.InitialValue ? "CHARGES TO " + Gate.FormatValue(gate.MaxValue) : "";
        var look = new MapLook(MapStyle.Gate, speed ? "SPEED GATE" : "SIZE GATE", MapTally.Gates);
        return new MapPiece(look, p.X, p.Z, LevelTemplateFactory.GateWidth, LevelTemplateFactory.GateDepth, colour with { A = 1f })
        {
            Label = label,
            Detail = detail,
            Centred = true,
        };
    }
}
