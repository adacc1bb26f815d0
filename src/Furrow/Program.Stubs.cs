using System.CommandLine;
using Furrow.Automation;

namespace Furrow;

public static partial class Program
{
    private static partial bool CheckTestLevel(string path, TextWriter stderr)
    {
        if (File.Exists(path)) return true;
        stderr.WriteLine($"furrow: {path}: no such level file");
        return false;
    }

    private static partial int RunWindow(RunOptions options, InputScript? input, Engine.GameEngine engine, Game.GameConfig config, TextWriter stderr)
    {
        stderr.WriteLine("furrow: the window backend is not built into this version yet; use --headless");
        return 1;
    }

    private static partial int Validate(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        stdout.WriteLine("no content checks yet");
        return 0;
    }
}
