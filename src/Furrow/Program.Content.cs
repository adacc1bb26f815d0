using System.CommandLine;
using Furrow.Game.Content;

namespace Furrow;

public static partial class Program
{
    private static partial bool CheckTestLevel(string path, TextWriter stderr)
    {
        var result = LevelLibrary.LoadSingle(path);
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
        var errors = ContentValidator.Validate(paths);
        foreach (var line in errors) stdout.WriteLine(line);
        if (errors.Count == 0) stdout.WriteLine("all content is valid");
        return errors.Count == 0 ? 0 : 1;
    }
}
