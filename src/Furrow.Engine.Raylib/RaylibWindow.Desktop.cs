using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

public sealed partial class RaylibWindow
{
    private static readonly byte[] PausedText = "PAUSED\0"u8.ToArray();
    private WindowPlacement _windowed;

    /// <summary>Draws the pause cover (a dimmed picture and "PAUSED") over the game screen when shown.</summary>
    public bool ShowPaused { get; set; }

    /// <summary>Frames a second the display is shown at; null to follow the game's target rate.</summary>
    public int? DisplayRate { get; set; }

    /// <summary>The window has the keyboard focus.</summary>
    public bool IsFocused => _open && RL.IsWindowFocused();

    /// <summary>The window is minimised (iconified).</summary>
    public bool IsMinimised => _open && RL.IsWindowMinimized();

    /// <summary>The window covers its monitor (borderless), the game letterboxed inside it.</summary>
    public bool IsFullscreen => _open && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size in pixels as it is now (the whole monitor when fullscreen).</summary>
    public (int Width, int Height) WindowSize => (RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The refresh rate of the window's monitor, or 0 when the system does not say.</summary>
    public int MonitorRefreshRate => _open ? RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()) : 0;

    /// <summary>Where the window sits and how large it is when not fullscreen: what is kept for the next start.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!_open) return default;
            if (IsFullscreen) return _windowed;
            var at = RL.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    /// <summary>
    /// Moves and sizes the window as a start before left it; a place on no monitor (one since
    /// unplugged) or an absurd size is ignored and the window stays where the system put it.
    /// </summary>
    public bool Restore(WindowPlacement placement)
    {
        EnsureOpen();
        if (!IsUsable(placement)) return false;
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        return true;
    }

    private static bool IsUsable(WindowPlacement p)
    {
        int count = RL.GetMonitorCount();
        Span<WindowFit.Monitor> monitors = stackalloc WindowFit.Monitor[Math.Clamp(count, 0, 16)];
        for (int i = 0; i < monitors.Length; i++) monitors[i] = MonitorAt(i);
        return WindowFit.KeptFits(p, monitors);
    }

    // A monitor in the window's units (its pixels over the display's scale where the window is high-DPI).
    private static WindowFit.Monitor MonitorAt(int index)
    {
        var at = RL.GetMonitorPosition(index);
        float scale = ContentScale();
        return new WindowFit.Monitor((int)at.X, (int)at.Y, (int)(RL.GetMonitorWidth(index) / scale), (int)(RL.GetMonitorHeight(index) / scale));
    }

    private static float ContentScale()
    {
        float scale = RL.GetWindowScaleDPI().Y;
        return scale is > 0f and < 16f ? scale : 1f;
    }

    // The first window on the monitor it opened on: sized to fit it, centred.
    private void FitToMonitor()
    {
        int m = RL.GetCurrentMonitor();
        var (w, h) = WindowFit.FirstSize(_options.WindowWidth, _options.WindowHeight, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m), ContentScale());
        var monitor = MonitorAt(m);
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(monitor.X + (monitor.Width - w) / 2, monitor.Y + Math.Max(0, (monitor.Height - h) / 2));
    }

    /// <summary>Whether the picture waits for the display's refresh (no tearing); changes at once.</summary>
    public bool VSync
    {
        get => _open && RL.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            EnsureOpen();
            if (value == VSync) return;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Fullscreen on and off: borderless over the whole monitor, then back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        EnsureOpen();
        if (!IsFullscreen) _windowed = Placement;
        RL.ToggleBorderlessWindowed();
    }

    private string? _windowShotPath;

    /// <summary>Where the game picture sits in the window now: letterboxed, the game's aspect kept.</summary>
    public Rectangle PictureRect
    {
        get
        {
            if (_targetWidth == 0) return default;
            var (offset, scale) = Fit(_targetWidth, _targetHeight);
            return new Rectangle(offset.X, offset.Y, _targetWidth * scale, _targetHeight * scale);
        }
    }

    /// <summary>Sizes the window as a player dragging its corner would.</summary>
    public void SetWindowSize(int width, int height)
    {
        EnsureOpen();
        RL.SetWindowSize(width, height);
    }

    /// <summary>Minimises the window, as its title bar's button does (a desktop without a window manager may ignore it).</summary>
    public void Minimise()
    {
        EnsureOpen();
        RL.MinimizeWindow();
    }

    /// <summary>Brings a minimised window back.</summary>
    public void Unminimise()
    {
        EnsureOpen();
        RL.RestoreWindow();
    }

    /// <summary>Shows or hides the window (a test window opens hidden).</summary>
    public void SetVisible(bool visible)
    {
        EnsureOpen();
        if (visible) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        else RL.SetWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Saves the whole window (bars and pause cover included) as a PNG when it is next shown.</summary>
    public void SaveWindowOnNextShow(string path) => _windowShotPath = Path.GetFullPath(path);

    private void SaveWindowShot()
    {
        var path = _windowShotPath!;
        _windowShotPath = null;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // What is drawn so far sits in the batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(img, path)) throw new IOException($"Could not write the window image '{path}'.");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    private byte[] _pauseHint = "\0"u8.ToArray();

    /// <summary>A line under "PAUSED" saying what the player can do there (the game's language); empty for none.</summary>
    public string PauseHint
    {
        set => _pauseHint = System.Text.Encoding.UTF8.GetBytes((value ?? "") + "\0");
    }

    private Rectangle _pauseHintArea;

    /// <summary>Whether a game-pixel point (origin bottom-left) falls on the pause cover's hint line as last drawn.</summary>
    public bool PauseHintContains(Vector2 gamePoint) =>
        ShowPaused && _pauseHintArea.Width > 0f && gamePoint.X >= _pauseHintArea.X && gamePoint.X <= _pauseHintArea.X + _pauseHintArea.Width
        && gamePoint.Y >= _pauseHintArea.Y && gamePoint.Y <= _pauseHintArea.Y + _pauseHintArea.Height;

    private byte[]? _pauseNote;
    private string? _pauseNoteText;

    /// <summary>A short line under "PAUSED" on the pause cover (the game's version), or null for none.</summary>
    public string? PauseNote
    {
        get => _pauseNoteText;
        set
        {
            _pauseNoteText = value;
            _pauseNote = value == null ? null : System.Text.Encoding.UTF8.GetBytes(value + "\0");
        }
    }

    private unsafe void DrawPauseCover(Rectangle picture)
    {
        RL.DrawRectangleRec(picture, new Raylib_cs.Color(0, 0, 0, 140));
        if (_fonts == null) return;
        if (_pauseNote != null)
        {
            float noteSize = MathF.Max(10f, MathF.Round(picture.Width * 0.035f));
            var noteFont = _fonts.GetForScaling(noteSize);
            fixed (byte* n = _pauseNote)
            {
                var noteExtent = RL.MeasureTextEx(noteFont, (sbyte*)n, noteSize, 1f);
                var noteAt = new Vector2(
                    MathF.Round(picture.X + (picture.Width - noteExtent.X) * 0.5f),
                    MathF.Round(picture.Y + picture.Height - noteExtent.Y - noteSize));
                RL.DrawTextEx(noteFont, (sbyte*)n, noteAt, noteSize, 1f, new Raylib_cs.Color(255, 255, 255, 170));
            }
        }
        float size = MathF.Max(12f, MathF.Round(picture.Width * 0.14f));
        var font = _fonts.GetForScaling(size);
        fixed (byte* p = PausedText)
        {
            var extent = RL.MeasureTextEx(font, (sbyte*)p, size, 2f);
            var at = new Vector2(
                MathF.Round(picture.X + (picture.Width - extent.X) * 0.5f),
                MathF.Round(picture.Y + (picture.Height - extent.Y) * 0.5f));
            RL.DrawTextEx(font, (sbyte*)p, at, size, 2f, new Raylib_cs.Color(255, 255, 255, 255));
            if (_pauseHint.Length <= 1) return;
            float hintSize = MathF.Max(10f, MathF.Round(size * 0.3f));
            var hintFont = _fonts.Get((int)hintSize);
            fixed (byte* h = _pauseHint)
            {
                var hintExtent = RL.MeasureTextEx(hintFont, (sbyte*)h, hintSize, 1f);
                // A long line in another language shrinks to the picture's width rather than leave it.
                if (hintExtent.X > picture.Width * 0.94f)
                {
                    hintSize = MathF.Max(8f, MathF.Floor(hintSize * picture.Width * 0.94f / hintExtent.X));
                    hintExtent = RL.MeasureTextEx(hintFont, (sbyte*)h, hintSize, 1f);
                }
                var hintAt = new Vector2(MathF.Round(picture.X + (picture.Width - hintExtent.X) * 0.5f), MathF.Round(at.Y + extent.Y + hintSize));
                // A darker band under the line keeps its small letters clear of the runner and the track behind.
                RL.DrawRectangleRec(new Rectangle(picture.X, hintAt.Y - hintSize * 0.5f, picture.Width, hintExtent.Y + hintSize), new Raylib_cs.Color(0, 0, 0, 120));
                RL.DrawTextEx(hintFont, (sbyte*)h, hintAt, hintSize, 1f, new Raylib_cs.Color(255, 230, 160, 255));
                // Kept in game pixels (origin bottom-left), padded, so a click on the line can be told apart.
                if (picture.Width > 0f && picture.Height > 0f && _targetWidth > 0)
                {
                    float sx = _targetWidth / picture.Width, sy = _targetHeight / picture.Height, pad = hintSize * 0.6f;
                    float x0 = (hintAt.X - pad - picture.X) * sx, x1 = (hintAt.X + hintExtent.X + pad - picture.X) * sx;
                    float top = (hintAt.Y - pad - picture.Y) * sy, bottom = (hintAt.Y + hintExtent.Y + pad - picture.Y) * sy;
                    _pauseHintArea = new Rectangle(x0, _targetHeight - bottom, x1 - x0, bottom - top);
                }
            }
        }
    }
}
