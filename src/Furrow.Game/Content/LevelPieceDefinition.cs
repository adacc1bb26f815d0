namespace Furrow.Game.Content;

/// <summary>
/// One track piece as read from a level file: its kind, where it stands, and the values of its
/// kind's fields (see <see cref="PieceFormat.Fields"/>), which the reader has checked.
/// </summary>
public sealed record LevelPieceDefinition
{
    public required PieceFormat Kind { get; init; }

    /// <summary>The piece's id, for kinds that have one: the name other pieces point at it by.</summary>
    public string? Id { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    /// <summary>Pieces that point at a gate: that gate's id, or null.</summary>
    public string? Gate { get; init; }

    /// <summary>One value per field of the kind, at the field's index; NaN for a number left out.</summary>
    public required float[] Values { get; init; }

    /// <summary>The value of one of the kind's number fields.</summary>
    public float Number(string field) => Values[Kind.IndexOf(field)];

    /// <summary>The value of one of the kind's whole-number fields.</summary>
    public int Integer(string field) => (int)Values[Kind.IndexOf(field)];

    /// <summary>This piece with one number field set.</summary>
    public LevelPieceDefinition With(string field, float value)
    {
        var values = (float[])Values.Clone();
        values[Kind.IndexOf(field)] = value;
        return this with { Values = values };
    }

    /// <summary>A piece of <paramref name="kind"/> with the given values; fields not named are NaN (left out).</summary>
    public static LevelPieceDefinition Of(PieceFormat kind, float x, float z, params (string Field, float Value)[] values)
    {
        var v = new float[kind.Fields.Count];
        Array.Fill(v, float.NaN);
        v[kind.IndexOf("x")] = x;
        v[kind.IndexOf("z")] = z;
        foreach (var (field, value) in values) v[kind.IndexOf(field)] = value;
        return new LevelPieceDefinition { Kind = kind, X = x, Z = z, Values = v };
    }
}
