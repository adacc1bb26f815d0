using Furrow.Automation;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Content;

namespace Furrow;

public static partial class Program
{
    /// <summary>
    /// How the window opens: for a player fitted to the screen, with the shipped font and icon. A
    /// scripted run keeps the game's own size (a tall screen scaled to fit a desktop), so its
    /// frames cost the same on every machine.
    /// </summary>
    internal static WindowOptions WindowOptionsFor(RunOptions options, Action<string>? warning, bool scripted = false) => new()
    {
        // For a player only the aspect: the window opens at about 85 % of its monitor's height.
        WindowWidth = scripted ? (int)(options.Width * ScriptedFit(options)) : options.Width,
        WindowHeight = scripted ? (int)(options.Height * ScriptedFit(options)) : options.Height,
        FitToMonitor = !scripted,
        HighDpi = true,
        ScreenshotFolder = options.DataDirectory,
        RenderScale = options.RenderScale,
        FontFile = ContentPaths.UiFont(ContentPaths.Root),
        IconFile = ContentPaths.Icon(ContentPaths.Root),
        PauseNote = $"Furrow {AppVersion.Short}",
        Warning = warning,
    };

    private static float ScriptedFit(RunOptions options) => Math.Min(1f, 1000f / options.Height);

    private static partial int RunWindow(RunOptions options, InputScript? input, GameEngine engine, GameConfig config, TextWriter stderr, ShutdownSignal shutdown, CrashContext crash)
    {
        using var window = new RaylibWindow(WindowOptionsFor(options, engine.Log.Warning, scripted: input != null));
        try
        {
            window.Open();
        }
        catch (NoDisplayException e)
        {
            // One line with one hint, and the exit code of every other bad start.
            var message = e.Message.Contains("xvfb-run", StringComparison.Ordinal) ? e.Message : $"{e.Message.TrimEnd('.')} (run under xvfb-run, or use --headless).";
            stderr.WriteLine($"furrow: {message}");
            return ExitUsage;
        }
        crash.Renderer = window.GraphicsRenderer;
        engine.Log.Info($"graphics: {window.GraphicsRenderer ?? "(the system does not say)"}");
        engine.Log.Info($"text font: {window.FontSource.ToString().ToLowerInvariant()} {window.FontFile ?? "(Raylib's pixel font)"}");
        engine.Log.Info($"window: {window.WindowSize.Width}x{window.WindowSize.Height}");
        if (window.FontSource == UiFontSource.PixelFallback) engine.Log.Warning("no font file found: text is drawn with the pixel font");
        window.DrawUi = painter => engine.Ui.Draw(painter);

        // Only a script takes the window over; everything else is a person playing.
        if (input == null)
        {
            DesktopPreferences.RestoreWindow(window, engine.Prefs);
            using var sound = RaylibSoundDevice.TryOpen(problem => stderr.WriteLine($"furrow: {problem}"));
            engine.Sound.Device = sound;
            int code;
            using (var session = new WindowSession(options, window, engine, config, shutdown, sound))
            {
                try
                {
                    code = session.Run();
                }
                catch (Exception e) when (crash.Report != null && !System.Diagnostics.Debugger.IsAttached)
                {
                    // The player is looking at the window, not a console: say it there.
                    window.ShowNotice("Furrow stopped on an unexpected error.", crash.Report(e), () => shutdown.Requested);
                    throw;
                }
                if (window.FirstFrameShownAt is { } shown)
                {
                    var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
                    engine.Log.Info($"first frame shown {(shown - started).TotalMilliseconds:F0} ms after the process started");
                }
                if (code == HeadlessRunner.ExitFramesRanOut)
                {
                    stderr.WriteLine($"stopped after {session.Frame} frames before reaching {HeadlessRunner.UntilName(options.Until!.Value)}");
                }
                else if (shutdown.Requested)
                {
                    stderr.WriteLine($"stopped by a signal after frame {session.Frame}; progress saved");
                }
            }
            // Closing the window quits after saving: where the window was, then the progress.
            DesktopPreferences.KeepWindow(window, engine.Prefs);
            engine.Sound.Device = null;
            return code;
        }

        // A scripted run in the window: fixed steps like the headless runner, drawn and shown.
        int shotAt = options.ScreenshotFrame ?? 1;
        bool stopAfterShot = options.Frames == null && options.Until == null;
        Func<long, bool> afterFrame = frame =>
        {
            if (options.CrashTest) CrashTestAfterFrame(frame);
            if (options.ScreenshotPath != null && frame == shotAt)
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
                if (folder != null) Directory.CreateDirectory(folder);
                window.SaveScreenshot(options.ScreenshotPath);
                if (stopAfterShot) return false;
            }
            return !window.ShouldClose;
        };
        return new HeadlessRunner(options, input, shutdown).Run(engine, config, stderr, window, afterFrame);
    }
}
