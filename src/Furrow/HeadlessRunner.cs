using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Tracing;

namespace Furrow;

/// <summary>
/// Runs the game at a fixed frame length through the frame loop, without a window or in a
/// scripted one: the automation interface that tests and benchmarks drive with scripted input, a
/// trace, a frame bound and a stop condition.
/// </summary>
public sealed class HeadlessRunner
{
    public const int ExitOk = 0;
    public const int ExitFramesRanOut = 3;

    private readonly RunOptions _options;
    private readonly IInputSource? _input;
    private readonly ShutdownSignal? _shutdown;

    /// <param name="shutdown">When given, a stop signal ends the run after the frame in hand, with its exit code.</param>
    public HeadlessRunner(RunOptions options, InputScript? input, ShutdownSignal? shutdown = null)
    {
        _options = options;
        var bot = options.Bot ? new Autopilot(new AutopilotSettings { BuysInShop = options.BotShop }) : null;
        // The script and the autopilot give each game step its own sample, at the time the step
        // ends, so both act at the same moments of the game whatever the frame rate.
        _input = input != null && bot != null ? new CombinedInput(input, bot) : (IInputSource?)input ?? bot;
        _shutdown = shutdown;
    }

    /// <summary>Plays frames until the stop condition or the frame bound; returns the exit code.</summary>
    /// <param name="view">Draws and shows each frame (a scripted window); none headless.</param>
    /// <param name="afterFrame">Called after each frame with its number; returning false ends the run with success.</param>
    public int Run(GameEngine engine, GameConfig config, TextWriter? errors = null, IFrameView? view = null, Func<long, bool>? afterFrame = null)
    {
        var game = FurrowGame.Start(engine, config);
        using var trace = _options.TracePath != null ? new TraceWriter(_options.TracePath, GameTrace.Sections(game, engine)) : null;
        trace?.WriteConfig(_options);

        using var end = new LevelEndWatch(engine);
        // Without a bound a stop condition gets an hour of game time.
        long maxFrames = _options.Frames ?? (_options.Until != null || afterFrame != null ? 3600L * _options.Fps : 0);
        var watch = new Watch(this, engine, trace, end, afterFrame, maxFrames);
        float dt = 1f / _options.Fps;
        var loop = new FrameLoop(engine, new FixedClock(dt), dt, _input, view, watch) { MeasureCosts = trace != null };
        watch.Loop = loop;
        while (!loop.Stopped && loop.Frame < maxFrames) loop.Tick();
        if (watch.Code is { } code)
        {
            if (watch.Signalled) errors?.WriteLine($"stopped by a signal after frame {loop.Frame}; progress saved");
            return code;
        }
        if (_options.Until != null)
        {
            errors?.WriteLine($"stopped after {maxFrames} frames before reaching {UntilName(_options.Until.Value)}");
            return ExitFramesRanOut;
        }
        return ExitOk;
    }

    // Each frame's end: what quitting keeps is stored before the last line is traced, then the
    // bounds are checked in the order a run has always checked them.
    private sealed class Watch(HeadlessRunner runner, GameEngine engine, TraceWriter? trace, LevelEndWatch end, Func<long, bool>? afterFrame, long maxFrames) : IFrameObserver
    {
        public FrameLoop? Loop;
        public int? Code;
        public bool Signalled;

        public bool WantsPicture(long frame) => false;

        public void FrameRan(long frame, bool shown)
        {
            if (!shown) Ended(frame);
        }

        public void FrameShown(long frame) => Ended(frame);

        private void Ended(long frame)
        {
            // A stop asked for, or the last frame. Read once: a signal that arrives in between must
            // not end the run after an untraced save.
            bool stop = runner._shutdown is { Requested: true };
            if (stop || frame == maxFrames) engine.Quit();
            trace?.WriteFrame(engine);
            if (runner._options.Until is { } until && end.Reached(until)) Finish(ExitOk);
            // Quit on the settings screen ends a scripted run as it closes the window.
            else if (Game.UI.ScreenRouter.Of(engine).QuitRequested) Finish(ExitOk);
            else if (afterFrame != null && !afterFrame(frame)) Finish(ExitOk);
            else if (stop)
            {
                Signalled = true;
                Finish(runner._shutdown!.ExitCode);
            }
        }

        private void Finish(int code)
        {
            Code = code;
            Loop!.Stop();
        }
    }

    public static string UntilName(UntilCondition u) => u switch
    {
        UntilCondition.LevelComplete => "level-complete",
        UntilCondition.GameOver => "game-over",
        _ => "level-end",
    };
}
