using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

/// <summary>
/// One editing session of a level file: the level (<see cref="LevelEditor"/>), the background
/// autopilot, and what the screen shows (the palette's choice, the field being changed, where the
/// map is scrolled). It outlives the editor's scene, so playing the level and coming back finds
/// everything where it was.
/// </summary>
public sealed partial class EditorSession : IEditingSession
{
    /// <summary>Across the track a piece snaps to lanes this wide; along it, to whole units.</summary>
    public const double LaneWidth = 0.5;

    public const double RowLength = 1.0;

    private readonly Func<string, string?> _save;
    private int _submitted = -1;
    private string _onDisk;
    private bool _savedHere;
    private bool _overwriteArmed;

    /// <param name="path">The level file: read now, written on save.</param>
    /// <param name="save">Writes the text to the file; returns null, or the one-line reason it could not.</param>
    /// <param name="scripted">A scripted session plays the autopilot in line, so every run of the script sees the same.</param>
    public EditorSession(string path, string text, string contentRoot, Func<string, string?> save, bool scripted)
    {
        Path = path;
        ContentRoot = contentRoot;
        _save = save;
        _onDisk = text;
        Editor = new LevelEditor(text, path, PieceKinds.Catalog);
        Autopilot = new EditorAutopilot(contentRoot, scripted);
        Palette = PieceKinds.Catalog.Formats;
        var samples = Autopilot.Samples(Palette);
        for (int i = 0; i < samples.Length; i++)
        {
            if (samples[i] is not { } sample) continue;
            _colours[Palette[i]] = sample.Color;
            _widths[Palette[i]] = sample.Width;
        }
        Status = "Opened " + System.IO.Path.GetFileName(path);
    }

    public string Path { get; }

    public string ContentRoot { get; }

    public LevelEditor Editor { get; }

    public EditorAutopilot Autopilot { get; }

    /// <summary>Every piece kind, in the table's order: the palette.</summary>
    public IReadOnlyList<PieceFormat> Palette { get; }

    /// <summary>The palette's kind a click on empty ground places, or null.</summary>
    public PieceFormat? Armed { get; set; }

    /// <summary>The field of the selected piece (or of the level) that + and - change.</summary>
    public int ActiveField { get; set; }

    /// <summary>How far down the map image the view starts, in map pixels; null until the first map (then the start is shown).</summary>
    public float? Scroll { get; set; }

    /// <summary>The last thing done, for the status line.</summary>
    public string Status { get; private set; }

    /// <summary>The piece the last refusal is about, shown red on the map, or null.</summary>
    public int? RefusedPiece => Editor.Refusal?.Piece;

    /// <summary>Asks for a play of the level from the start (null) or from a z along it.</summary>
    public double? PlayFrom { get; private set; }

    public bool PlayRequested { get; private set; }

    /// <summary>Hands the level to the autopilot when it changed since the last hand-over.</summary>
    public void SubmitIfChanged()
    {
        if (_submitted == Editor.Revision) return;
        _submitted = Editor.Revision;
        Autopilot.Submit(Editor.Revision, Editor.Text);
    }

    /// <summary>The autopilot's view when it is of the level as it stands, else null.</summary>
    public AutopilotView? CurrentView => Autopilot.Latest is { } v && v.Revision == Editor.Revision ? v : null;

    /// <summary>"LevelComplete", "GameOver" or "running": the autopilot's latest play of the level as it stands.</summary>
    public string AutopilotState => CurrentView?.Bot is { } bot ? (bot.Outcome == Bot.PlaythroughOutcome.LevelComplete ? "LevelComplete" : "GameOver") : "running";

    public bool Save()
    {
        var text = Editor.Text;
        var name = System.IO.Path.GetFileName(Path);
        // Someone else's edit of the file is not overwritten unseen: the first press says so, a second overwrites.
        if (!_overwriteArmed && DiskChange() is { } change)
        {
            _overwriteArmed = true;
            Status = "Not saved: " + name + " " + change + "; Ctrl+S again overwrites it. " + KeepAside(text);
            return false;
        }
        _overwriteArmed = false;
        var error = _save(text);
        if (error != null)
        {
            Status = "Not saved: " + error;
            return false;
        }
        _onDisk = text;
        _savedHere = true;
        Editor.MarkSaved();
        Status = "Saved " + name;
        return true;
    }

    // What became of the file since it was opened or last saved here, or null when it is as left.
    private string? DiskChange()
    {
        try
        {
            return File.ReadAllText(Path) == _onDisk ? null : "changed on disk since it was " + (_savedHere ? "saved here" : "opened");
        }
        catch (FileNotFoundException)
        {
            return "was removed from disk";
        }
        catch (DirectoryNotFoundException)
        {
            return "was removed from disk";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the save itself will say whether it can write.
            return null;
        }
    }

    // The edit kept beside the file as well as in memory, so nothing is lost whatever is chosen.
    private string KeepAside(string text)
    {
        var aside = Path + ".unsaved";
        try
        {
            Furrow.Engine.Storage.AtomicFile.WriteAllBytes(aside, System.Text.Encoding.UTF8.GetBytes(text));
            return "Your edit is kept, also in " + System.IO.Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "Your edit is kept here (not in " + System.IO.Path.GetFileName(aside) + ": " + e.Message + ")";
        }
    }

    public void Did(bool done, string what)
    {
        _leaveWarned = false;
        _overwriteArmed = false;
        Status = done ? what : "Refused: " + Editor.Refusal?.Message;
    }

    public void RequestPlay(double? fromZ)
    {
        PlayFrom = fromZ;
        PlayRequested = true;
    }

    public void PlayStarted() => PlayRequested = false;

    /// <summary>The fields the panel shows for the selection; with nothing selected, the level's length.</summary>
    public int FieldCount => Editor.SelectedPiece is { } p ? p.Kind.Fields.Count : 1;

    /// <summary>Changes the active field by <paramref name="steps"/> (fine steps with <paramref name="fine"/>).</summary>
    public void Nudge(int steps, bool fine)
    {
        var editor = Editor;
        if (editor.SelectedPiece is not { } piece || editor.Selected is not { } index)
        {
            double step = fine ? 1 : 10;
            Did(editor.SetLength(editor.Length + steps * step), "Length " + LevelDocument.FormatNumber(editor.Length));
            return;
        }
        int f = Math.Clamp(ActiveField, 0, piece.Kind.Fields.Count - 1);
        var field = piece.Kind.Fields[f];
        var now = piece.Values[f];
        FieldValue next;
        switch (field.Kind)
        {
            case PieceFieldKind.Id:
                next = steps > 0 ? (now.Present ? now : FieldValue.Of(editor.FreeId())) : FieldValue.Absent;
                break;
            case PieceFieldKind.GateRef:
                next = NextGate(now, steps);
                break;
            case PieceFieldKind.Integer:
                next = FieldValue.Of((now.Present ? now.Number : field.Min) + steps);
                break;
            default:
                double size = field.Name switch { "x" => fine ? 0.05 : LaneWidth, "z" => fine ? 0.1 : RowLength, _ => fine ? 0.01 : 0.1 };
                double from = now.Present ? now.Number : Math.Max(field.Min, 0);
                next = FieldValue.Of(from + steps * size);
                break;
        }
        Did(editor.Set(index, f, next), field.Name + " " + (next.Present ? LevelDocument.FormatValue(field, next) : "left out"));
    }

    // Cycles a strip's gate through none and every id in the level.
    private FieldValue NextGate(FieldValue now, int steps)
    {
        var ids = Editor.Ids();
        int at = now.Text is { } t ? ids.IndexOf(t) : -1;
        int n = ids.Count + 1;
        int next = ((at + 1 + steps) % n + n) % n - 1;
        return next < 0 ? FieldValue.Absent : FieldValue.Of(ids[next]);
    }

    /// <summary>Snaps a world point to the lane grid, or to a hundredth when <paramref name="free"/>.</summary>
    public static (double X, double Z) Snap(double x, double z, bool free)
    {
        if (free) return (Math.Round(x, 2), Math.Round(z, 2));
        return (Math.Round(x / LaneWidth) * LaneWidth, Math.Round(z / RowLength) * RowLength);
    }

    /// <summary>Keeps a point on the track: x within the bounds of the table's x field, z from 0 to the finish.</summary>
    public (double X, double Z) Clamp(double x, double z) =>
        (Math.Clamp(x, PieceField.X.Min, PieceField.X.Max), Math.Clamp(z, 0, Editor.Length));

    /// <summary>The level from <paramref name="fromZ"/> on, moved to start there with a short run-up; or the level itself.</summary>
    public string PlayText(double? fromZ)
    {
        const double runUp = 6;
        if (fromZ is not { } z0 || z0 <= runUp) return Editor.Text;
        double shift = z0 - runUp;
        var kept = new List<EditorPiece>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Editor.Pieces)
        {
            if (p.Z < z0) continue;
            kept.Add(p.At(p.X, p.Z - shift));
            for (int f = 0; f < p.Kind.Fields.Count; f++)
            {
                if (p.Kind.Fields[f].Kind == PieceFieldKind.Id && p.Values[f].Text is { } id) ids.Add(id);
            }
        }
        // A strip whose gate lies behind the start charges nothing.
        for (int i = 0; i < kept.Count; i++)
        {
            var p = kept[i];
            for (int f = 0; f < p.Kind.Fields.Count; f++)
            {
                if (p.Kind.Fields[f].Kind == PieceFieldKind.GateRef && p.Values[f].Text is { } gate && !ids.Contains(gate)) kept[i] = p = p.With(f, FieldValue.Absent);
            }
        }
        var document = LevelDocument.Parse(Editor.Text, Editor.Kinds);
        var text = document.Write(Editor.Name, Math.Max(LevelFileReader.MinLength, Editor.Length - shift), kept);
        return LevelFileReader.Read(text, Path, Editor.Kinds).Succeeded ? text : Editor.Text;
    }

    /// <summary>The map frame of the map on show (its level's length), else of the level as it stands.</summary>
    public MapFrame Frame => MapFrame.For(Autopilot.Latest?.Layout.Length ?? (float)Editor.Length);

    public bool Dirty => Editor.Dirty;

    public string Text => Editor.Text;

    public void Start(Engine.GameEngine engine) => EditorScene.Start(engine, this);

    public Tracing.ITraceSection TraceSection() => new EditorTraceSection(this);

    public void Dispose() => Autopilot.Dispose();
}

public sealed partial class EditorSession
{
    private bool _leaveWarned;

    /// <summary>Where Esc with nothing in hand goes (back to the title screen), or null in a run that is only the editor.</summary>
    public Action? Leave { get; set; }

    /// <summary>Esc with nothing armed or selected: leaves, after a warning when there are changes not saved.</summary>
    public void RequestLeave()
    {
        if (Leave == null) return;
        if (Dirty && !_leaveWarned)
        {
            _leaveWarned = true;
            Status = "Not saved: Ctrl+S saves; Esc again leaves, keeping the changes in " + System.IO.Path.GetFileName(Path) + ".unsaved";
            return;
        }
        var leave = Leave;
        Leave = null;
        leave();
    }

    /// <summary>True while the level is being played in the game's scene.</summary>
    public bool Playing { get; set; }

    /// <summary>Writes the level to play (from <see cref="PlayFrom"/>) beside the autopilot's files; returns its path.</summary>
    public string WritePlayFile()
    {
        var file = Autopilot.FileFor("play");
        var text = PlayText(PlayFrom);
        File.WriteAllText(file, text);
        Status = PlayFrom is { } z && !ReferenceEquals(text, Editor.Text) ? "Played from z " + LevelDocument.FormatNumber(Math.Round(z)) + " (Esc came back)" : "Played from the start (Esc came back)";
        return file;
    }

    /// <summary>After a play the autopilot plays the level again (the play stopped it).</summary>
    public void ForceResubmit() => _submitted = -1;
}
