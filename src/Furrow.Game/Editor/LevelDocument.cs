/*
 * Locates a level file's name, length and pieces in its UTF-8 bytes, so that a write can replace
 * those spans and copy the rest. Parse walks the JSON once, noting the spans and the whitespace
 * around the pieces, and gives each EditorPiece its own slice of the text. Write turns each
 * difference from the parsed state into a byte edit, and Apply splices the edits in; PieceBytes
 * does the same within one piece's slice. The document does not change after Parse, so each Write
 * starts from the text first read, not from the last one written.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Furrow.Game.Content;

namespace Furrow.Game.Editor;

/// <summary>Where one field of a piece sits in the piece's text (UTF-8 offsets from the piece's opening brace).</summary>
public readonly record struct PropertySpan(string Name, int Start, int ValueStart, int ValueEnd);

/// <summary>A piece as the file wrote it: its text, where each field's value sits in it, and the values read.</summary>
public sealed record PieceText(byte[] Bytes, IReadOnlyList<PropertySpan> Properties, FieldValue[] Values);

/// <summary>
/// A level file as text, for writing it back with small diffs: what is not changed is copied as
/// the file had it (spacing, number spelling, field order, one piece a line), a changed piece has
/// only its changed values replaced, and new pieces are written the way the file's pieces are.
/// The file must be one the level reader accepts; <see cref="Parse"/> assumes a valid file.
/// </summary>
public sealed class LevelDocument
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false);
    private const string DefaultLead = "\n    ";
    private const string DefaultTrail = "\n  ";

    /// <summary>
    /// Spans and offsets count bytes in this array, not characters: "é" is one character but two
    /// bytes, so they can't be used to index a string.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly (int Start, int End) _name, _length;
    /// <summary>
    /// _open is the byte just after the '[' of the pieces array and _close is the byte of its ']',
    /// so replacing that range leaves both brackets standing.
    /// </summary>
    private readonly int _open, _close;
    /// <summary>
    /// The bytes from '[' to the first piece, between the first two pieces (comma included), and
    /// from the last piece to ']'. WritePieces lays out the whole array with these three.
    /// </summary>
    private readonly byte[] _lead, _separator, _trail;

    private LevelDocument(byte[] bytes, string name, double length, (int, int) nameSpan, (int, int) lengthSpan, int open, int close, List<EditorPiece> pieces, byte[] lead, byte[] separator, byte[] trail)
    {
        _bytes = bytes;
        Name = name;
        Length = length;
        _name = nameSpan;
        _length = lengthSpan;
        _open = open;
        _close = close;
        Pieces = pieces;
        _lead = lead;
        _separator = separator;
        _trail = trail;
    }

    public string Name { get; }

    public double Length { get; }

    /// <summary>The pieces as read, in file order.</summary>
    public IReadOnlyList<EditorPiece> Pieces { get; }

    /// <summary>Reads the text of a level file the level reader has accepted.</summary>
    public static LevelDocument Parse(string text, PieceCatalog kinds)
    {
        var bytes = Utf8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        string name = "";
        double length = 0;
        (int, int) nameSpan = (-1, -1), lengthSpan = (-1, -1);
        int open = -1, close = -1;
        var pieces = new List<EditorPiece>();
        var starts = new List<int>();
        var ends = new List<int>();
        Expect(ref reader, JsonTokenType.StartObject);
        // The loop ends at the root's closing brace. The fields may come in any order, so each
        // span is noted as it is met.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = reader.GetString()!;
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            switch (field)
            {
                case "name":
                    name = reader.GetString()!;
                    // A string token starts at its opening quote and is consumed through its
                    // closing one, so the span holds both quotes and Write must put a quoted name
                    // there.
                    nameSpan = (start, (int)reader.BytesConsumed);
                    break;
                case "length":
                    length = reader.GetDouble();
                    lengthSpan = (start, (int)reader.BytesConsumed);
                    break;
                case "pieces":
                    open = (int)reader.BytesConsumed;
                    while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                    {
                        int from = (int)reader.TokenStartIndex;
                        // ReadPiece leaves the reader on the piece's closing brace, so the bytes
                        // consumed then give the offset one past it.
                        var (props, values) = ReadPiece(ref reader, from);
                        int to = (int)reader.BytesConsumed;
                        starts.Add(from);
                        ends.Add(to);
                        pieces.Add(MakePiece(bytes.AsSpan(from, to - from).ToArray(), props, values, kinds));
                    }
                    close = (int)reader.TokenStartIndex;
                    break;
                default:
                    // Passes over a nested object or array whole; otherwise a "name" inside it
                    // would be taken for the level's own.
                    reader.Skip();
                    break;
            }
        }
        if (nameSpan.Item1 < 0 || lengthSpan.Item1 < 0 || open < 0) throw new FormatException("not a level file: it needs name, length and pieces");
        byte[] lead = starts.Count > 0 ? bytes[open..starts[0]] : Utf8.GetBytes(DefaultLead);
        byte[] trail = starts.Count > 0 ? bytes[ends[^1]..close] : Utf8.GetBytes(DefaultTrail);
        // With fewer than two pieces there is no separator to copy, so the lead is put after a
        // comma: a lead of "\n    " gives ",\n    ".
        byte[] separator = starts.Count > 1 ? bytes[ends[0]..starts[1]] : Utf8.GetBytes("," + Utf8.GetString(lead));
        return new LevelDocument(bytes, name, length, nameSpan, lengthSpan, open, close, pieces, lead, separator, trail);
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (!reader.Read() || reader.TokenType != type) throw new FormatException($"expected {type} at byte {reader.TokenStartIndex}");
    }

    /// <summary>
    /// Expects the reader on the piece's opening brace, at byte offset from. Positions are stored
    /// relative to that brace, so they index the piece's own slice and stay right wherever the
    /// piece is later written.
    /// </summary>
    private static (List<PropertySpan>, Dictionary<string, FieldValue>) ReadPiece(ref Utf8JsonReader reader, int from)
    {
        var props = new List<PropertySpan>();
        var values = new Dictionary<string, FieldValue>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            int nameStart = (int)reader.TokenStartIndex - from;
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex - from;
            // Only numbers and strings are kept as values. Anything else, such as true or an
            // array, reads as Absent, though its span is still recorded below.
            FieldValue value = reader.TokenType switch
            {
                JsonTokenType.Number => FieldValue.Of(reader.GetDouble()),
                JsonTokenType.String => FieldValue.Of(reader.GetString()!),
                _ => FieldValue.Absent,
            };
            // Does nothing on a number or string, but moves to the end of an object or array, so
            // that ValueEnd covers all of it.
            reader.Skip();
            props.Add(new PropertySpan(name, nameStart, valueStart, (int)reader.BytesConsumed - from));
            values[name] = value;
        }
        return (props, values);
    }

    /// <summary>
    /// Lines the values up with kind.Fields, so index i means the same field in the table, in the
    /// piece's Values and in its original Values. A field the file leaves out becomes Absent.
    /// </summary>
    private static EditorPiece MakePiece(byte[] text, List<PropertySpan> props, Dictionary<string, FieldValue> read, PieceCatalog kinds)
    {
        var type = read.TryGetValue("type", out var t) ? t.Text : null;
        if (type == null || !kinds.TryGet(type, out var kind)) throw new FormatException($"a piece of unknown type \"{type}\"");
        var values = new FieldValue[kind.Fields.Count];
        for (int i = 0; i < values.Length; i++) values[i] = read.TryGetValue(kind.Fields[i].Name, out var v) ? v : FieldValue.Absent;
        // The clone gives the original text its own array of values, which PieceBytes later
        // compares with the current ones to find what changed.
        return new EditorPiece(kind, values, new PieceText(text, props, (FieldValue[])values.Clone()));
    }

    /// <summary>The file's text with the level's name, length and pieces as given; what did not change is written as it was.</summary>
    public string Write(string name, double length, IReadOnlyList<EditorPiece> pieces)
    {
        var edits = new List<(int Start, int End, byte[] With)>();
        if (name != Name) edits.Add((_name.Start, _name.End, Utf8.GetBytes(Quote(name))));
        if (length.CompareTo(Length) != 0) edits.Add((_length.Start, _length.End, Utf8.GetBytes(FormatNumber(length))));
        if (!SamePieces(pieces)) edits.Add((_open, _close, WritePieces(pieces)));
        // Apply copies from front to back, and a file may put length or pieces before name, so the
        // edits must be put in file order first.
        edits.Sort((a, b) => a.Start.CompareTo(b.Start));
        return Utf8.GetString(Apply(_bytes, edits));
    }

    /// <summary>
    /// Compares by reference, not by value. An undo that brings back the very objects from Parse
    /// leaves the array's text alone, while a rebuilt piece with equal values causes the array to
    /// be written again.
    /// </summary>
    private bool SamePieces(IReadOnlyList<EditorPiece> pieces)
    {
        if (pieces.Count != Pieces.Count) return false;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!ReferenceEquals(pieces[i], Pieces[i])) return false;
        }
        return true;
    }

    private byte[] WritePieces(IReadOnlyList<EditorPiece> pieces)
    {
        // Returns nothing, not even the lead and trail, so an emptied level reads "pieces": [].
        if (pieces.Count == 0) return Array.Empty<byte>();
        var output = new MemoryStream();
        output.Write(_lead);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i > 0) output.Write(_separator);
            output.Write(PieceBytes(pieces[i]));
        }
        output.Write(_trail);
        return output.ToArray();
    }

    /// <summary>One piece's text: its original text with the changed values put in, or a new line in the files' own style.</summary>
    public static byte[] PieceBytes(EditorPiece piece)
    {
        if (piece.Original is not { } original) return Utf8.GetBytes(NewPiece(piece));
        var edits = new List<(int Start, int End, byte[] With)>();
        var props = original.Properties;
        var fields = piece.Kind.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            var now = piece.Values[i];
            var was = original.Values[i];
            if (Same(now, was)) continue;
            int k = IndexOf(props, fields[i].Name);
            // Only the value's bytes are replaced; the field's name, colon and spacing stay as the
            // file has them.
            if (k >= 0 && now.Present) edits.Add((props[k].ValueStart, props[k].ValueEnd, Utf8.GetBytes(FormatValue(fields[i], now))));
            else if (k >= 0) edits.Add(k > 0 ? (props[k - 1].ValueEnd, props[k].ValueEnd, Array.Empty<byte>()) : (props[k].Start, props[Math.Min(k + 1, props.Count - 1)].Start, Array.Empty<byte>()));
            else if (now.Present) edits.Add(Insert(piece, original, i, $"{Quote(fields[i].Name)}: {FormatValue(fields[i], now)}"));
        }
        // At one place an insert goes before a removal starting there, and several inserts keep the table's order.
        var ordered = new List<(int Start, int End, byte[] With)>(edits.Count);
        // An insert has zero length, so ordering by length puts it ahead of a removal at the same
        // start. The other way round, Apply would already be past that start and would ask for a
        // negative count.
        foreach (var e in edits.Select((e, n) => (e, n)).OrderBy(x => x.e.Start).ThenBy(x => x.e.End - x.e.Start).ThenBy(x => x.n)) ordered.Add(e.e);
        edits = ordered;
        return Apply(original.Bytes, edits);
    }

    // A field added to a read piece goes where the table puts it: after the nearest earlier field the
    // piece keeps (or its type), else before the nearest later one.
    private static (int Start, int End, byte[] With) Insert(EditorPiece piece, PieceText original, int field, string property)
    {
        var props = original.Properties;
        var fields = piece.Kind.Fields;
        // The anchor must be both in the original text and still present in the piece, because a
        // dropped field's text is cut out by another edit in the same list.
        for (int j = field - 1; j >= 0; j--)
        {
            int k = IndexOf(props, fields[j].Name);
            if (k >= 0 && piece.Values[j].Present) return (props[k].ValueEnd, props[k].ValueEnd, Utf8.GetBytes(", " + property));
        }
        int type = IndexOf(props, "type");
        if (type >= 0) return (props[type].ValueEnd, props[type].ValueEnd, Utf8.GetBytes(", " + property));
        for (int j = field + 1; j < fields.Count; j++)
        {
            int k = IndexOf(props, fields[j].Name);
            if (k >= 0 && piece.Values[j].Present) return (props[k].Start, props[k].Start, Utf8.GetBytes(property + ", "));
        }
        // Offset 1 is just inside the opening brace, where a piece without properties takes its
        // first one, with no comma.
        int end = props.Count > 0 ? props[^1].ValueEnd : 1;
        return (end, end, Utf8.GetBytes((props.Count > 0 ? ", " : "") + property));
    }

    private static int IndexOf(IReadOnlyList<PropertySpan> props, string name)
    {
        for (int i = 0; i < props.Count; i++)
        {
            if (props[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Needs edits sorted by Start that don't overlap, since a start before the end of the previous
    /// edit gives a negative count and throws. With no edits it returns the input array itself, so
    /// PieceBytes can hand out a piece's own Original bytes: callers must not write into the
    /// result.
    /// </summary>
    private static byte[] Apply(byte[] bytes, List<(int Start, int End, byte[] With)> edits)
    {
        if (edits.Count == 0) return bytes;
        var output = new MemoryStream(bytes.Length + 64);
        int at = 0;
        foreach (var (start, end, with) in edits)
        {
            output.Write(bytes, at, start - at);
            output.Write(with);
            at = end;
        }
        output.Write(bytes, at, bytes.Length - at);
        return output.ToArray();
    }

    /// <summary>
    /// Writes the type first, then the present fields in table order, all on one line; Absent
    /// fields are left out.
    /// </summary>
    private static string NewPiece(EditorPiece piece)
    {
        var text = new StringBuilder();
        text.Append("{\"type\": ").Append(Quote(piece.Kind.Name));
        var fields = piece.Kind.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            if (!piece.Values[i].Present) continue;
            text.Append(", ").Append(Quote(fields[i].Name)).Append(": ").Append(FormatValue(fields[i], piece.Values[i]));
        }
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Equals counts two NaNs as the same number. With ==, a field whose Number is NaN would look
    /// changed on each write.
    /// </summary>
    public static bool Same(FieldValue a, FieldValue b) =>
        a.Present == b.Present && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && (a.Number.Equals(b.Number));

    /// <summary>
    /// Ids and gate references are quoted, integers are rounded to a whole number with halves going
    /// to the even one (2.5 gives 2, 3.5 gives 4), and every other kind goes through FormatNumber.
    /// </summary>
    public static string FormatValue(PieceField field, FieldValue value) => field.Kind switch
    {
        PieceFieldKind.Id or PieceFieldKind.GateRef => Quote(value.Text ?? ""),
        PieceFieldKind.Integer => ((long)Math.Round(value.Number)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => FormatNumber(value.Number),
    };

    public static string FormatNumber(double d) => JsonFields.Format(d);

    private static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
