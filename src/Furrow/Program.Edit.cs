using System.CommandLine;
using System.Text;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Editor;
using Furrow.Game.Editor.Pictures;
using Furrow.Game.Pieces;

namespace Furrow;

public static partial class Program
{
    private static partial string? EditPathOf(ParseResult r) =>
        r.CommandResult.Command.Name == "edit" ? r.GetValue(CommandLine.EditLevel) : r.GetValue(CommandLine.Edit);

    private static partial bool OpenEditor(RunOptions options, bool scripted, TextWriter stderr, out IEditingSession? session)
    {
        if (TryOpenEditor(options.EditPath!, options, scripted, out session, out var error)) return true;
        stderr.WriteLine($"furrow: {error}");
        return false;
    }

    // The editor opens only what the game would play: a file with errors is named, not half-opened.
    private static bool TryOpenEditor(string path, RunOptions options, bool scripted, out IEditingSession? session, out string? error)
    {
        session = null;
        bool picture = IsPicture(path);
        var errors = picture ? PictureFileReader.ReadFile(path).Errors : LevelFileReader.ReadFile(path, PieceKinds.Catalog).Errors;
        if (errors.Count > 0)
        {
            int more = errors.Count - 1;
            error = $"{errors[0]}" + (more > 0 ? $" (and {more} more; furrow validate {path} lists them all)" : "");
            return false;
        }
        // The level being edited is the one content file a save may replace.
        var outputs = new OutputFiles().Reads(options.InputPath, "--input").Reads(options.TracePath, "--trace").Reads(options.RecordPath, "--record").Reads(options.ScreenshotPath, "--screenshot");
        if (!outputs.TryClaim(path, "the level being edited", makeFolder: false, out error)) return false;
        var text = File.ReadAllText(path);
        session = picture
            ? new PictureSession(path, text, ContentPaths.Root, t => Save(path, t))
            : new EditorSession(path, text, ContentPaths.Root, t => Save(path, t), scripted);
        error = null;
        return true;
    }

    /// <summary>The title screen's way into the editor in a development run: opens a level as furrow edit would, and keeps what a session leaves unsaved.</summary>
    private sealed class MenuEditorOpener(RunOptions options, bool scripted, TextWriter stderr) : IEditorOpener
    {
        private EditorSession? _open;

        public bool Editing => _open != null;

        public EditorSession? Open(string path, out string? error)
        {
            if (IsPicture(path))
            {
                error = $"{path} is a picture; open it with furrow edit";
                return null;
            }
            try
            {
                if (!TryOpenEditor(path, options, scripted, out var session, out error)) return null;
                _open = (EditorSession)session!;
                return _open;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"{path}: {e.Message}";
                return null;
            }
        }

        public string? Close(EditorSession session)
        {
            if (_open == session) _open = null;
            var kept = session.Dirty ? KeptAside(session) : null;
            session.Dispose();
            return kept;
        }

        /// <summary>At the end of the run: a session still open keeps its changes as a closed one does.</summary>
        public void CloseAll()
        {
            if (_open is { } session && Close(session) is { } kept) stderr.WriteLine($"furrow: {kept}");
        }
    }

    private static string KeptAside(IEditingSession session)
    {
        var aside = session.Path + ".unsaved";
        return Save(aside, session.Text) is { } error
            ? $"the changes not saved could not be kept in {aside}: {error}"
            : $"changes not saved are kept in {aside} (a valid file: rename it to use it)";
    }

    // A picture sits in a pictures/ folder or has strokes; anything else is opened as a level.
    private static bool IsPicture(string path)
    {
        if (string.Equals(Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))), "pictures", StringComparison.Ordinal)) return true;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("strokes", out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static string? Save(string path, string text)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Closing the editor with changes not saved keeps them beside the file rather than dropping them.
    private static partial void KeepUnsaved(IEditingSession session, TextWriter stderr)
    {
        if (session.Dirty) stderr.WriteLine($"furrow: {KeptAside(session)}");
    }
}
