/*
 * Holds a picture's strokes and rewrites only the strokes array of its file, copying the bytes
 * around it. The constructor has PictureFileReader check the text, then scans the same bytes to
 * find where each stroke lies. Add, Delete and ToggleClosed each build a new array and pass it to
 * Commit, which writes the text, has it read back and only then records an undo state and applies
 * the change. Undo and Redo move whole arrays between two lists through Step. Arrays are never
 * altered once stored, so the history can hold them without copying.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Furrow.Game.Content;

namespace Furrow.Game.Editor.Pictures;

/// <summary>One stroke as the editor holds it; a stroke read from the file keeps its text, so a save writes it back unchanged.</summary>
public sealed record EditorStroke(IReadOnlyList<Vector2> Points, bool Closed)
{
    /// <summary>
    /// The stroke's bytes from its opening to its closing brace, or null for one made in the
    /// editor, which NewStroke then formats.
    /// </summary>
    public byte[]? Original { get; init; }
}

/// <summary>
/// The picture being edited: its strokes, changed by drawing a new one, deleting one or opening
/// and closing one, with undo and redo. As for levels, every change is judged by the picture
/// reader on the text a save would write and refused with its reason when it fails, and the text
/// keeps the file's name, thumbnail and untouched strokes as they were written.
/// </summary>
public sealed class PictureEditor
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly byte[] _bytes;
    private readonly int _open, _close;
    private readonly byte[] _lead, _separator, _trail;
    /// <summary>
    /// The strokes as opened, in file order. Write compares against them by reference to tell
    /// whether anything differs from the file first read.
    /// </summary>
    private readonly EditorStroke[] _read;
    private readonly List<EditorStroke[]> _undo = new(), _redo = new();
    private EditorStroke[] _strokes;
    private string _saved;

    public PictureEditor(string text, string file)
    {
        var read = PictureFileReader.Read(text, file);
        if (!read.Succeeded) throw new FormatException(read.ErrorMessage);
        File = file;
        Name = read.Value!.Name;
        _bytes = Utf8.GetBytes(text);
        var reader = new Utf8JsonReader(_bytes);
        var starts = new List<int>();
        var ends = new List<int>();
        var strokes = new List<EditorStroke>();
        // Steps onto the root's opening brace, so the loop below starts at the first property.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name != "strokes")
            {
                reader.Skip();
                continue;
            }
            _open = (int)reader.BytesConsumed;
            int s = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                int from = (int)reader.TokenStartIndex;
                // Jumps to the stroke's matching closing brace; the contents need no second parse,
                // since the reader has already given the points.
                reader.Skip();
                int to = (int)reader.BytesConsumed;
                starts.Add(from);
                ends.Add(to);
                // The nth object in the array is paired with the nth stroke the reader returned,
                // so this relies on the reader keeping file order and leaving none out.
                var def = read.Value.Strokes[s++];
                strokes.Add(new EditorStroke(def.Points, def.Closed) { Original = _bytes[from..to] });
            }
            _close = (int)reader.TokenStartIndex;
        }
        _lead = starts.Count > 0 ? _bytes[_open..starts[0]] : Utf8.GetBytes("\n    ");
        _trail = starts.Count > 0 ? _bytes[ends[^1].._close] : Utf8.GetBytes("\n  ");
        _separator = starts.Count > 1 ? _bytes[ends[0]..starts[1]] : Utf8.GetBytes("," + Utf8.GetString(_lead));
        _read = strokes.ToArray();
        _strokes = _read;
        _saved = text;
        Text = text;
        Picture = read.Value;
    }

    public string File { get; }

    public string Name { get; }

    public IReadOnlyList<EditorStroke> Strokes => _strokes;

    /// <summary>The picture as the reader reads the current text.</summary>
    public PictureDefinition Picture { get; private set; }

    public string Text { get; private set; }

    /// <summary>
    /// Goes up by one for each change applied, undone or redone; a refused change or a new
    /// selection leaves it as it was.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Compares text rather than counting changes, so undoing back to the saved state makes the
    /// picture clean again.
    /// </summary>
    public bool Dirty => !string.Equals(Text, _saved, StringComparison.Ordinal);

    /// <summary>
    /// Set freely from outside with no range check. An accepted change replaces it: Add and
    /// ToggleClosed select their stroke, Delete clears it.
    /// </summary>
    public int? Selected { get; set; }

    /// <summary>Why the last change was refused, or null.</summary>
    public string? Refusal { get; private set; }

    public bool Add(EditorStroke stroke)
    {
        var next = new EditorStroke[_strokes.Length + 1];
        Array.Copy(_strokes, next, _strokes.Length);
        next[^1] = stroke;
        return Commit(next, next.Length - 1);
    }

    public bool Delete(int stroke)
    {
        var next = new List<EditorStroke>(_strokes);
        next.RemoveAt(stroke);
        return Commit(next.ToArray(), null);
    }

    /// <summary>
    /// Builds a fresh stroke without Original on purpose: a with-copy would carry the old bytes
    /// along, and Write would save those instead of the new Closed value. Toggling twice therefore
    /// gives a reformatted stroke, while Undo brings back the one with its own text.
    /// </summary>
    public bool ToggleClosed(int stroke)
    {
        var next = (EditorStroke[])_strokes.Clone();
        next[stroke] = new EditorStroke(_strokes[stroke].Points, !_strokes[stroke].Closed);
        return Commit(next, stroke);
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    public void MarkSaved() => _saved = Text;

    /// <summary>
    /// On refusal only Refusal changes; strokes, history and selection stay as they were. An
    /// accepted change clears the redo list, whose states followed from the strokes now replaced.
    /// </summary>
    private bool Commit(EditorStroke[] strokes, int? select)
    {
        var text = Write(strokes);
        var read = PictureFileReader.Read(text, File);
        if (!read.Succeeded)
        {
            Refusal = read.Errors[0].Path + ": " + read.Errors[0].Message;
            return false;
        }
        Refusal = null;
        _undo.Add(_strokes);
        _redo.Clear();
        Apply(strokes, text, read.Value!);
        Selected = select;
        return true;
    }

    private bool Step(List<EditorStroke[]> from, List<EditorStroke[]> to)
    {
        if (from.Count == 0) return false;
        var strokes = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(_strokes);
        var text = Write(strokes);
        // The result is used without a check because each state in the history was either the
        // opened picture or accepted by Commit, and so has passed the reader before.
        Apply(strokes, text, PictureFileReader.Read(text, File).Value!);
        Refusal = null;
        // The selection is not part of the history, so it keeps its index and is dropped only when
        // that is past the end. With nothing selected the comparison is false.
        if (Selected >= _strokes.Length) Selected = null;
        return true;
    }

    private void Apply(EditorStroke[] strokes, string text, PictureDefinition picture)
    {
        _strokes = strokes;
        Text = text;
        Picture = picture;
        Revision++;
    }

    private string Write(EditorStroke[] strokes)
    {
        bool same = strokes.Length == _read.Length;
        // Stops at the first stroke that isn't the very object read from the file. If all match,
        // the opening text is returned as it was, including any uneven spacing between strokes
        // that the single separator below would not reproduce.
        for (int i = 0; same && i < strokes.Length; i++) same = ReferenceEquals(strokes[i], _read[i]);
        if (same) return Utf8.GetString(_bytes);
        var output = new MemoryStream();
        output.Write(_bytes, 0, _open);
        // With no strokes the lead and trail are left out too, so the array is written as [].
        if (strokes.Length > 0)
        {
            output.Write(_lead);
            for (int i = 0; i < strokes.Length; i++)
            {
                if (i > 0) output.Write(_separator);
                output.Write(strokes[i].Original ?? Utf8.GetBytes(NewStroke(strokes[i])));
            }
            output.Write(_trail);
        }
        output.Write(_bytes, _close, _bytes.Length - _close);
        return Utf8.GetString(output.ToArray());
    }

    // The shipped files' style: one stroke a line, points to a hundredth.
    private static string NewStroke(EditorStroke stroke)
    {
        var text = new StringBuilder("{\"points\": [");
        for (int i = 0; i < stroke.Points.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append('[').Append(Number(stroke.Points[i].X)).Append(", ").Append(Number(stroke.Points[i].Y)).Append(']');
        }
        text.Append(']');
        if (stroke.Closed) text.Append(", \"closed\": true");
        return text.Append('}').ToString();
    }

    /// <summary>
    /// The float is widened to double before rounding, so the text is short, such as 0.1. Exact
    /// halves go to the even digit: 0.125 gives 0.12. Picture is read back from this text, so it
    /// has the rounded points while Strokes keeps the ones it was given.
    /// </summary>
    private static string Number(float v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}
