using Furrow.Automation;
using Furrow.Engine;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Tracing;

namespace Furrow;

/// <summary>
/// Runs the game loop without a window at a fixed step: the automation interface that tests and
/// benchmarks drive with scripted input, a trace, a frame bound and a stop condition.
/// </summary>
public sealed class HeadlessRunner
{
    public const int ExitOk = 0;
    public const int ExitFramesRanOut = 3;

    private readonly RunOptions _options;
    private readonly InputScript? _input;
    private readonly Autopilot? _bot;
    private readonly ShutdownSignal? _shutdown;

    /// <param name="shutdown">When given, a stop signal ends the run after the frame in hand, with its exit code.</param>
    public HeadlessRunner(RunOptions options, InputScript? input, ShutdownSignal? shutdown = null)
    {
        _options = options;
        _input = input;
        _bot = options.Bot ? new Autopilot() : null;
        _shutdown = shutdown;
        _beforeStep = input != null || _bot != null ? SampleInput : null;
    }

    // The script and the autopilot give each game step its own sample, at the time the step ends,
    // so both act at the same moments of the game whatever the frame rate.
    private readonly Action<GameEngine, double>? _beforeStep;

    private void SampleInput(GameEngine engine, double stepEnd)
    {
        _input?.Apply(engine.Input, stepEnd);
        _bot?.Apply(engine);
    }

    /// <summary>Plays frames until the stop condition or the frame bound; returns the exit code.</summary>
    /// <param name="step">Runs one frame of the given length with the given input sampler; the window passes its drawing step here.</param>
    /// <param name="afterFrame">Called after each frame with its number; returning false ends the run with success.</param>
    public int Run(GameEngine engine, GameConfig config, TextWriter? errors = null, Action<GameEngine, float, Action<GameEngine, double>?>? step = null, Func<long, bool>? afterFrame = null)
    {
        var game = FurrowGame.Start(engine, config);
        step ??= static (e, dt, sample) => e.RunFrame(dt, beforeStep: sample);
        using var trace = _options.TracePath != null ? new TraceWriter(_options.TracePath, GameTrace.Sections(game)) : null;
        trace?.WriteConfig(_options);

        using var end = new LevelEndWatch(engine);
        var meter = trace != null ? new FrameMeter() : null;
        float dt = 1f / _options.Fps;
        // Without a bound a stop condition gets an hour of game time.
        long maxFrames = _options.Frames ?? (_options.Until != null || afterFrame != null ? 3600L * _options.Fps : 0);
        for (long frame = 1; frame <= maxFrames; frame++)
        {
            meter?.Begin();
            step(engine, dt, _beforeStep);
            meter?.End();
            // A stop asked for, or the last frame: what quitting keeps is stored before the last
            // line is traced, so the trace ends on what the disk holds. Read once: a signal that
            // arrives in between must not end the run after an untraced save.
            bool stop = _shutdown is { Requested: true };
            if (stop || frame == maxFrames) engine.Quit();
            trace?.WriteFrame(engine, meter);
            if (_options.Until is { } until && end.Reached(until)) return ExitOk;
            // Quit on the settings screen ends a scripted run as it closes the window.
            if (Game.UI.ScreenRouter.Of(engine).QuitRequested) return ExitOk;
            if (afterFrame != null && !afterFrame(frame)) return ExitOk;
            if (stop)
            {
                errors?.WriteLine($"stopped by a signal after frame {frame}; progress saved");
                return _shutdown!.ExitCode;
            }
        }
        if (_options.Until != null)
        {
            errors?.WriteLine($"stopped after {maxFrames} frames before reaching {UntilName(_options.Until.Value)}");
            return ExitFramesRanOut;
        }
        return ExitOk;
    }

    public static string UntilName(UntilCondition u) => u switch
    {
        UntilCondition.LevelComplete => "level-complete",
        UntilCondition.GameOver => "game-over",
        _ => "level-end",
    };
}
