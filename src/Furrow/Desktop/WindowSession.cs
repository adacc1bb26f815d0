using System.Diagnostics;
using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Frames;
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
public sealed class WindowSession : IDisposable, IFrameObserver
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
    private readonly FrameLoop _loop;
    private readonly IFrameClock _clock;

    private bool _blockPointer;
    private bool _finished;
    private bool _muteOwed;
    private readonly bool _escPauses;
    private readonly Game.Editor.IEditorOpener? _menuEditor;

    /// <param name="shutdown">When given, a stop signal ends the session after the frame in hand, with its exit code.</param>
    /// <param name="sound">The audio device the engine plays through, if there is one: held while paused.</param>
    /// <param name="clock">How much real time each display frame took: the window's paced clock when null (tests script it).</param>
    public WindowSession(RunOptions options, RaylibWindow window, GameEngine engine, GameConfig config, ShutdownSignal? shutdown = null, RaylibSoundDevice? sound = null, IFrameClock? clock = null)
    {
        _sound = sound;
        _shutdown = shutdown;
        _options = options;
        _window = window;
        _engine = engine;
        _end = new LevelEndWatch(engine);
        // Esc reaches the game: it backs out of the settings, and in the editor it is the editor's
        // key (drop the palette's choice, leave a play) and never pauses. F11 and F12 are the window's own.
        _escPauses = config.Editor == null;
        _menuEditor = config.EditorOpener;
        _recorder = new InputRecorder(options.RecordPath, Key.F11, Key.F12);
        _recorder.IgnorePad(PadButton.Start);
        // Before the scene reads anything: the progress and seed this play starts from.
        _recorder.WriteHeader(RecordingHeader.Capture(engine.Prefs, options.Seed, options.Fps));
        // Before every game step the autopilot looks and moves its finger, or the recording gives
        // the step what the person did by the time it ends: the same steps a replay of the
        // recording (headless, at any frame rate) feeds the same input to. With the autopilot its
        // finger is the pointer; the person's mouse is not read.
        IInputSource input = options.Bot ? new Autopilot(new AutopilotSettings { BuysInShop = options.BotShop }) : _recorder;
        _bot = options.Bot;
        var game = FurrowGame.Start(engine, config);
        if (options.TracePath != null)
        {
            _trace = new TraceWriter(options.TracePath, GameTrace.Sections(game, engine));
            _trace.WriteConfig(options);
        }
        int rate = window.MonitorRefreshRate;
        window.DisplayRate = rate > 0 ? rate : 60;
        _clock = clock ?? window.PacedClock();
        _loop = new FrameLoop(engine, _clock, 1f / options.Fps, input, window, this, MaxStepsPerDisplayFrame) { MeasureCosts = _trace != null };
    }

    private readonly bool _bot;

    /// <summary>Game frames run so far.</summary>
    public long Frame => _loop.Frame;

    public bool Paused => _pause.Paused;

    /// <summary>The session reached its frame bound, its stop state or its screenshot; the exit code is set.</summary>
    public bool Finished => _finished;

    public int ExitCode { get; private set; }

    /// <summary>Input events the session has taken (and recorded, with --record).</summary>
    public long RecordedEvents => _recorder.EventCount;

    /// <summary>Plays until the window is closed or a bound ends the session; returns the exit code.</summary>
    public int Run()
    {
        while (!_finished && !_window.ShouldClose) Tick();
        return ExitCode;
    }

    /// <summary>One display frame: read the window, run the game frames that are due, show the picture.</summary>
    public void Tick()
    {
        if (_finished) return;
        if (_shutdown is { Requested: true })
        {
            Finish(_shutdown.ExitCode);
            return;
        }
        long sampled = Stopwatch.GetTimestamp();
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
        bool pauseKey = _escPauses && !(_menuEditor?.Editing ?? false) && _engine.Input.Bindings.Pressed(_sample, PlayerAction.Pause) && (!router.TakesEscape || _pause.Paused);
        bool back = _pause.Paused && _sample.GetPadDown(PadButton.B);
        // A click on the cover's "settings" line goes there too; any other click resumes.
        bool clickedHint = _pause.Paused && clicked && _window.PauseHintContains(_sample.PointerPosition);
        bool toSettings = _pause.Paused && (_sample.GetKeyDown(Key.Tab) || _sample.GetPadDown(PadButton.Y) || clickedHint);
        if (_pause.Update(_bot || _window.IsFocused, _window.IsMinimised, pauseKey || back || toSettings, clicked)) _blockPointer = true;
        // The click that left the pause for the settings is not the game's either.
        if (clickedHint) _blockPointer = true;
        if (toSettings && !_pause.Paused) router.SettingsRequested = true;
        if (_blockPointer && !_sample.PointerHeld) _blockPointer = false;
        _window.ShowPaused = _pause.Paused;
        _sound?.SetPaused(_pause.Paused);
        _sound?.Update();
        if (_pause.Paused)
        {
            // M still works on the pause screen: the press waits for the first game step after the
            // pause, so the game (and a recording) takes it as one made then.
            if (_sample.GetKeyDown(Key.M)) _muteOwed = !_muteOwed;
            // Game time stands still: no game frames, so tweens, physics and routines hold. The
            // clock still paces the display frame.
            _clock.NextFrameSeconds();
            _loop.Hold();
            return;
        }

        if (_muteOwed)
        {
            if (!_sample.GetKeyDown(Key.M)) _sample.PressKey(Key.M);
            _muteOwed = false;
        }
        // Stamped with the end of the next game step, the first that can see it.
        _recorder.Capture(_sample, _engine.Time.Time + GameSetup.GameStep, _blockPointer);
        _loop.AddInputTime(Stopwatch.GetElapsedTime(sampled).TotalMilliseconds);
        _loop.Tick();
    }

    bool IFrameObserver.WantsPicture(long frame) => IsShot(frame);

    private bool IsShot(long frame) => _options.ScreenshotPath != null && frame == (_options.ScreenshotFrame ?? 1);

    void IFrameObserver.FrameRan(long frame, bool shown)
    {
        // The frame shown is traced after its present, with it; the rest here.
        if (!shown) _trace?.WriteFrame(_engine);
        if (_options.CrashTest && frame == Program.CrashTestFrame) throw new InvalidOperationException("a crash asked for with --crash-test");
        if (IsShot(frame))
        {
            _window.SaveScreenshot(_options.ScreenshotPath!);
            if (_options.Frames == null && _options.Until == null) Finish(HeadlessRunner.ExitOk);
        }
        if (_options.Until is { } until && _end.Reached(until)) Finish(HeadlessRunner.ExitOk);
        else if (_options.Frames is { } frames && frame >= frames)
        {
            Finish(_options.Until != null ? HeadlessRunner.ExitFramesRanOut : HeadlessRunner.ExitOk);
        }
        if (!_finished && _shutdown is { Requested: true }) Finish(_shutdown.ExitCode);
    }

    void IFrameObserver.FrameShown(long frame) => _trace?.WriteFrame(_engine);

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
        _loop.Stop();
    }

    public void Dispose()
    {
        _recorder.Flush();
        _recorder.Dispose();
        _trace?.Dispose();
        _end.Dispose();
    }
}
