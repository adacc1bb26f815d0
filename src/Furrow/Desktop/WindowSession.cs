using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Raylib;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.Tracing;
using Furrow.Game.UI;

namespace Furrow.Desktop;

/// <summary>
/// A person playing in the window: the game steps at a fixed rate (so a recording replays
/// exactly) while the window shows it at the display's rate. Input goes through the recorder's
/// events; the trace, a recording, a screenshot and the frame or state bounds work as in a
/// scripted run. Pauses on focus loss, Esc and minimising; F11 toggles fullscreen.
/// </summary>
public sealed class WindowSession : IDisposable
{
    // A slow machine drops game time rather than spiralling: at most this many game frames per display frame.
    private const int MaxStepsPerDisplayFrame = 4;

    private readonly RunOptions _options;
    private readonly RaylibWindow _window;
    private readonly GameEngine _engine;
    private readonly LevelEndWatch _end;
    private readonly InputState _sample = new();
    private readonly InputRecorder _recorder;
    private readonly TraceWriter? _trace;
    private readonly PauseState _pause = new();
    private readonly ShutdownSignal? _shutdown;
    private readonly RaylibSoundDevice? _sound;
    private readonly FrameMeter? _meter;
    private readonly float _dt;
    private readonly Autopilot? _bot;

    // Before every game step the autopilot looks and moves its finger, or the recording gives the
    // step what the person did by the time it ends: the same steps a replay of the recording
    // (headless, at any frame rate) feeds the same input to.
    private readonly Action<GameEngine, double> _sampleStep;

    private void SampleBot(GameEngine engine, double stepEnd) => _bot!.Apply(engine);

    private void SampleRecorded(GameEngine engine, double stepEnd) => _recorder.Apply(engine.Input, stepEnd);

    private double _owed;
    private bool _blockPointer;
    private bool _finished;
    private readonly bool _escPauses;

    /// <param name="shutdown">When given, a stop signal ends the session after the frame in hand, with its exit code.</param>
    /// <param name="sound">The audio device the engine plays through, if there is one: held while paused.</param>
    public WindowSession(RunOptions options, RaylibWindow window, GameEngine engine, GameConfig config, ShutdownSignal? shutdown = null, RaylibSoundDevice? sound = null)
    {
        _sound = sound;
        _shutdown = shutdown;
        _options = options;
        _window = window;
        _engine = engine;
        _end = new LevelEndWatch(engine);
        _dt = 1f / options.Fps;
        // Esc reaches the game: it backs out of the settings, and in the editor it is the editor's
        // key (drop the palette's choice, leave a play) and never pauses. F11 and F12 are the window's own.
        _escPauses = config.Editor == null;
        _recorder = new InputRecorder(options.RecordPath, Key.F11, Key.F12);
        _recorder.IgnorePad(PadButton.Start);
        // Before the scene reads anything: the progress and seed this play starts from.
        _recorder.WriteHeader(RecordingHeader.Capture(engine.Prefs, options.Seed, options.Fps));
        _bot = options.Bot ? new Autopilot() : null;
        _sampleStep = _bot != null ? SampleBot : SampleRecorded;
        var game = FurrowGame.Start(engine, config);
        if (options.TracePath != null)
        {
            _trace = new TraceWriter(options.TracePath, GameTrace.Sections(game));
            _trace.WriteConfig(options);
            _meter = new FrameMeter();
        }
        int rate = window.MonitorRefreshRate;
        window.DisplayRate = rate > 0 ? rate : 60;
    }

    /// <summary>Game frames run so far.</summary>
    public long Frame { get; private set; }

    public bool Paused => _pause.Paused;

    /// <summary>The session reached its frame bound, its stop state or its screenshot; the exit code is set.</summary>
    public bool Finished => _finished;

    public int ExitCode { get; private set; }

    /// <summary>Input events the session has taken (and recorded, with --record).</summary>
    public long RecordedEvents => _recorder.EventCount;

    /// <summary>Plays until the window is closed or a bound ends the session; returns the exit code.</summary>
    public int Run()
    {
        while (!_finished && !_window.ShouldClose) Tick(_window.RealFrameSeconds);
        return ExitCode;
    }

    /// <summary>One display frame: read the window, run the game frames that are due, show the picture.</summary>
    public void Tick(float realSeconds)
    {
        if (_finished) return;
        if (_shutdown is { Requested: true })
        {
            Finish(_shutdown.ExitCode);
            return;
        }
        _window.SampleInput(_sample, _engine.Screen.Width, _engine.Screen.Height);
        var settings = PlayerSettings.Of(_engine);
        var router = ScreenRouter.Of(_engine);
        if (_sample.GetKeyDown(Key.F11))
        {
            _window.ToggleFullscreen();
            settings.Fullscreen = _window.IsFullscreen;
        }
        ApplySettings(settings);
        if (router.QuitRequested)
        {
            Finish(HeadlessRunner.ExitOk);
            return;
        }
        if (_sample.GetKeyDown(Key.F12)) _window.SaveScreenshotToFolder(_engine);
        bool clicked = _sample.PointerDown;
        // The autopilot plays on while the window is in the background: someone is only watching.
        // Esc (or its rebound key) and the pad's Start toggle the pause, unless a screen of the
        // game's own takes Esc to go back; B backs out of the pause, Tab or the pad's Y goes from
        // it to the settings.
        bool pauseKey = _escPauses && _engine.Input.Bindings.Pressed(_sample, PlayerAction.Pause) && (!router.TakesEscape || _pause.Paused);
        bool back = _pause.Paused && _sample.GetPadDown(PadButton.B);
        // A click on the cover's "settings" line goes there too; any other click resumes.
        bool clickedHint = _pause.Paused && clicked && _window.PauseHintContains(_sample.PointerPosition);
        bool toSettings = _pause.Paused && (_sample.GetKeyDown(Key.Tab) || _sample.GetPadDown(PadButton.Y) || clickedHint);
        if (_pause.Update(_bot != null || _window.IsFocused, _window.IsMinimised, pauseKey || back || toSettings, clicked)) _blockPointer = true;
        // The click that left the pause for the settings is not the game's either.
        if (clickedHint) _blockPointer = true;
        if (toSettings && !_pause.Paused) router.SettingsRequested = true;
        if (_blockPointer && !_sample.PointerHeld) _blockPointer = false;
        _window.ShowPaused = _pause.Paused;
        _sound?.SetPaused(_pause.Paused);
        _sound?.Update();
        if (_pause.Paused)
        {
            // Game time stands still: no game frames, so tweens, physics and routines hold.
            _owed = 0;
            _window.Show(_engine);
            return;
        }

        // Stamped with the end of the next game step, the first that can see it.
        _recorder.Capture(_sample, _engine.Time.Time + GameSetup.GameStep, _blockPointer);
        _owed += realSeconds;
        int steps = 0;
        while (_owed >= _dt && steps < MaxStepsPerDisplayFrame)
        {
            _owed -= _dt;
            steps++;
            Frame++;
            // With the autopilot its finger is the pointer; the person's mouse is not read.
            bool shot = _options.ScreenshotPath != null && Frame == (_options.ScreenshotFrame ?? 1);
            bool last = _owed < _dt || steps == MaxStepsPerDisplayFrame;
            _meter?.Begin();
            // A hit freeze holds the last picture a few steps; the game itself runs on.
            bool held = _engine.RenderWorld.IsPictureHeld(_engine.Time.StepCount + 1);
            _window.RunGameFrame(_engine, _dt, draw: (last && !held) || shot, _sampleStep);
            _meter?.End();
            _trace?.WriteFrame(_engine, _meter);
            if (_options.CrashTest && Frame == Program.CrashTestFrame) throw new InvalidOperationException("a crash asked for with --crash-test");
            if (shot)
            {
                _window.SaveScreenshot(_options.ScreenshotPath!);
                if (_options.Frames == null && _options.Until == null) Finish(HeadlessRunner.ExitOk);
            }
            if (_options.Until is { } until && _end.Reached(until)) Finish(HeadlessRunner.ExitOk);
            else if (_options.Frames is { } frames && Frame >= frames)
            {
                Finish(_options.Until != null ? HeadlessRunner.ExitFramesRanOut : HeadlessRunner.ExitOk);
            }
            if (!_finished && _shutdown is { Requested: true }) Finish(_shutdown.ExitCode);
            if (_finished) break;
        }
        if (steps == MaxStepsPerDisplayFrame) _owed = Math.Min(_owed, _dt);
        _window.Show(_engine);
    }

    private bool? _vsync;
    private bool? _fullscreen;

    // The settings screen's window choices, applied the frame they change (the window may be
    // put in or out of fullscreen another way meanwhile: only a change of the choice moves it).
    private void ApplySettings(PlayerSettings settings)
    {
        bool fullscreen = settings.Fullscreen;
        if (_fullscreen is { } was && was != fullscreen && fullscreen != _window.IsFullscreen) _window.ToggleFullscreen();
        _fullscreen = fullscreen;
        bool vsync = settings.Vsync;
        if (_vsync != vsync)
        {
            _vsync = vsync;
            _window.VSync = vsync;
        }
        var hint = GameText.Of(_engine).Get("pause.hint");
        if (ReferenceEquals(hint, _hint)) return;
        _hint = hint;
        _window.PauseHint = hint;
    }

    private string? _hint;

    private void Finish(int code)
    {
        _finished = true;
        ExitCode = code;
    }

    public void Dispose()
    {
        _recorder.Flush();
        _recorder.Dispose();
        _trace?.Dispose();
        _end.Dispose();
    }
}
