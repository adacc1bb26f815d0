namespace Furrow.Game.Editor;

/// <summary>
/// Opens level files in the editor from inside a run (the title screen's EDIT in a development
/// run). The executable supplies it: it claims the file and does the writing, as for furrow edit.
/// </summary>
public interface IEditorOpener
{
    /// <summary>An editing session of the file, or null with the one-line reason it could not be opened.</summary>
    EditorSession? Open(string path, out string? error);

    /// <summary>Ends a session: changes not saved are kept beside the file. Returns what became of them, or null when there were none.</summary>
    string? Close(EditorSession session);

    /// <summary>True while a session opened here is on screen or being played from (Esc is the editor's then).</summary>
    bool Editing { get; }
}
