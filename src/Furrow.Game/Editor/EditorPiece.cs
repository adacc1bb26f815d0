using Furrow.Game.Content;

namespace Furrow.Game.Editor;

/// <summary>
/// One value of a piece field as the editor holds it: a number (also whole numbers), a text (ids,
/// gate references), or left out (an optional field the file does not give).
/// </summary>
public readonly record struct FieldValue(double Number, string? Text, bool Present)
{
    public static readonly FieldValue Absent = new(double.NaN, null, false);

    public static FieldValue Of(double number) => new(number, null, true);

    public static FieldValue Of(string text) => new(double.NaN, text, true);
}

/// <summary>
/// A piece of the level being edited: its kind and one value per field of the kind (in the table's
/// order). A piece read from the file keeps the text it was written with, so writing it back
/// changes only the values that changed.
/// </summary>
public sealed class EditorPiece
{
    public EditorPiece(PieceFormat kind, FieldValue[] values, PieceText? original = null)
    {
        if (values.Length != kind.Fields.Count) throw new ArgumentException($"a {kind.Name} has {kind.Fields.Count} fields, not {values.Length}", nameof(values));
        Kind = kind;
        Values = values;
        Original = original;
    }

    public PieceFormat Kind { get; }

    /// <summary>One value per field of <see cref="Kind"/>; never changed in place (a change is a new piece).</summary>
    public IReadOnlyList<FieldValue> Values { get; }

    /// <summary>How the file wrote the piece, or null for a piece made in the editor.</summary>
    public PieceText? Original { get; }

    public double X => Values[Kind.IndexOf("x")].Number;

    public double Z => Values[Kind.IndexOf("z")].Number;

    public FieldValue this[string field] => Values[Kind.IndexOf(field)];

    /// <summary>This piece with one field set (or left out with <see cref="FieldValue.Absent"/>).</summary>
    public EditorPiece With(int field, FieldValue value)
    {
        var values = new FieldValue[Values.Count];
        for (int i = 0; i < values.Length; i++) values[i] = Values[i];
        values[field] = value;
        return new EditorPiece(Kind, values, Original);
    }

    public EditorPiece With(string field, FieldValue value) => With(Kind.IndexOf(field), value);

    public EditorPiece At(double x, double z) => With("x", FieldValue.Of(x)).With("z", FieldValue.Of(z));

    /// <summary>The same piece as a new one (a copy): it keeps the original's way of writing, without its id.</summary>
    public EditorPiece Copy()
    {
        var values = new FieldValue[Values.Count];
        for (int i = 0; i < values.Length; i++) values[i] = Kind.Fields[i].Kind == PieceFieldKind.Id ? FieldValue.Absent : Values[i];
        return new EditorPiece(Kind, values, Original);
    }

    /// <summary>A new piece of <paramref name="kind"/> at (x, z): each required field from <paramref name="like"/> (the last of its kind) or the smallest value its bounds allow round 1.</summary>
    public static EditorPiece New(PieceFormat kind, double x, double z, EditorPiece? like = null)
    {
        var values = new FieldValue[kind.Fields.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var f = kind.Fields[i];
            if (f.Name == "x") values[i] = FieldValue.Of(x);
            else if (f.Name == "z") values[i] = FieldValue.Of(z);
            else if (like != null && f.Kind is PieceFieldKind.Number or PieceFieldKind.Integer) values[i] = like.Values[i];
            else if (f.Required && f.Kind is PieceFieldKind.Number or PieceFieldKind.Integer) values[i] = FieldValue.Of(DefaultNumber(f));
            else values[i] = FieldValue.Absent;
        }
        return new EditorPiece(kind, values);
    }

    // A size may not be 0, so it starts at 1 (or at its bound); other numbers start at 0 where allowed.
    private static double DefaultNumber(PieceField f)
    {
        double v = f.MinExclusive || f.Min > 0 ? 1 : 0;
        return Math.Clamp(v, f.Min, f.Max);
    }
}
