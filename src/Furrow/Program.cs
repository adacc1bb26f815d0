using System.CommandLine;
using Furrow.Automation;

namespace Furrow;

/// <summary>The furrow executable: plays the game in a window, or headless for tools and tests.</summary>
public static partial class Program
{
    /// <summary>
    /// Marks a request refused for its options or its files; 1 stands for a failure after the
    /// options were accepted, and 3 is HeadlessRunner.ExitFramesRanOut.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        Desktop.ConsoleAttach.AttachToParent();
        return Execute(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the command line with its output sent where the caller says (tests capture it).</summary>
    public static int Execute(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = CommandLine.Build(r => Run(r, stdout, stderr), r => Validate(r, stdout, stderr), r => Map(r, stdout, stderr), r => Measure(r, stdout, stderr), r => Run(r, stdout, stderr), r => Generate(r, stdout, stderr));
        var parse = root.Parse(args);
        // The parser's own words ("Required argument missing") do not say which file is wanted.
        if (parse.CommandResult.Command.Name == "map" && parse.GetResult(CommandLine.MapLevel) is not { Tokens.Count: > 0 })
        {
            stderr.WriteLine("furrow: map needs the level file to draw: furrow map LEVEL.json --out FILE.png");
            return ExitUsage;
        }
        if (parse.Errors.Count > 0)
        {
            stderr.WriteLine($"furrow: {parse.Errors[0].Message}");
            return ExitUsage;
        }
        return parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    /// <summary>Exit code of a run that stopped on an unexpected error (a crash report was written).</summary>
    public const int ExitCrash = 70;

    private static int Run(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        var size = r.GetValue(CommandLine.Size);
        var system = SystemFolders.Current();
        var options = new RunOptions
        {
            DataDirectory = DataFolder.Resolve(r.GetValue(CommandLine.DataDir), Environment.GetEnvironmentVariable("FURROW_DATA_DIR"), system),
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
            EditPath = EditPathOf(r),
            WatchLevel = r.GetValue(CommandLine.Watch),
            Development = r.GetValue(CommandLine.Dev),
            Bot = r.GetValue(CommandLine.Bot),
            BotShop = r.GetValue(CommandLine.BotShop),
            StartScreen = r.GetValue(CommandLine.Screen),
            CrashTest = r.GetValue(CommandLine.CrashTest),
        };
        if (options.CrashTest && !options.Development)
        {
            stderr.WriteLine("furrow: --crash-test is a development switch; it needs --dev");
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
        if (input?.Header is { } recorded)
        {
            // A recording plays from the state it began in, kept in memory: whatever the data
            // folder holds by now is neither read nor written. A seed or rate given here still wins.
            options = options with
            {
                Seed = r.GetResult(CommandLine.Seed) is { Implicit: false } ? options.Seed : recorded.Seed,
                Fps = r.GetResult(CommandLine.Fps) is { Implicit: false } ? options.Fps : recorded.Fps,
                ReplayState = recorded,
            };
        }
        if (File.Exists(options.DataDirectory) && options.ReplayState == null)
        {
            stderr.WriteLine($"furrow: the data folder {options.DataDirectory} is a file, not a folder");
            return ExitUsage;
        }
        // A test play (--level) leaves the data folder alone, down to not creating it.
        if (UsesDataFolder(options) && !DataFolder.TryCreate(options.DataDirectory, out var dataError))
        {
            stderr.WriteLine($"furrow: cannot use the data folder {options.DataDirectory}: {dataError}");
            return ExitUsage;
        }
        var crash = new CrashContext { Err = stderr };
        crash.Report = e => ReportCrash(options, crash, e, crash.Err, shownInWindow: true);
        return RunGuarded(options, input, crash, system);
    }

    private static bool UsesDataFolder(RunOptions options) => (options.LevelPath == null || options.PicturePath != null) && options.ReplayState == null && options.EditPath == null;

    // Once the command line is known to be good: progress from the old place moves over, and this
    // run's log opens (a refused command writes nothing, not even a log).
    private static void StartRun(RunOptions options, CrashContext crash, SystemFolders system)
    {
        if (!UsesDataFolder(options)) return;
        // Progress an earlier build kept at the old place moves to this system's own place.
        string? moved = DataFolder.MoveFromOldPlace(options.DataDirectory, system);
        var logFile = Desktop.LogFile.Open(options.DataDirectory);
        crash.Log = logFile;
        crash.Err = new Desktop.LoggedWriter(crash.Err, logFile);
        logFile.WriteLine($"Furrow {AppVersion.Full} on {AppVersion.SystemDescription}");
        logFile.WriteLine($"data folder: {options.DataDirectory}");
        if (moved != null) crash.Err.WriteLine($"furrow: {moved}");
    }

    // Everything of a run after its data folder is set up, with a crash report for what nothing
    // else catches.
    private static int RunGuarded(RunOptions options, InputScript? input, CrashContext crash, SystemFolders system)
    {
        UnhandledExceptionEventHandler onThreadCrash = (_, e) =>
        {
            if (e.ExceptionObject is Exception error) ReportCrash(options, crash, error, crash.Err);
        };
        AppDomain.CurrentDomain.UnhandledException += onThreadCrash;
        try
        {
            return RunChecked(options, input, crash, system);
        }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            if (crash.Reported != e) ReportCrash(options, crash, e, crash.Err);
            return ExitCrash;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onThreadCrash;
            crash.Log?.Dispose();
        }
    }

    /// <summary>Writes the crash report, says where on the console (or in a message box), and returns the message.</summary>
    private static string ReportCrash(RunOptions options, CrashContext crash, Exception error, TextWriter stderr, bool shownInWindow = false)
    {
        crash.Reported = error;
        // A test play keeps the data folder untouched, so its report goes to the temporary folder.
        var folder = Directory.Exists(options.DataDirectory) && crash.Log != null ? options.DataDirectory : Path.GetTempPath();
        var recent = crash.Log?.Recent() ?? Array.Empty<string>();
        var path = Desktop.CrashReport.Write(folder, error, crash.Renderer, recent, DateTimeOffset.Now);
        var message = path != null
            ? $"furrow: the game stopped on an unexpected error ({error.GetType().Name}: {error.Message}); a report for the developers is in {path}"
            : $"furrow: the game stopped on an unexpected error and could not write a report: {error}";
        stderr.WriteLine(message);
        if (!shownInWindow) Desktop.ConsoleAttach.ShowError(message);
        return path != null
            ? $"A report for the developers is in\n{path}"
            : "It could not write a report.";
    }

    private static int RunChecked(RunOptions options, InputScript? input, CrashContext crash, SystemFolders system)
    {
        var stderr = crash.Err;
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
        if (options.BotShop && !options.Bot)
        {
            stderr.WriteLine("furrow: --bot-shop is what the autopilot does on the title screen; give --bot too");
            return ExitUsage;
        }
        if (options.WatchLevel && options.LevelPath == null)
        {
            stderr.WriteLine("furrow: --watch needs --level FILE (the level file to watch)");
            return ExitUsage;
        }
        if (options.LevelPath != null && !CheckTestLevel(options.LevelPath, stderr)) return ExitUsage;
        if (options.PicturePath != null && !CheckTestPicture(options.PicturePath, stderr)) return ExitUsage;
        if (options.EditPath != null && (options.LevelPath != null || options.Bot || options.WatchLevel))
        {
            stderr.WriteLine("furrow: the editor opens one level of its own; leave out --level, --watch and --bot");
            return ExitUsage;
        }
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
        Game.Editor.IEditingSession? editor = null;
        if (options.EditPath != null && !OpenEditor(options, input != null || options.Headless, stderr, out editor)) return ExitUsage;
        StartRun(options, crash, system);
        stderr = crash.Err;
        MenuEditorOpener? menuEditor = null;

        try
        {
            // Disposed last: a signal during the teardown below still waits for it.
            using var shutdown = new ShutdownSignal();
            using var engine = GameSetup.CreateEngine(options, log: GameLog(stderr, crash.Log));
            using var editing = editor;
            // A development run's title screen has a way into the editor.
            menuEditor = options.Development && editor == null ? new MenuEditorOpener(options, input != null || options.Headless, stderr) : null;
            var config = GameSetup.CreateConfig(options, editor, menuEditor);
            if (options.Headless)
            {
                return new HeadlessRunner(options, input, shutdown).Run(engine, config, stderr, afterFrame: options.CrashTest ? CrashTestAfterFrame : null);
            }
            return RunWindow(options, input, engine, config, stderr, shutdown, crash);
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
            if (editor != null) KeepUnsaved(editor, stderr);
            menuEditor?.CloseAll();
            // A picture finished just before quitting still reaches the gallery.
            Game.EndLevel.PictureGallery.WaitForSaves(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>
    /// False promises that the reason is already on stderr; the caller adds nothing.
    /// </summary>
    private static partial bool CheckTestLevel(string path, TextWriter stderr);

    private static partial bool CheckTestPicture(string path, TextWriter stderr);

    private static partial string? EditPathOf(ParseResult r);

    private static partial bool OpenEditor(RunOptions options, bool scripted, TextWriter stderr, out Game.Editor.IEditingSession? session);

    private static partial void KeepUnsaved(Game.Editor.IEditingSession session, TextWriter stderr);

    private static partial int RunWindow(RunOptions options, InputScript? input, Engine.GameEngine engine, Game.GameConfig config, TextWriter stderr, ShutdownSignal shutdown, CrashContext crash);

    /// <summary>The engine's log: warnings and errors on the console (and so in the log file), notes in the log file only.</summary>
    private static Engine.Log GameLog(TextWriter stderr, Desktop.LogFile? file) => new()
    {
        Sink = (level, message) =>
        {
            if (level == Engine.LogLevel.Info) file?.WriteLine($"info: {message}");
            else stderr.WriteLine(level == Engine.LogLevel.Warning ? $"warning: {message}" : $"error: {message}");
        },
    };

    /// <summary>The frame a --crash-test run fails at: late enough that the game has started and logged.</summary>
    internal const int CrashTestFrame = 30;

    private static bool CrashTestAfterFrame(long frame) =>
        frame < CrashTestFrame ? true : throw new InvalidOperationException("a crash asked for with --crash-test");

    /// <summary>What a crash report needs from the run so far.</summary>
    private sealed class CrashContext
    {
        /// <summary>This run's log, once the run has started.</summary>
        public Desktop.LogFile? Log { get; set; }

        /// <summary>The console's error stream (into the log too, once it is open).</summary>
        public required TextWriter Err { get; set; }

        /// <summary>The graphics renderer once the window is open.</summary>
        public string? Renderer { get; set; }

        /// <summary>The failure already reported (the window reports its own and shows where).</summary>
        public Exception? Reported { get; set; }

        /// <summary>Reports a failure from inside the window; returns what to show the player.</summary>
        public Func<Exception, string>? Report { get; set; }
    }

    private static partial int Validate(ParseResult r, TextWriter stdout, TextWriter stderr);

    private static partial int Map(ParseResult r, TextWriter stdout, TextWriter stderr);

    private static partial int Measure(ParseResult r, TextWriter stdout, TextWriter stderr);

    private static partial int Generate(ParseResult r, TextWriter stdout, TextWriter stderr);
}
