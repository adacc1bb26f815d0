using System.Numerics;
using Furrow.Engine.UI;
using Raylib_cs;
using EngineColor = Furrow.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>Paints the UI canvas with Raylib into the game screen's render texture (top-left origin, y down).</summary>
internal sealed unsafe partial class RaylibUiPainter : IUiPainter, IDisposable
{
    private const float Spacing = 0f;

    private readonly FontCache _fonts;
    private readonly Utf8TextCache _texts;
    private readonly Stack<Rectangle> _clips = new();
    private readonly Vector2[] _star = new Vector2[12];
    private int _targetHeight;
    private bool _window;
    private float _scale = 1f;
    private int _screenWidth, _screenHeight;

    public RaylibUiPainter(FontCache fonts, Utf8TextCache texts)
    {
        _fonts = fonts;
        _texts = texts;
        WarmUpCopy();
    }

    /// <summary>
    /// Starts a frame of painting into <paramref name="screen"/>, which is already the drawing
    /// target: a game screen <paramref name="screenHeight"/> pixels tall laid out in game pixels,
    /// drawn into a target that may be smaller (the render scale). With <paramref name="window"/>
    /// the window itself is being drawn into (it is the screen's size), and faded pictures are
    /// composed aside and then drawn back there.
    /// </summary>
    public void Begin(RenderTexture2D screen, int screenWidth, int screenHeight, bool window = false)
    {
        _screen = screen;
        _window = window;
        _targetHeight = screen.Texture.Height;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _scale = screenHeight > 0 ? (float)screen.Texture.Height / screenHeight : 1f;
        _clips.Clear();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        DropStaleImages();
        if (_open != null) throw new InvalidOperationException("BeginFade without a matching EndFade.");
        ForgetUnusedFades();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(float x, float y, float width, float height, EngineColor color) =>
        RL.DrawRectangleRec(new Rectangle(x, y, width, height), RaylibColor.From(color));

    public void FillRoundedRect(float x, float y, float width, float height, float radius, EngineColor color)
    {
        if (width <= 0f || height <= 0f) return;
        RL.DrawRectangleRounded(new Rectangle(x, y, width, height), Roundness(width, height, radius), Segments(radius), RaylibColor.From(color));
    }

    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, EngineColor color)
    {
        if (width <= 0f || height <= 0f || thickness <= 0f) return;
        RL.DrawRectangleRoundedLinesEx(new Rectangle(x, y, width, height), Roundness(width, height, radius), Segments(radius), thickness, RaylibColor.From(color));
    }

    public void FillCircle(Vector2 centre, float radius, EngineColor color)
    {
        if (radius <= 0f) return;
        RL.DrawCircleSector(centre, radius, 0f, 360f, Math.Clamp((int)(radius * 0.8f), 16, 96), RaylibColor.From(color));
    }

    public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, EngineColor color)
    {
        float start = (rotationDegrees - 90f) * MathF.PI / 180f;
        _star[0] = centre;
        for (int i = 0; i <= 10; i++)
        {
            float a = start + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            _star[i + 1] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var c = RaylibColor.From(color);
        for (int i = 1; i <= 10; i++) RL.DrawTriangle(centre, _star[i + 1], _star[i], c);
    }

    public void DrawText(string text, Vector2 position, float fontSize, EngineColor color)
    {
        if (text.Length == 0 || fontSize <= 0f) return;
        // A scaled-down screen draws text from the raster of its size on screen, not in layout.
        float pixels = _scale < 1f ? fontSize * _scale : fontSize;
        var font = _fonts.Get(pixels);
        if (_composing) _open!.TextPixels = pixels;
        fixed (byte* p = _texts.Get(text))
        {
            RL.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), MathF.Round(fontSize), Spacing, RaylibColor.From(color));
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0f) return new Vector2(0f, fontSize > 0f ? fontSize : 0f);
        var font = _fonts.Get(fontSize);
        fixed (byte* p = _texts.Get(text))
        {
            return RL.MeasureTextEx(font, (sbyte*)p, MathF.Round(fontSize), Spacing);
        }
    }

    public void PushClip(float x, float y, float width, float height)
    {
        var r = new Rectangle(x, y, MathF.Max(0f, width), MathF.Max(0f, height));
        if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) Rlgl.DisableScissorTest();
        else ApplyClip(_clips.Peek());
    }

    /// <summary>Maps game pixels onto a target drawn below full scale (beginning a texture mode resets the mapping to its pixels).</summary>
    internal static void UseGamePixels(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // GL scissor rows count from the bottom of the target.
    private void ApplyClip(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // The scissor works in the target's pixels, past the matrix that scales the UI into it.
        int x0 = (int)MathF.Floor(r.X * _scale), y0 = (int)MathF.Floor(r.Y * _scale);
        int x1 = (int)MathF.Ceiling((r.X + r.Width) * _scale), y1 = (int)MathF.Ceiling((r.Y + r.Height) * _scale);
        Rlgl.Scissor(x0, _targetHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static float Roundness(float w, float h, float radius)
    {
        float shorter = MathF.Min(w, h);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 32);

    // Pictures shown by the UI (the gallery's), uploaded once per image object and dropped when
    // an image has not been drawn for a while, so a closed gallery leaves no textures behind.
    private readonly Dictionary<Furrow.Engine.Imaging.RasterImage, (Texture2D Texture, long LastFrame)> _images = new(ReferenceEqualityComparer.Instance);
    private readonly List<Furrow.Engine.Imaging.RasterImage> _staleImages = new();
    private long _imageFrame;

    public void DrawImage(Furrow.Engine.Imaging.RasterImage image, float x, float y, float width, float height, EngineColor tint)
    {
        if (!_images.TryGetValue(image, out var entry))
        {
            entry.Texture = Upload(image);
            RL.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        }
        _images[image] = (entry.Texture, _imageFrame);
        var source = new Rectangle(0, 0, image.Width, image.Height);
        RL.DrawTexturePro(entry.Texture, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, RaylibColor.From(tint));
    }

    private static unsafe Texture2D Upload(Furrow.Engine.Imaging.RasterImage image)
    {
        fixed (byte* data = image.Pixels)
        {
            var rl = new Raylib_cs.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(rl);
        }
    }

    /// <summary>Called once a frame: images not drawn for two seconds' worth of frames are unloaded.</summary>
    private void DropStaleImages()
    {
        _imageFrame++;
        if (_images.Count == 0) return;
        foreach (var (image, entry) in _images)
        {
            if (_imageFrame - entry.LastFrame > 120) _staleImages.Add(image);
        }
        for (int i = 0; i < _staleImages.Count; i++)
        {
            RL.UnloadTexture(_images[_staleImages[i]].Texture);
            _images.Remove(_staleImages[i]);
        }
        _staleImages.Clear();
    }

    public void Dispose()
    {
        _clips.Clear();
        UnloadFades();
        UnloadImage();
        foreach (var (_, entry) in _images) RL.UnloadTexture(entry.Texture);
        _images.Clear();
    }
}
