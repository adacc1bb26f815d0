using Furrow.Automation;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Bot;

namespace Furrow;

public static partial class Program
{
    private static partial int RunWindow(RunOptions options, InputScript? input, GameEngine engine, GameConfig config, TextWriter stderr, ShutdownSignal shutdown)
    {
        // A tall game screen (1080 x 2340) opens scaled down so the window fits a desktop.
        float fit = Math.Min(1f, 1000f / options.Height);
        using var window = new RaylibWindow(new WindowOptions
        {
            WindowWidth = (int)(options.Width * fit),
            WindowHeight = (int)(options.Height * fit),
            ScreenshotFolder = options.DataDirectory,
            RenderScale = options.RenderScale,
        });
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
                code = session.Run();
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
            if (options.ScreenshotPath != null && frame == shotAt)
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
                if (folder != null) Directory.CreateDirectory(folder);
                window.SaveScreenshot(options.ScreenshotPath);
                if (stopAfterShot) return false;
            }
            return !window.ShouldClose;
        };
        return new HeadlessRunner(options, input, shutdown).Run(engine, config, stderr, (e, dt, sample) => window.StepFixed(e, dt, sample), afterFrame, () => window.LastPresentMilliseconds);
    }
}
