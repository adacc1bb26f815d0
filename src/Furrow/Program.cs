using System.CommandLine;
using Furrow.Automation;

namespace Furrow;

/// <summary>The furrow executable: plays the game in a window, or headless for tools and tests.</summary>
public static partial class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args) => Execute(args, Console.Out, Console.Error);

    /// <summary>Runs the command line with its output sent where the caller says (tests capture it).</summary>
    public static int Execute(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = CommandLine.Build(r => Run(r, stdout, stderr), r => Validate(r, stdout, stderr), r => Map(r, stdout, stderr));
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            stderr.WriteLine($"furrow: {parse.Errors[0].Message}");
            return ExitUsage;
        }
        return parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    private static int Run(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        var size = r.GetValue(CommandLine.Size);
        var options = new RunOptions
        {
            DataDirectory = DataFolder.Resolve(r.GetValue(CommandLine.DataDir)),
            Width = size.W,
            Height = size.H,
            Seed = r.GetValue(CommandLine.Seed),
            Headless = r.GetValue(CommandLine.Headless),
            Fps = r.GetValue(CommandLine.Fps),
            RenderScale = r.GetValue(CommandLine.RenderScale),
            Frames = r.GetValue(CommandLine.Frames),
            Until = r.GetValue(CommandLine.Until),
            InputPath = r.GetValue(CommandLine.Input),
            TracePath = r.GetValue(CommandLine.Trace),
            RecordPath = r.GetValue(CommandLine.Record),
            ScreenshotPath = r.GetValue(CommandLine.Screenshot),
            ScreenshotFrame = r.GetValue(CommandLine.AtFrame),
            LevelPath = r.GetValue(CommandLine.Level),
            PicturePath = r.GetValue(CommandLine.Picture),
            WatchLevel = r.GetValue(CommandLine.Watch),
            Development = r.GetValue(CommandLine.Dev),
            Bot = r.GetValue(CommandLine.Bot),
            StartScreen = r.GetValue(CommandLine.Screen),
        };
        if (File.Exists(options.DataDirectory))
        {
            stderr.WriteLine($"furrow: the data folder {options.DataDirectory} is a file, not a folder");
            return ExitUsage;
        }
        // A test play (--level) leaves the data folder alone, down to not creating it.
        if ((options.LevelPath == null || options.PicturePath != null) && !DataFolder.TryCreate(options.DataDirectory, out var dataError))
        {
            stderr.WriteLine($"furrow: cannot use the data folder {options.DataDirectory}: {dataError}");
            return ExitUsage;
        }
        if (options.ScreenshotFrame != null && options.ScreenshotPath == null)
        {
            stderr.WriteLine("furrow: --at-frame needs --screenshot");
            return ExitUsage;
        }
        if (options.Bot && options.InputPath != null)
        {
            stderr.WriteLine("furrow: --bot and --input both drive the pointer; give one of them");
            return ExitUsage;
        }
        if (options.WatchLevel && options.LevelPath == null)
        {
            stderr.WriteLine("furrow: --watch needs --level FILE (the level file to watch)");
            return ExitUsage;
        }
        InputScript? input = null;
        if (options.InputPath != null)
        {
            try
            {
                input = InputScript.Load(options.InputPath);
            }
            catch (FormatException e)
            {
                stderr.WriteLine($"furrow: {e.Message}");
                return ExitUsage;
            }
        }
        if (options.LevelPath != null && !CheckTestLevel(options.LevelPath, stderr)) return ExitUsage;
        if (options.PicturePath != null && !CheckTestPicture(options.PicturePath, stderr)) return ExitUsage;
        if (options.Headless && options.ScreenshotPath != null)
        {
            stderr.WriteLine("furrow: --screenshot needs the window; leave out --headless (use xvfb-run where there is no display)");
            return ExitUsage;
        }
        if (options.RecordPath != null && (options.Headless || options.InputPath != null))
        {
            stderr.WriteLine("furrow: --record records a person playing in the window; leave out --headless and --input");
            return ExitUsage;
        }
        if (options.Headless && options.Frames == null && options.Until == null && options.ScreenshotPath == null)
        {
            stderr.WriteLine("furrow: a headless run needs --frames or --until");
            return ExitUsage;
        }
        // Last of the checks: it may make the folder a recording or a screenshot goes in.
        if (!OutputFiles.CheckRun(options, out var outputError))
        {
            stderr.WriteLine($"furrow: {outputError}");
            return ExitUsage;
        }

        try
        {
            // Disposed last: a signal during the teardown below still waits for it.
            using var shutdown = new ShutdownSignal();
            using var engine = GameSetup.CreateEngine(options);
            var config = GameSetup.CreateConfig(options);
            if (options.Headless)
            {
                return new HeadlessRunner(options, input, shutdown).Run(engine, config, stderr);
            }
            return RunWindow(options, input, engine, config, stderr, shutdown);
        }
        catch (IOException e)
        {
            stderr.WriteLine($"furrow: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            stderr.WriteLine($"furrow: {e.Message}");
            return 1;
        }
        finally
        {
            // A picture finished just before quitting still reaches the gallery.
            Game.EndLevel.PictureGallery.WaitForSaves(TimeSpan.FromSeconds(10));
        }
    }

    private static partial bool CheckTestLevel(string path, TextWriter stderr);

    private static partial bool CheckTestPicture(string path, TextWriter stderr);

    private static partial int RunWindow(RunOptions options, InputScript? input, Engine.GameEngine engine, Game.GameConfig config, TextWriter stderr, ShutdownSignal shutdown);

    private static partial int Validate(ParseResult r, TextWriter stdout, TextWriter stderr);

    private static partial int Map(ParseResult r, TextWriter stdout, TextWriter stderr);
}
