/*
 * Checks content files from the command line. Before a run starts, the level or picture named for
 * a test play is loaded once just to see whether it reads, with its errors going to stderr; the
 * validate command instead prints its findings to stdout and turns them into an exit code.
 */
using System.CommandLine;
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow;

public static partial class Program
{
    private static partial bool CheckTestLevel(string path, TextWriter stderr)
    {
        var result = LevelLibrary.LoadSingle(path, PieceKinds.Catalog);
        if (result.Value != null) return true;
        foreach (var e in result.Errors) stderr.WriteLine($"furrow: {e}");
        return false;
    }

    private static partial bool CheckTestPicture(string path, TextWriter stderr)
    {
        var result = PictureFileReader.ReadFile(path);
        if (result.Value != null) return true;
        foreach (var e in result.Errors) stderr.WriteLine($"furrow: {e}");
        return false;
    }

    private static partial int Validate(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        var paths = r.GetValue(CommandLine.ValidatePaths) ?? Array.Empty<string>();
        var errors = ContentValidator.ValidateToErrors(paths, PieceKinds.Catalog);
        foreach (var e in errors) stdout.WriteLine(e.ToString());
        if (errors.Count == 0) stdout.WriteLine("all content is valid");
        // A file it cannot judge is a usage error, as a wrong option is: nothing was checked.
        foreach (var e in errors)
        {
            // One such error decides the code even among ordinary ones: two faulty files give 1,
            // and adding a file of unknown kind gives 2.
            if (e.Message == ContentValidator.UnknownKind) return 2;
        }
        return errors.Count == 0 ? 0 : 1;
    }
}
