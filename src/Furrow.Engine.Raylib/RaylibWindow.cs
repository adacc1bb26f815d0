using System.Diagnostics;
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Raylib_cs;
using Camera = Furrow.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// The game window: runs the engine's frames in real time, samples the pointer and keys, draws the
/// game screen at its own size into a render texture and shows it scaled to fit, letterboxed (or
/// straight into the window when the window is its size).
/// Everything happens on the thread that opened it.
/// </summary>
public sealed partial class RaylibWindow : IDisposable, Frames.IFrameView
{
    private const float MaxStep = 0.333f;

    private readonly WindowOptions _options;
    private readonly Stopwatch _drawWatch = new();
    private readonly Stopwatch _presentWatch = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FrameOverlay _overlay = new();
    private double _frameBegan;
    private double _lastFrameSeconds = 1.0 / 60.0;
    private int _capFps;
    private SceneRenderer? _scene;
    private FontCache? _fonts;
    private Utf8TextCache? _texts;
    private RaylibUiPainter? _painter;
    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;
    private float _renderScale = 1f;
    private float _drawScale = 1f;
    private int _gameWidth, _gameHeight;
    private int _appliedFps = int.MinValue;
    private bool _open;

    public RaylibWindow(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        RenderScale = _options.RenderScale;
        PauseNote = _options.PauseNote;
    }

    public const float MinRenderScale = 0.25f;

    /// <summary>
    /// Share of the game screen's width and height it is drawn at, from a quarter to 1 (full), then
    /// stretched to the window. Layout stays in game pixels; only the pixels drawn get fewer, and
    /// a software renderer's cost falls with their number. A tall 1080 x 2340 screen shown in a
    /// desktop window loses little at 0.5, since the window shows fewer pixels than that anyway.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            if (!(value >= MinRenderScale && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The render scale must be from {MinRenderScale} to 1.");
            _renderScale = value;
        }
    }

    /// <summary>Paints the UI canvas over the 3D scene each frame, in game pixels (top-left origin).</summary>
    public Action<IUiPainter>? DrawUi { get; set; }

    public bool IsOpen => _open;

    /// <summary>Milliseconds of CPU time the last frame's drawing took (scene, labels, UI; not the swap).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Bytes the window's own work allocated in the last frame (drawing and presenting; the game's update not counted).</summary>
    public long LastWindowAllocatedBytes { get; private set; }

    private long _drawAllocated;

    /// <summary>Milliseconds of the last frame's 3D scene alone (part of <see cref="LastDrawMilliseconds"/>).</summary>
    public double LastSceneMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent presenting: scaling the game screen into the window and swapping.</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Mesh draw calls the last frame's 3D scene issued (meshes, trail tiles, shadows, particle batches).</summary>
    public int LastDrawCalls => _scene?.LastDrawCalls ?? 0;

    /// <summary>Particles the last frame drew as live particles (trail grains already in the sand are not counted).</summary>
    public int LastDrawnParticles => _scene?.LastDrawnParticles ?? 0;

    /// <summary>Parts left out of each frame (all drawn unless a measurement says otherwise).</summary>
    internal FrameParts Parts => _scene?.Parts ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Trail tile textures held on the graphics side (for memory checks).</summary>
    internal int TrailTextureCount => _scene?.TrailTextureCount ?? 0;

    /// <summary>Where the text's font came from (the shipped file, a system font, or Raylib's pixel font).</summary>
    public UiFontSource FontSource => _fonts?.Source ?? UiFontSource.PixelFallback;

    /// <summary>The font file text is drawn from, or null for Raylib's pixel font.</summary>
    public string? FontFile => _fonts?.FontPath;

    /// <summary>Whether UI text of this many pixels has a raster of its own yet (for tests).</summary>
    internal bool HasOwnTextRaster(float pixels) => _fonts?.HasRaster(pixels) ?? false;

    /// <summary>F3's frame-time readout in the window's corner (frame time, its p99 over the last seconds, draw calls).</summary>
    public bool ShowFrameOverlay
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>The 99th percentile of the frame times over about the last three seconds.</summary>
    public double RecentP99Milliseconds => _overlay.P99;

    /// <summary>The window was asked to close (its close button).</summary>
    public bool ShouldClose => _open && RL.WindowShouldClose();

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is no display.</summary>
    public void Open()
    {
        if (_open) return;
        var problem = Display.Problem();
        if (problem != null) throw new NoDisplayException(problem);
        // Raylib's own warnings (font glyph sizes and the like) are noise on the console.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // A window fitted to its monitor opens hidden and shows once sized, so it never flashes at the wrong size.
        if (_options.Hidden || _options.FitToMonitor) flags |= ConfigFlags.HiddenWindow;
        if (_options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, _options.WindowWidth), Math.Max(64, _options.WindowHeight), _options.Title);
        if (!RL.IsWindowReady()) throw new NoDisplayException("The window could not be opened (no usable OpenGL 3.3 display).");
        PointerTapHook.Install();
        CaptureKeyHook.Install();
        _open = true;
        GraphicsRenderer = ReadRenderer();
        if (_options.IconFile != null) SetIcon(_options.IconFile);
        if (_options.FitToMonitor)
        {
            FitToMonitor();
            if (!_options.Hidden) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        _frameBegan = _clock.Elapsed.TotalSeconds;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(108, 192);
        // While the first level builds, the game's code compiles on the side.
        CodeWarmUp.Start(System.Reflection.Assembly.GetEntryAssembly());
        _scene = new SceneRenderer();
        _fonts = new FontCache(_options.FontFile, _options.SystemFontLookup, _options.Warning);
        _fonts.WarmLabelSizes();
        _texts = new Utf8TextCache();
        _painter = new RaylibUiPainter(_fonts, _texts);
    }

    /// <summary>Draws the game screen from the engine's state: the frame loop's drawing step, inside the frame.</summary>
    public void Draw(GameEngine engine)
    {
        EnsureOpen();
        DrawGame(engine);
    }

    /// <summary>
    /// Shows the game screen as last drawn (with the pause cover when paused). The wait for the
    /// frame-rate cap is the paced clock's, before the next frame, so a present's time is its own.
    /// </summary>
    public void Present(GameEngine engine)
    {
        EnsureOpen();
        ApplyFrameRate(engine);
        PresentScreen(engine);
        if (!_paced) EndFrame(capped: false);
    }

    private bool _paced;
    private bool _pacedStarted;

    /// <summary>
    /// The window's own clock: it waits for the frame-rate cap (the display's rate, or the game's
    /// target) since the last frame began, then gives the real time that frame took.
    /// </summary>
    public Frames.IFrameClock PacedClock()
    {
        _paced = true;
        return new PacedWindowClock(this);
    }

    private sealed class PacedWindowClock(RaylibWindow window) : Frames.IFrameClock
    {
        public double NextFrameSeconds() => window.WaitForNextFrame();
    }

    private double WaitForNextFrame()
    {
        EnsureOpen();
        if (!_pacedStarted)
        {
            // The first frame is one frame long, whatever setting the game up took.
            _pacedStarted = true;
            _frameBegan = _clock.Elapsed.TotalSeconds;
            return RealFrameSeconds;
        }
        EndFrame(capped: true);
        return RealFrameSeconds;
    }

    /// <summary>Real seconds the last display frame took (any wait for the frame-rate cap included), clamped to a third of a second.</summary>
    public float RealFrameSeconds => (float)Math.Clamp(_lastFrameSeconds, 0.0, MaxStep);

    /// <summary>
    /// Wall milliseconds of the last frame's work: from the end of the frame before (after its wait
    /// for the cap) to the end of presenting this one, drawing and swap included, the wait excluded.
    /// </summary>
    public double LastFrameMilliseconds { get; private set; }

    // The frame-rate cap is kept here rather than by Raylib, so the work and the wait are told apart.
    private void EndFrame(bool capped)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (capped && _capFps > 0)
        {
            double remaining = _frameBegan + 1.0 / _capFps - now;
            if (remaining > 0)
            {
                RL.WaitTime(remaining);
                now = _clock.Elapsed.TotalSeconds;
            }
        }
        _lastFrameSeconds = now - _frameBegan;
        _frameBegan = now;
    }

    private void ApplyFrameRate(GameEngine engine)
    {
        int fps = DisplayRate ?? engine.Time.TargetFrameRate;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        _capFps = fps > 0 ? fps : 0;
    }

    private void EnsureOpen()
    {
        if (!_open) throw new InvalidOperationException("The window is not open; call Open first.");
    }

    private void EnsureTarget(int width, int height)
    {
        if (width == _targetWidth && height == _targetHeight && _target.Id != 0) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = width;
        _targetHeight = height;
    }

    // The engine's drawing step: 3D scene, world labels, then the UI canvas, all laid out at game
    // size and drawn into a target of that size times the render scale, or straight into the
    // window when the window is that target's size.
    private void DrawGame(GameEngine engine) => DrawGameScreen(engine, fresh: true);

    // Not fresh, it is the last picture drawn again into the texture, from the same
    // state: not a frame of its own for the warm-up or for the font sizes' counts.
    private void DrawGameScreen(GameEngine engine, bool fresh)
    {
        if (fresh) WarmUpFirstUses(engine);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _drawWatch.Restart();
        int w = Math.Max(1, engine.Screen.Width), h = Math.Max(1, engine.Screen.Height);
        int tw = Math.Max(1, (int)MathF.Round(w * _renderScale)), th = Math.Max(1, (int)MathF.Round(h * _renderScale));
        EnsureTarget(tw, th);
        _drawScale = (float)th / h;
        _gameWidth = w;
        _gameHeight = h;
        if (fresh) _fonts!.NextFrame();
        var camera = engine.RenderWorld.MainCamera;
        _lastDrawn = engine;
        var route = RouteFor(tw, th, fresh);
        bool intoWindow = route == ScreenRoute.Window;
        if (fresh) _drawnSinceShown = true;
        if (intoWindow) BeginWindowTarget(tw, th);
        else RL.BeginTextureMode(_target);
        RL.ClearBackground(RaylibColor.From(camera?.BackgroundColor ?? Rendering.Color.Black));
        _scene!.Draw(engine, camera);
        LastSceneMilliseconds = _drawWatch.Elapsed.TotalMilliseconds;
        // Labels and UI keep their game-pixel layout on a target drawn below full scale.
        if (th != h) RaylibUiPainter.UseGamePixels(w, h);
        if (!_scene.Parts.NoLabels) DrawLabels(engine, camera, h);
        var ui = _scene.Parts.NoUi ? null : DrawUi;
        if (ui != null)
        {
            _painter!.Begin(_target, w, h, intoWindow);
            ui(_painter);
            _painter.End();
        }
        EndGameScreen(route, fresh);
        _drawWatch.Stop();
        LastDrawMilliseconds = _drawWatch.Elapsed.TotalMilliseconds;
        _drawAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    // The shadow's three (right, down, down-right) first, then the rest of the ring.
    private static readonly Vector2[] RimOffsets =
    {
        new(1f, 0f), new(1f, 1f), new(0f, 1f), new(-1f, 1f), new(-1f, 0f), new(-1f, -1f), new(0f, -1f), new(1f, -1f),
    };

    private const float SmallLabelPixels = 14f;

    private unsafe void DrawLabels(GameEngine engine, Camera? camera, int screenHeight)
    {
        if (camera == null) return;
        var labels = engine.RenderWorld.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.Visible || label.Text.Length == 0) continue;
            if (!label.TryProject(camera, out var screen, out float size)) continue;
            var font = _fonts!.GetForScaling(size * _drawScale, label.Text);
            float px = MathF.Round(size);
            fixed (byte* p = _texts!.Get(label.Text))
            {
                var extent = RL.MeasureTextEx(font, (sbyte*)p, px, 0f);
                var at = new Vector2(MathF.Round(screen.X - extent.X * 0.5f), MathF.Round(screenHeight - screen.Y - extent.Y * 0.5f));
                // Sizes are judged as on a 960-pixel-high screen, so a taller screen rims the same labels.
                float screenScale = MathF.Max(1f, screenHeight / 960f);
                float rim = label.RimStrength(size / screenScale);
                if (rim > 0f)
                {
                    // A one-pixel rim from offset copies; small text gets only its lower-right
                    // half, a shadow, so the rim does not eat the letters.
                    var rimColor = RaylibColor.From(label.RimColor.WithAlpha(label.RimColor.A * rim));
                    int count = px < SmallLabelPixels * screenScale ? 3 : 8;
                    float width = MathF.Max(MathF.Round(screenScale), 1f / _drawScale);
                    for (int k = 0; k < count; k++) RL.DrawTextEx(font, (sbyte*)p, at + RimOffsets[k] * width, px, 0f, rimColor);
                }
                RL.DrawTextEx(font, (sbyte*)p, at, px, 0f, RaylibColor.From(label.Color));
            }
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _painter?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _targetWidth = _targetHeight = 0;
        UnloadBackdrop();
        RL.CloseWindow();
        _open = false;
    }
}
