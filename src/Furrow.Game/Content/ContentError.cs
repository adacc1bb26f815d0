using System.Globalization;
using System.Text;

namespace Furrow.Game.Content;

/// <summary>One problem in a content file: which file, where in it (a JSON path), and the rule broken.</summary>
public sealed record ContentError(string File, string Path, string Message)
{
    // Names and values quoted from a file may hold newlines or control bytes; escaped, every
    // error stays one line and a terminal shows it as it is.
    public override string ToString() => $"{Printable(File)}: {Printable(Path)}: {Printable(Message)}";

    /// <summary>The text with control characters and line breaks written as escapes (\n, \t, \u0007).</summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the Unicode line and paragraph separators.
    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c == '\u2028' || c == '\u2029';
}
