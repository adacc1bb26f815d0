using Furrow.Game.Content;

namespace Furrow.Game.Editor;

/// <summary>Why the last change was refused: the reader's message, and the piece it is about (or null for the level).</summary>
public sealed record EditorRefusal(string Message, int? Piece);

/// <summary>
/// The level being edited and every change a designer makes to it: place, move, change a value,
/// delete, copy and paste, the level's length, undo and redo, save. Each change is checked by the
/// level reader itself on the text the save would write; a change the reader refuses is not made,
/// and <see cref="Refusal"/> says why and on which piece. So the level held is always one that
/// <c>furrow validate</c> accepts.
/// </summary>
public sealed class LevelEditor
{
    private readonly record struct Snapshot(EditorPiece[] Pieces, double Length, int? Selected);

    private readonly PieceCatalog _kinds;
    private readonly List<Snapshot> _undo = new();
    private readonly List<Snapshot> _redo = new();
    private LevelDocument _document;
    private EditorPiece[] _pieces;
    private string _savedText;
    private EditorPiece? _clipboard;

    /// <param name="text">The level file's text; it must be valid (the reader is asked first).</param>
    /// <param name="file">How messages name the file.</param>
    public LevelEditor(string text, string file, PieceCatalog kinds)
    {
        var read = LevelFileReader.Read(text, file, kinds);
        if (!read.Succeeded) throw new FormatException(read.ErrorMessage);
        _kinds = kinds;
        File = file;
        _document = LevelDocument.Parse(text, kinds);
        _pieces = ToArray(_document.Pieces);
        Length = _document.Length;
        _savedText = text;
        Text = text;
    }

    public string File { get; }

    public PieceCatalog Kinds => _kinds;

    public string Name => _document.Name;

    public double Length { get; private set; }

    public IReadOnlyList<EditorPiece> Pieces => _pieces;

    public int? Selected { get; private set; }

    public EditorPiece? SelectedPiece => Selected is { } i ? _pieces[i] : null;

    /// <summary>The text a save writes now: always one the reader accepts.</summary>
    public string Text { get; private set; }

    /// <summary>Counts every change made, undone or redone; a new value means the level changed.</summary>
    public int Revision { get; private set; }

    public bool Dirty => !string.Equals(Text, _savedText, StringComparison.Ordinal);

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Why the last change asked for was refused; null when it was made.</summary>
    public EditorRefusal? Refusal { get; private set; }

    public void Select(int? piece)
    {
        if (piece is { } i && (i < 0 || i >= _pieces.Length)) throw new ArgumentOutOfRangeException(nameof(piece), $"there is no piece {i}");
        Selected = piece;
    }

    /// <summary>Places a new piece of <paramref name="kind"/>; it takes its values from the last piece of its kind, if any.</summary>
    public bool Place(PieceFormat kind, double x, double z)
    {
        EditorPiece? like = null;
        for (int i = _pieces.Length - 1; i >= 0 && like == null; i--)
        {
            if (ReferenceEquals(_pieces[i].Kind, kind)) like = _pieces[i];
        }
        return Add(EditorPiece.New(kind, Round(x), Round(z), like));
    }

    public bool Move(int piece, double x, double z) => Replace(piece, _pieces[piece].At(Round(x), Round(z)));

    /// <summary>Sets one field of a piece; <see cref="FieldValue.Absent"/> leaves an optional field out.</summary>
    public bool Set(int piece, int field, FieldValue value)
    {
        if (value.Present && !double.IsNaN(value.Number)) value = FieldValue.Of(Round(value.Number));
        return Replace(piece, _pieces[piece].With(field, value));
    }

    public bool Delete(int piece)
    {
        var next = new List<EditorPiece>(_pieces);
        next.RemoveAt(piece);
        // A strip that charged a deleted gate would point at nothing: the reader refuses that, and says so.
        return Commit(next.ToArray(), Length, null, piece);
    }

    public void Copy(int piece) => _clipboard = _pieces[piece];

    public bool HasClipboard => _clipboard != null;

    /// <summary>Pastes the copied piece at (x, z); its id, if it had one, is left off (ids are unique).</summary>
    public bool Paste(double x, double z) => _clipboard != null && Add(_clipboard.Copy().At(Round(x), Round(z)));

    public bool SetLength(double length) => Commit(_pieces, Round(length), Selected, null);

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>The text is being written to the file: from now on it is the saved state.</summary>
    public void MarkSaved() => _savedText = Text;

    /// <summary>A gate id no piece has yet ("g1", "g2", ...).</summary>
    public string FreeId()
    {
        for (int n = 1; ; n++)
        {
            var id = "g" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!IdTaken(id)) return id;
        }
    }

    /// <summary>Every id the level's pieces give, in piece order.</summary>
    public List<string> Ids()
    {
        var ids = new List<string>();
        foreach (var p in _pieces)
        {
            for (int f = 0; f < p.Kind.Fields.Count; f++)
            {
                if (p.Kind.Fields[f].Kind == PieceFieldKind.Id && p.Values[f].Text is { } id) ids.Add(id);
            }
        }
        return ids;
    }

    private bool IdTaken(string id) => Ids().Contains(id);

    private bool Add(EditorPiece piece)
    {
        var next = new EditorPiece[_pieces.Length + 1];
        Array.Copy(_pieces, next, _pieces.Length);
        next[^1] = piece;
        return Commit(next, Length, next.Length - 1, next.Length - 1);
    }

    private bool Replace(int index, EditorPiece piece)
    {
        var next = (EditorPiece[])_pieces.Clone();
        next[index] = piece;
        return Commit(next, Length, index, index);
    }

    // The one door every change goes through: the reader judges the text the save would write.
    private bool Commit(EditorPiece[] pieces, double length, int? select, int? about)
    {
        var text = _document.Write(_document.Name, length, pieces);
        var read = LevelFileReader.Read(text, File, _kinds);
        if (!read.Succeeded)
        {
            var error = read.Errors[0];
            Refusal = new EditorRefusal(error.Path + ": " + error.Message, PieceOf(error.Path) ?? about);
            return false;
        }
        Refusal = null;
        if (text == Text) return true;
        _undo.Add(new Snapshot(_pieces, Length, Selected));
        _redo.Clear();
        Apply(new Snapshot(pieces, length, select), text);
        return true;
    }

    private bool Step(List<Snapshot> from, List<Snapshot> to)
    {
        if (from.Count == 0) return false;
        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(new Snapshot(_pieces, Length, Selected));
        Apply(state, _document.Write(_document.Name, state.Length, state.Pieces));
        Refusal = null;
        return true;
    }

    private void Apply(Snapshot state, string text)
    {
        _pieces = state.Pieces;
        Length = state.Length;
        Selected = state.Selected is { } s && s < _pieces.Length ? s : null;
        Text = text;
        Revision++;
    }

    /// <summary>The piece a JSON path such as "pieces[3].max" is about.</summary>
    public static int? PieceOf(string path)
    {
        const string prefix = "pieces[";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        int end = path.IndexOf(']', prefix.Length);
        return end > 0 && int.TryParse(path.AsSpan(prefix.Length, end - prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : null;
    }

    // Values the editor makes are kept to a thousandth, so the file says 2.5, not 2.4999999.
    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);

    private static EditorPiece[] ToArray(IReadOnlyList<EditorPiece> pieces)
    {
        var a = new EditorPiece[pieces.Count];
        for (int i = 0; i < a.Length; i++) a[i] = pieces[i];
        return a;
    }
}
