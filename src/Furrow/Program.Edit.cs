using System.CommandLine;
using System.Text;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Editor;
using Furrow.Game.Pieces;

namespace Furrow;

public static partial class Program
{
    private static partial string? EditPathOf(ParseResult r) =>
        r.CommandResult.Command.Name == "edit" ? r.GetValue(CommandLine.EditLevel) : r.GetValue(CommandLine.Edit);

    private static partial bool OpenEditor(RunOptions options, bool scripted, TextWriter stderr, out EditorSession? session)
    {
        session = null;
        var path = options.EditPath!;
        // The editor opens only what the game would play: a file with errors is listed, not half-opened.
        var read = LevelFileReader.ReadFile(path, PieceKinds.Catalog);
        if (!read.Succeeded)
        {
            int more = read.Errors.Count - 1;
            stderr.WriteLine($"furrow: {read.Errors[0]}" + (more > 0 ? $" (and {more} more; furrow validate {path} lists them all)" : ""));
            return false;
        }
        // The level being edited is the one content file a save may replace.
        var outputs = new OutputFiles().Reads(options.InputPath, "--input").Reads(options.TracePath, "--trace").Reads(options.RecordPath, "--record").Reads(options.ScreenshotPath, "--screenshot");
        if (!outputs.TryClaim(path, "the level being edited", makeFolder: false, out var error))
        {
            stderr.WriteLine($"furrow: {error}");
            return false;
        }
        var text = File.ReadAllText(path);
        session = new EditorSession(path, text, ContentPaths.Root, t => Save(path, t), scripted);
        return true;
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
    private static partial void KeepUnsaved(EditorSession session, TextWriter stderr)
    {
        if (!session.Editor.Dirty) return;
        var aside = session.Path + ".unsaved";
        if (Save(aside, session.Editor.Text) is { } error) stderr.WriteLine($"furrow: the changes not saved could not be kept in {aside}: {error}");
        else stderr.WriteLine($"furrow: changes not saved are kept in {aside} (a valid level: rename it to use it)");
    }
}
