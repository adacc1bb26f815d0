using System.Globalization;
using System.Text.RegularExpressions;
using Furrow.Game.Content;

namespace Furrow.Game.Editor;

// A number typed into the value panel: Enter opens the active field with its value, digits, a
// minus and a point change it, Backspace takes one back, Enter applies it through the same reader
// every other change goes through, Esc leaves the field as it was.
public sealed partial class EditorSession
{
    /// <summary>The longest number the panel takes.</summary>
    public const int MaxTyped = 12;

    private (int? Piece, int Field, int Revision) _typingFor;
    private bool _typedFresh;

    /// <summary>The number being typed into the active field, or null when none is.</summary>
    public string? Typing { get; private set; }

    /// <summary>True when the last Enter's number was refused; it stays in the box to be mended.</summary>
    public bool TypingRefused { get; private set; }

    /// <summary>Opens the active field for typing; false (and said why) for a field that holds a name.</summary>
    public bool BeginTyping()
    {
        var editor = Editor;
        if (editor.SelectedPiece is { } piece)
        {
            int f = Math.Clamp(ActiveField, 0, piece.Kind.Fields.Count - 1);
            var field = piece.Kind.Fields[f];
            if (field.Kind is PieceFieldKind.Id or PieceFieldKind.GateRef)
            {
                Status = field.Name + " holds a name, not a number: + and - choose it";
                return false;
            }
            var now = piece.Values[f];
            Typing = now.Present ? LevelDocument.FormatValue(field, now) : "";
            _typingFor = (editor.Selected, f, editor.Revision);
            Status = "Type the " + field.Name + ": Enter applies, Esc leaves it" + (field.Required ? "" : ", empty leaves it out");
        }
        else
        {
            Typing = LevelDocument.FormatNumber(editor.Length);
            _typingFor = (null, 0, editor.Revision);
            Status = "Type the length: Enter applies, Esc leaves it";
        }
        _typedFresh = true;
        TypingRefused = false;
        return true;
    }

    /// <summary>Adds a digit, a minus or a point; the first one typed replaces the value shown.</summary>
    public void Type(char c)
    {
        if (Typing == null) return;
        if (_typedFresh) Typing = "";
        _typedFresh = false;
        TypingRefused = false;
        if (Typing.Length < MaxTyped) Typing += c;
    }

    public void TypeBackspace()
    {
        if (Typing == null) return;
        Typing = _typedFresh || Typing.Length == 0 ? "" : Typing[..^1];
        _typedFresh = false;
        TypingRefused = false;
    }

    public void CancelTyping()
    {
        if (Typing == null) return;
        Typing = null;
        TypingRefused = false;
        Status = "Left as it was";
    }

    /// <summary>Typing ends when what it was for changes under it (another piece, field or edit).</summary>
    public void KeepTypingInPlace()
    {
        if (Typing == null) return;
        int field = Editor.SelectedPiece != null ? ActiveField : 0;
        if (_typingFor != (Editor.Selected, field, Editor.Revision)) Typing = null;
    }

    /// <summary>Applies the typed number; a refused one stays in the box, shown red, with the reason.</summary>
    public bool ApplyTyping()
    {
        if (Typing is not { } text) return false;
        var editor = Editor;
        var piece = editor.SelectedPiece;
        var field = piece?.Kind.Fields[_typingFor.Field];
        string name = field?.Name ?? "length";
        FieldValue value;
        if (text.Length == 0 && field != null)
        {
            value = FieldValue.Absent;
        }
        else if (!NumberPattern().IsMatch(text))
        {
            return RefuseTyped("\"" + text + "\" is not a number (digits, one point, a minus in front)");
        }
        else
        {
            double number = double.Parse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
            int point = text.IndexOf('.');
            if (point >= 0 && text.Length - point - 1 > 3) return RefuseTyped(name + " " + text + ": at most three decimals");
            value = FieldValue.Of(number);
        }
        bool done = piece != null ? editor.Set(editor.Selected!.Value, _typingFor.Field, value) : editor.SetLength(value.Number);
        if (!done)
        {
            TypingRefused = true;
            Did(false, "");
            return false;
        }
        Typing = null;
        TypingRefused = false;
        Did(true, name + " " + (value.Present ? (field != null ? LevelDocument.FormatValue(field, value) : LevelDocument.FormatNumber(value.Number)) : "left out"));
        return true;
    }

    private bool RefuseTyped(string why)
    {
        TypingRefused = true;
        Status = "Refused: " + why;
        return false;
    }

    [GeneratedRegex(@"^-?(\d+(\.\d*)?|\.\d+)$", RegexOptions.CultureInvariant)]
    private static partial Regex NumberPattern();
}
