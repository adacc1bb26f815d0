using System.Diagnostics;
using Furrow.Engine.Cameras;
using Furrow.Engine.Input;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Publishing;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;

namespace Furrow.Engine;

/// <summary>
/// One running game: its scenes, time, input, physics, tweens, routines and services, stepped one
/// frame at a time by a backend (the window or the headless runner).
/// </summary>
public sealed class GameEngine : IDisposable
{
    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Current = this;
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Sdk = options.Sdk ?? new RecordingPublisherSdk();
        Random = new GameRandom(options.Seed);
        IsDevelopment = options.IsDevelopment;
        _fixedStep = options.FixedStep;
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Time = new GameTime();
        Input = new InputState();
        Events = new EventLog();
        Bus = new Messaging.MessageBus(Events);
        Services = new ServiceSet(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time);
        Tweens = new TweenManager();
        Physics = new PhysicsWorld(this);
        Particles = new ParticleManager();
        RenderWorld = new RenderWorld();
        Ui = new UiSystem(this);
        Cameras = new CameraRegistry();
        Scenes = new SceneManager(this);
    }

    /// <summary>
    /// The engine whose frame is running (or that was made last). Engine code uses the engine of the
    /// object it holds; this is for scene builders, which hold none (<c>new GameObject(name)</c>).
    /// </summary>
    /// <remarks>
    /// One per thread: engines stepped side by side on other threads (tests run in parallel) never
    /// see each other's engine here. Shared, a frame of one engine could record its events into
    /// another's lists, which then grew on the wrong thread: the allocation check failed on busy
    /// machines only.
    /// </remarks>
    private readonly float _fixedStep;

    // Game time the frames have brought that no step has run yet (less than one step).
    private double _owed;

    public static GameEngine? Current
    {
        get => s_current;
        private set => s_current = value;
    }

    [ThreadStatic]
    private static GameEngine? s_current;

    public GameTime Time { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Every enabled particle system; stepped once a frame just before drawing.</summary>
    public ParticleManager Particles { get; }

    /// <summary>What this engine has to draw: render settings and the live renderers, lights, labels, trails and cameras.</summary>
    public RenderWorld RenderWorld { get; }

    /// <summary>This engine's canvases: drawn after the 3D scene, and the pointer routed to their buttons.</summary>
    public UiSystem Ui { get; }

    /// <summary>This engine's live virtual cameras, which the camera brain chooses between.</summary>
    public CameraRegistry Cameras { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public IPreferenceStore Prefs { get; }

    public IPublisherSdk Sdk { get; }

    /// <summary>Names of the messages published this frame, in order; the trace's event log.</summary>
    public EventLog Events { get; }

    /// <summary>This engine's typed messages; components subscribe with <c>On</c>.</summary>
    public Messaging.MessageBus Bus { get; }

    /// <summary>This engine's plain service objects (progress, overlay, screen shape, ...), one of each type.</summary>
    public ServiceSet Services { get; }

    public Feedback.Haptics Haptics { get; } = new();

    /// <summary>Sound effects; silent until a backend gives it a device.</summary>
    public Audio.SoundPlayer Sound { get; } = new();

    public ScreenInfo Screen { get; }

    /// <summary>True in a development run, the desktop's stand-in for running inside the editor.</summary>
    public bool IsDevelopment { get; }

    internal Lifecycle Lifecycle { get; }

    private Frames.FrameStages _stages;

    /// <summary>What the last frame spent in each stage (the F3 overlay, the trace and the benches read it).</summary>
    public ref readonly Frames.FrameStages Stages => ref _stages;

    internal ref Frames.FrameStages StagesInternal => ref _stages;

    private Frames.FrameStages _shownStages;

    /// <summary>The stages of the last frame shown, its present included (the F3 overlay, drawn during the next present, reads these).</summary>
    public ref readonly Frames.FrameStages ShownStages => ref _shownStages;

    internal void KeepShownStages() => _shownStages = _stages;

    /// <summary>Called between LateUpdate and the end of the frame: particles update, then the backend draws.</summary>
    public event Action<float>? BeforeDraw;

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds, drawn by <paramref name="view"/> when given
    /// (presenting it is the caller's). Input is sampled already, or, when <paramref name="input"/>
    /// is given, by it before each step (with the game time the step ends at), so scripted input
    /// and the autopilot act at the same steps at any frame rate. Hosts run frames through
    /// <see cref="Frames.FrameLoop"/>; engine tests call this directly.
    /// </summary>
    public void RunFrame(float dt, Frames.IFrameView? view = null, Frames.IInputSource? input = null)
    {
        Current = this;
        int steps = 1;
        float step = dt;
        if (_fixedStep > 0f)
        {
            step = _fixedStep;
            _owed += dt;
            // The small allowance keeps float frame lengths that add up to a whole step (144 of
            // 1/144 s, 60 of 1/60 s) from falling a hair short of it.
            steps = (int)Math.Floor(_owed / step + 1e-4);
            _owed = Math.Max(0.0, _owed - steps * (double)step);
        }
        _stages = default;
        _stages.Steps = steps;
        Time.BeginFrameCount();
        Events.BeginFrame();
        Haptics.BeginFrame();
        Sdk.ClearFrameNotices();
        for (int i = 0; i < steps; i++)
        {
            if (i > 0)
            {
                // What a frame at the step's own rate does at its end: a scene asked for in a step is
                // loaded before the next, and the publisher SDK ticks once a step.
                Lifecycle.ProcessDestroys();
                Scenes.ProcessPendingLoad();
                Sdk.Tick();
            }
            if (input != null)
            {
                long sampled = Stopwatch.GetTimestamp();
                input.BeforeStep(this, Time.Time + step);
                _stages.InputMs += Frames.FrameStages.Ms(sampled, Stopwatch.GetTimestamp());
            }
            else if (i > 0) Input.EndFirstStep();
            Time.BeginStep(step);
            Simulate(step);
            Input.EndStep();
        }
        // A sample taken before the frame that no step saw is kept for the next; one taken before
        // each step has been seen already.
        if (steps == 0 && input == null) Input.CarryOver();
        long drawBegan = Stopwatch.GetTimestamp();
        BeforeDraw?.Invoke(steps * step);
        view?.Draw(this);
        _stages.DrawMs = Frames.FrameStages.Ms(drawBegan, Stopwatch.GetTimestamp());

        // A frame that ran no step only draws: what its last step asked for (a destroy, a scene, the
        // SDK's tick) waits for the end of the next frame that runs one, as at 60 a second.
        if (steps == 0) return;
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();

        // Last, so SDK callbacks (which may ask for a scene) run after this frame's work.
        Sdk.Tick();
    }

    private void Simulate(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        Physics.Simulate(dt);
        Time.DeltaTime = dt;
        long t1 = Stopwatch.GetTimestamp();

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        long t2 = Stopwatch.GetTimestamp();

        Routines.Update();
        Tweens.Update(dt);
        long t3 = Stopwatch.GetTimestamp();

        Lifecycle.RunLateUpdates();
        long t4 = Stopwatch.GetTimestamp();

        Particles.Update(dt);
        long t5 = Stopwatch.GetTimestamp();
        _stages.PhysicsMs += Frames.FrameStages.Ms(t0, t1);
        _stages.UpdateMs += Frames.FrameStages.Ms(t1, t2);
        _stages.RoutinesMs += Frames.FrameStages.Ms(t2, t3);
        _stages.LateUpdateMs += Frames.FrameStages.Ms(t3, t4);
        _stages.ParticlesMs += Frames.FrameStages.Ms(t4, t5);
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in seconds.</summary>
    public void Destroy(GameObject go, float delay = 0f) => Lifecycle.Destroy(go, delay);

    public void Destroy(Component component) => Lifecycle.Destroy(component);

    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyImmediate(go);

    /// <summary>The first active component of type T in the loaded scene.</summary>
    public T? FindFirstObjectOfType<T>() where T : class => Scenes.ActiveScene.FindFirst<T>();

    /// <summary>
    /// Raised once when the game quits (<see cref="Quit"/>, at the latest when the engine is
    /// disposed), with the scene still whole: the moment to store what quitting would lose. Not a
    /// message of any frame, so the event log does not list it.
    /// </summary>
    public event Action? Quitting;

    private bool _quitting;

    /// <summary>The game is quitting: raises <see cref="Quitting"/> the first time it is called, later calls do nothing.</summary>
    public void Quit()
    {
        if (_quitting || _disposed) return;
        _quitting = true;
        var previous = Current;
        Current = this;
        try
        {
            Quitting?.Invoke();
        }
        finally
        {
            Current = previous;
        }
    }

    /// <summary>Quits (if not yet), tears the loaded scene down (so every component disables and its subscriptions end), frees physics, and writes and closes the preference store (the engine owns it).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        _disposed = true;
        var previous = Current;
        Current = this;
        try
        {
            Scenes.UnloadActive();
        }
        finally
        {
            Physics.Dispose();
            // Last: whatever the teardown stored reaches the disk before the process may end.
            if (Prefs is IDisposable owned) owned.Dispose();
            else Prefs.Flush();
            Current = previous == this ? null : previous;
        }
    }

    private bool _disposed;
}
