using System.Text;

namespace Furrow.Game.Content;

/// <summary>
/// Writes a level as the level file the reader takes: the name, the length and one piece a line,
/// each piece's fields in its kind's order, a value left out (NaN) not written. The same level
/// always gives the same bytes, so a generated level can be compared, stored and named.
/// </summary>
public static class LevelFileWriter
{
    public static string Write(LevelDefinition level)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"name\": ").Append(Quote(level.Name)).Append(",\n");
        text.Append("  \"length\": ").Append(JsonFields.Format(level.Length)).Append(",\n");
        text.Append("  \"pieces\": [");
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            text.Append(i == 0 ? "\n    " : ",\n    ");
            WritePiece(text, level.Pieces[i]);
        }
        text.Append(level.Pieces.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return text.ToString();
    }

    /// <summary>The file's bytes: UTF-8 without a byte-order mark, lines ending in \n.</summary>
    public static byte[] Bytes(LevelDefinition level) => new UTF8Encoding(false).GetBytes(Write(level));

    private static void WritePiece(StringBuilder text, LevelPieceDefinition piece)
    {
        text.Append("{\"type\": ").Append(Quote(piece.Kind.Name));
        var fields = piece.Kind.Fields;
        for (int f = 0; f < fields.Count; f++)
        {
            var field = fields[f];
            string? value = field.Kind switch
            {
                PieceFieldKind.Id => piece.Id is { } id ? Quote(id) : null,
                PieceFieldKind.GateRef => piece.Gate is { } gate ? Quote(gate) : null,
                _ => Number(field.Name == "x" ? piece.X : field.Name == "z" ? piece.Z : piece.Values[f]),
            };
            if (value == null) continue;
            text.Append(", ").Append(Quote(field.Name)).Append(": ").Append(value);
        }
        text.Append('}');
    }

    private static string? Number(float v) => float.IsNaN(v) ? null : JsonFields.Format(v);

    private static string Quote(string s)
    {
        var q = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': q.Append("\\\""); break;
                case '\\': q.Append("\\\\"); break;
                case < ' ': q.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: q.Append(c); break;
            }
        }
        return q.Append('"').ToString();
    }
}
