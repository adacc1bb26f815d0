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
    }

    /// <summary>Plays frames until the stop condition or the frame bound; returns the exit code.</summary>
    /// <param name="step">Runs one frame of the given step; the window passes its drawing step here.</param>
    /// <param name="afterFrame">Called after each frame with its number; returning false ends the run with success.</param>
    /// <param name="presentMs">In a window, how long the last frame's present took (the trace notes it beside the frame's wall time).</param>
    public int Run(GameEngine engine, GameConfig config, TextWriter? errors = null, Action<GameEngine, float>? step = null, Func<long, bool>? afterFrame = null, Func<double>? presentMs = null)
    {
        var game = FurrowGame.Start(engine, config);
        step ??= static (e, dt) => e.RunFrame(dt);
        using var trace = _options.TracePath != null ? new TraceWriter(_options.TracePath, GameTrace.Sections(game)) : null;
        trace?.WriteConfig(_options);

        var meter = trace != null ? new FrameMeter() : null;
        float dt = 1f / _options.Fps;
        // Without a bound a stop condition gets an hour of game time.
        long maxFrames = _options.Frames ?? (_options.Until != null || afterFrame != null ? 3600L * _options.Fps : 0);
        for (long frame = 1; frame <= maxFrames; frame++)
        {
            _input?.Apply(engine.Input, frame * (double)dt);
            _bot?.Apply(engine);
            meter?.Begin();
            step(engine, dt);
            if (presentMs != null) meter?.End(presentMs());
            else meter?.End();
            trace?.WriteFrame(engine, meter);
            if (_options.Until is { } until && Reached(engine, until)) return ExitOk;
            if (afterFrame != null && !afterFrame(frame)) return ExitOk;
            if (_shutdown is { Requested: true })
            {
                errors?.WriteLine($"stopped by a signal after frame {frame}; progress saved");
                return _shutdown.ExitCode;
            }
        }
        if (_options.Until != null)
        {
            errors?.WriteLine($"stopped after {maxFrames} frames before reaching {UntilName(_options.Until.Value)}");
            return ExitFramesRanOut;
        }
        return ExitOk;
    }

    internal static bool Reached(GameEngine engine, UntilCondition until)
    {
        // The state counts once entered in this frame or before; the scene reload after it resets nothing here.
        foreach (var e in engine.Events.ThisFrame)
        {
            if (until is UntilCondition.LevelComplete or UntilCondition.LevelEnd && e == "OnLevelComplete") return true;
            if (until is UntilCondition.GameOver or UntilCondition.LevelEnd && e == "OnGameOver") return true;
        }
        // The cached instance: searching the scene every frame costs more as levels grow.
        var gm = GameManager.ExistingInstance;
        if (gm == null || gm.Engine != engine) return false;
        return until switch
        {
            UntilCondition.LevelComplete => gm.currentState == GameManager.GameStates.LevelComplete,
            UntilCondition.GameOver => gm.currentState == GameManager.GameStates.GameOver,
            _ => gm.currentState is GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver,
        };
    }

    public static string UntilName(UntilCondition u) => u switch
    {
        UntilCondition.LevelComplete => "level-complete",
        UntilCondition.GameOver => "game-over",
        _ => "level-end",
    };
}
