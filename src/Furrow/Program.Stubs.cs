/*
 * Accepts a test level when its file exists, without reading it, and answers validate with a fixed
 * line and exit code 0.
 */
using System.CommandLine;

namespace Furrow;

public static partial class Program
{
    private static partial bool CheckTestLevel(string path, TextWriter stderr)
    {
        if (File.Exists(path)) return true;
        stderr.WriteLine($"furrow: {path}: no such level file");
        return false;
    }

    private static partial int Validate(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        stdout.WriteLine("no content checks yet");
        return 0;
    }
}
