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
        session = null;
        var path = options.EditPath!;
        bool picture = IsPicture(path);
        // The editor opens only what the game would play: a file with errors is listed, not half-opened.
        var errors = picture ? PictureFileReader.ReadFile(path).Errors : LevelFileReader.ReadFile(path, PieceKinds.Catalog).Errors;
        if (errors.Count > 0)
        {
            int more = errors.Count - 1;
            stderr.WriteLine($"furrow: {errors[0]}" + (more > 0 ? $" (and {more} more; furrow validate {path} lists them all)" : ""));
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
        session = picture
            ? new PictureSession(path, text, ContentPaths.Root, t => Save(path, t))
            : new EditorSession(path, text, ContentPaths.Root, t => Save(path, t), scripted);
        return true;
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
        if (!session.Dirty) return;
        var aside = session.Path + ".unsaved";
        if (Save(aside, session.Text) is { } error) stderr.WriteLine($"furrow: the changes not saved could not be kept in {aside}: {error}");
        else stderr.WriteLine($"furrow: changes not saved are kept in {aside} (a valid file: rename it to use it)");
    }
}
