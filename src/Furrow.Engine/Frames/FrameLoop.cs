using System.Diagnostics;

namespace Furrow.Engine.Frames;

/// <summary>
/// The one frame loop: a clock says how much time passed, the loop runs that many game frames of
/// a fixed length (input from its source before every step), draws the last of them and presents
/// it. The window, headless runs and tests all run frames through it.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameEngine _engine;
    private readonly IFrameClock _clock;
    private readonly IFrameView? _view;
    private readonly IFrameObserver? _observer;
    private readonly IInputSource? _input;
    private readonly int _maxFramesPerTick;
    private double _owed;
    private double _pendingInputMs;
    private bool _stopped;

    // Where the frame being measured began (wall, CPU and bytes), for the frame's own costs.
    private long _beganTicks;
    private double _beganCpu;
    private long _beganBytes;
    private readonly ThreadClock _cpuClock = new();

    /// <param name="frameSeconds">The length of one game frame (a frame of the engine, which runs whole fixed steps in it).</param>
    /// <param name="input">Sampled before every game step; none leaves the engine's input as the host set it before the tick.</param>
    /// <param name="view">Draws and presents; none for a headless run.</param>
    /// <param name="maxFramesPerTick">A slow machine drops game time rather than spiralling: at most this many game frames a tick.</param>
    public FrameLoop(GameEngine engine, IFrameClock clock, float frameSeconds, IInputSource? input = null, IFrameView? view = null, IFrameObserver? observer = null, int maxFramesPerTick = 1)
    {
        if (!(frameSeconds > 0f) || float.IsInfinity(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "a game frame's length must be a positive number of seconds");
        if (maxFramesPerTick < 1) throw new ArgumentOutOfRangeException(nameof(maxFramesPerTick), maxFramesPerTick, "a tick runs at least one game frame");
        _engine = engine;
        _clock = clock;
        FrameSeconds = frameSeconds;
        _view = view;
        _observer = observer;
        _maxFramesPerTick = maxFramesPerTick;
        _input = input;
    }

    public float FrameSeconds { get; }

    /// <summary>Game frames run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Measure each frame's wall time, CPU time and bytes into the stages (a trace or a bench reads them).</summary>
    public bool MeasureCosts { get; set; }

    /// <summary>Ends the tick in hand after the frame that asked (an observer's bound or a signal).</summary>
    public void Stop() => _stopped = true;

    public bool Stopped => _stopped;

    /// <summary>Runs the game frames the clock's time holds (none while it holds less than one), then presents.</summary>
    public void Tick()
    {
        if (_stopped) return;
        _owed += _clock.NextFrameSeconds();
        int frames = 0;
        bool shownPending = false;
        while (_owed >= FrameSeconds && frames < _maxFramesPerTick)
        {
            _owed -= FrameSeconds;
            frames++;
            Frame++;
            bool last = _owed < FrameSeconds || frames == _maxFramesPerTick;
            // A hit freeze holds the picture of an earlier step a few steps: the game runs on, only drawing waits.
            bool held = _engine.RenderWorld.IsPictureHeld(_engine.Time.StepCount + 1);
            bool picture = _view != null && ((last && !held) || (_observer?.WantsPicture(Frame) ?? false));
            BeginCosts();
            _engine.RunFrame(FrameSeconds, picture ? _view : null, _input);
            _engine.StagesInternal.InputMs += _pendingInputMs;
            _pendingInputMs = 0;
            if (last && _view != null) shownPending = true;
            else EndCosts();
            _observer?.FrameRan(Frame, shownPending);
            if (_stopped) break;
        }
        if (frames == _maxFramesPerTick) _owed = Math.Min(_owed, FrameSeconds);
        Present();
        if (shownPending)
        {
            EndCosts();
            _engine.KeepShownStages();
            _observer?.FrameShown(Frame);
        }
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds outside any loop, drawn and shown: how tests and
    /// benches step a window frame by frame. Its present is timed into the engine's stages.
    /// </summary>
    public static void RunShownFrame(GameEngine engine, IFrameView view, float dt, IInputSource? input = null)
    {
        engine.RunFrame(dt, view, input);
        long began = Stopwatch.GetTimestamp();
        view.Present(engine);
        engine.StagesInternal.PresentMs = FrameStages.Ms(began, Stopwatch.GetTimestamp());
        engine.KeepShownStages();
    }

    /// <summary>Game time stands still (paused): no game frame runs, the last picture is shown again.</summary>
    public void Hold()
    {
        _owed = 0;
        _pendingInputMs = 0;
        Present();
    }

    /// <summary>Adds time the host spent sampling the window's input before this tick.</summary>
    public void AddInputTime(double ms) => _pendingInputMs += ms;

    private void Present()
    {
        if (_view == null) return;
        long began = Stopwatch.GetTimestamp();
        _view.Present(_engine);
        _engine.StagesInternal.PresentMs = FrameStages.Ms(began, Stopwatch.GetTimestamp());
    }

    private void BeginCosts()
    {
        if (!MeasureCosts) return;
        _beganBytes = GC.GetAllocatedBytesForCurrentThread();
        _beganCpu = _cpuClock.CpuMilliseconds();
        _beganTicks = Stopwatch.GetTimestamp();
    }

    private void EndCosts()
    {
        if (!MeasureCosts) return;
        long ticks = Stopwatch.GetTimestamp();
        double cpu = _cpuClock.CpuMilliseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        ref var s = ref _engine.StagesInternal;
        s.FrameMs = FrameStages.Ms(_beganTicks, ticks);
        s.CpuMs = Math.Max(0, cpu - _beganCpu);
        s.AllocBytes = bytes - _beganBytes;
    }
}
