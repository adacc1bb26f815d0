using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

// Showing the game screen. When the window is the game screen's size, pixel for pixel, the screen
// is drawn straight into the window's back buffer: a software renderer pays as much for copying
// half a million pixels from a texture as for clearing them. The texture is still drawn, from the
// same state, whenever the picture is wanted after the window has swapped it away: a still frame
// (paused, or a display frame with no game frame), Capture and screenshots.
public sealed partial class RaylibWindow
{
    private GameEngine? _lastDrawn;

    // Where a game screen is drawn: straight into the window's back buffer, or into the texture.
    private enum ScreenRoute
    {
        Window,
        Texture,
    }

    // Which places hold the game screen as last drawn: the window's back buffer (until it swaps),
    // the texture (until a new picture goes to the window), both after a capture's redraw.
    [Flags]
    private enum Held
    {
        None = 0,
        Window = 1,
        Texture = 2,
    }

    private Held _held;

    /// <summary>The last game screen drawn went straight into the window, not through its texture (for tests).</summary>
    internal bool LastDrawnIntoWindow { get; private set; }

    private bool Holds(Held place) => (_held & place) != 0;

    // A display faster than the game shows many frames again with nothing new: each would have to
    // draw the screen again into the texture, where a copy from it is cheaper. So for a while after
    // a still frame, new frames go through the texture too.
    private const int StraightAfterShows = 60;
    private long _shows;
    private long _lastStill = -StraightAfterShows - 1;
    private bool _drawnSinceShown;

    // The one choice of route: a new frame's picture goes straight into the window when the window
    // is the target's size pixel for pixel, no still frame came lately, and the parts being
    // measured do not ask for the texture; a redraw for a capture always goes to the texture.
    private ScreenRoute RouteFor(int width, int height, bool fresh) =>
        fresh && !_scene!.Parts.ThroughTexture && _shows - _lastStill > StraightAfterShows && FillsWindow(width, height)
            ? ScreenRoute.Window
            : ScreenRoute.Texture;

    private bool FillsWindow(int width, int height)
    {
        var (offset, scale) = Fit(width, height);
        return scale == 1f && offset == Vector2.Zero && RL.GetScreenWidth() == width && RL.GetScreenHeight() == height
            && RL.GetRenderWidth() == width && RL.GetRenderHeight() == height;
    }

    // As a texture target would be set up, but on the window's own framebuffer.
    private static void BeginWindowTarget(int width, int height)
    {
        RL.EndTextureMode();
        SetFramebufferWidth(width);
        SetFramebufferHeight(height);
    }

    private void EndGameScreen(ScreenRoute route, bool fresh)
    {
        if (route == ScreenRoute.Window)
        {
            Rlgl.DrawRenderBatchActive();
            _held = Held.Window;
            LastDrawnIntoWindow = true;
            return;
        }
        RL.EndTextureMode();
        // A new picture in the texture makes the one in the window old; the same picture drawn
        // again for a capture does not.
        if (fresh)
        {
            _held = Held.Texture;
            LastDrawnIntoWindow = false;
        }
        else _held |= Held.Texture;
    }

    /// <summary>Makes the render texture hold the game screen as last drawn, drawing it again if it went straight to the window.</summary>
    private void EnsureScreenInTexture(GameEngine? engine)
    {
        engine ??= _lastDrawn;
        if (Holds(Held.Texture) || engine == null) return;
        long keep = _drawAllocated;
        DrawGameScreen(engine, fresh: false);
        _drawAllocated += keep;
    }

    // Raylib-cs has no setters for the size rlgl keeps of the target drawn into (the scene's fog reads it).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlSetFramebufferWidth", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void SetFramebufferWidth(int width);

    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlSetFramebufferHeight", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void SetFramebufferHeight(int height);

    /// <summary>Where the game screen sits inside the window: offset and scale (letterboxed, aspect kept).</summary>
    private (Vector2 Offset, float Scale) Fit(int gameW, int gameH) =>
        Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), gameW, gameH);

    private void PresentScreen(GameEngine engine)
    {
        _shows++;
        if (!_drawnSinceShown) _lastStill = _shows;
        _drawnSinceShown = false;
        bool inWindow = Holds(Held.Window);
        if (!inWindow && _target.Id != 0) EnsureScreenInTexture(engine);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _presentWatch.Restart();
        bool bars = _target.Id != 0 && !inWindow && !_scene!.Parts.BlackBars && !FillsWindow(_targetWidth, _targetHeight);
        if (bars) ShrinkForBackdrop();
        RL.BeginDrawing();
        if (_target.Id != 0)
        {
            var (offset, scale) = Fit(_targetWidth, _targetHeight);
            var dst = new Rectangle(offset.X, offset.Y, _targetWidth * scale, _targetHeight * scale);
            if (!inWindow && !TryCopyWhole())
            {
                // The bars beside (or above) the picture carry its backdrop on, blurred, not black.
                if (bars) DrawBackdrop(dst);
                else RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                // Render textures are stored bottom-up: a negative source height flips them upright.
                var src = new Rectangle(0, 0, _targetWidth, -_targetHeight);
                // Copied, not blended: half-clear layers leave the game screen's alpha below 1, and
                // blending by it would show them darker in the window than the screen holds them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                RL.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            if (ShowPaused) DrawPauseCover(dst);
        }
        else
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        if (RL.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        _overlay.Draw(LastFrameMilliseconds, LastDrawCalls, in engine.ShownStages);
        if (_windowShotPath != null) SaveWindowShot();
        RL.EndDrawing();
        FirstFrameShownAt ??= DateTime.UtcNow;
        _held &= ~Held.Window;
        _presentWatch.Stop();
        LastPresentMilliseconds = _presentWatch.Elapsed.TotalMilliseconds;
        LastFrameMilliseconds = (_clock.Elapsed.TotalSeconds - _frameBegan) * 1000.0;
        _overlay.Record(LastFrameMilliseconds);
        HandleScreenshotKey(engine);
        LastWindowAllocatedBytes = _drawAllocated + GC.GetAllocatedBytesForCurrentThread() - allocated;
        _drawAllocated = 0;
    }

    // Raylib-cs declares rlBlitFramebuffer without its arguments; raylib's own takes the corners
    // of both rectangles and the buffers to copy (nearest, no filtering).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    // Read and draw framebuffers of glBlitFramebuffer.
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    // The game screen filling the window pixel for pixel (the usual case) is copied as it stands:
    // no window clear under it and no filtered, textured quad over half a million pixels.
    private bool TryCopyWhole()
    {
        if (!FillsWindow(_targetWidth, _targetHeight)) return false;
        int ww = _targetWidth, wh = _targetHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Both are stored bottom-up, so the copy is upright as it is.
        BlitFramebuffer(0, 0, ww, wh, 0, 0, ww, wh, 0x00004000);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }
}
