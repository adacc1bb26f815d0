using System.Numerics;
using Furrow.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

// Pictures that fade as one: the layers are composed at full strength into a small render texture
// kept per element, then the texture is drawn with the fade. Kept until the element's look changes;
// textures only grow, so a title popping in redraws into the same texture.
// The picture is shown from a plain texture copied out of the render texture once it is composed:
// the software renderer makes the game thread wait for everything queued (the whole 3D scene) each
// time a render texture is drawn from, which cost about 3 ms a frame with the HUD's four pictures.
internal sealed partial class RaylibUiPainter
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Pictures not shown for this many frames give their texture back.
    private const int KeepFrames = 120;

    private readonly Dictionary<object, FadePicture> _fades = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new(32);

    // Records of forgotten pictures (their textures given back), for the next screen that fades in:
    // an end screen shown each level then allocates nothing on the frames it appears.
    private readonly Stack<FadePicture> _spareFades = new(32);
    private RenderTexture2D _screen;
    private FadePicture? _open;
    private float _openAlpha;
    private bool _composing;
    private int _frame;

    private sealed class FadePicture
    {
        public RenderTexture2D Texture;

        // What is drawn: a copy of the composed render texture, the same size, rows stored alike.
        public Texture2D Shown;
        public int Look = -1;

        // The font rasters it was composed with: a size first drawn from a stand-in raster gets its
        // own a few draws later, and the picture is composed again from that.
        public int Fonts = -1;

        // The text size it was composed at. A kept picture draws no text, so it asks for that
        // size itself each frame it is shown: a stand-in raster is then replaced as it would be
        // for text drawn every frame.
        public float TextPixels;
        public int X, Y, Width, Height;
        public int LastFrame;
    }

    /// <summary>Pictures kept for fading elements (for memory checks).</summary>
    internal int FadePictureCount => _fades.Count;

    public FadeDraw BeginFade(object owner, int look, UiRect bounds, float alpha)
    {
        if (_open != null || _screen.Id == 0) return FadeDraw.Layers;
        // A screen drawn below full scale rasterises text at its own size; a picture composed in
        // game pixels would be scaled down instead. Fading still needs the picture there.
        if (alpha >= 1f && _scale != 1f) return FadeDraw.Layers;
        int x = (int)MathF.Floor(bounds.X), y = (int)MathF.Floor(bounds.Y);
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.X + bounds.Width) - x);
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Y + bounds.Height) - y);
        if (w > 4096 || h > 4096) return FadeDraw.Layers;

        if (!_fades.TryGetValue(owner, out var picture))
        {
            picture = _spareFades.Count > 0 ? _spareFades.Pop() : new FadePicture();
            _fades.Add(owner, picture);
        }
        picture.LastFrame = _frame;
        _open = picture;
        _openAlpha = alpha;
        bool sameSize = picture.Width == w && picture.Height == h;
        picture.X = x;
        picture.Y = y;
        if (picture.TextPixels > 0f) _fonts.Get(picture.TextPixels);
        if (picture.Look == look && picture.Fonts == _fonts.Version && sameSize && picture.Shown.Id != 0) return FadeDraw.Reuse;

        picture.Look = look;
        picture.Fonts = _fonts.Version;
        picture.TextPixels = 0f;
        picture.Width = w;
        picture.Height = h;
        if (picture.Texture.Id == 0 || picture.Texture.Texture.Width < w || picture.Texture.Texture.Height < h)
        {
            // Making a render texture binds the window's framebuffer: what is queued goes to the screen first.
            Rlgl.DrawRenderBatchActive();
            if (picture.Texture.Id != 0) RL.UnloadRenderTexture(picture.Texture);
            picture.Texture = RL.LoadRenderTexture(RoundUp(w), RoundUp(h));
        }

        RL.BeginTextureMode(picture.Texture);
        if (_clips.Count > 0) Rlgl.DisableScissorTest();
        RL.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual while coverage adds up, which leaves the picture premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-x, -y, 0f);
        _composing = true;
        return FadeDraw.Compose;
    }

    public void EndFade()
    {
        var picture = _open ?? throw new InvalidOperationException("EndFade without a matching BeginFade.");
        _open = null;
        if (_composing)
        {
            _composing = false;
            Rlgl.PopMatrix();
            RL.EndBlendMode();
            RL.EndTextureMode();
            CopyShown(picture);
            if (!_window) RL.BeginTextureMode(_screen);
            if (_scale != 1f) UseGamePixels(_screenWidth, _screenHeight);
            if (_clips.Count > 0) ApplyClip(_clips.Peek());
        }

        byte a = (byte)(Math.Clamp(_openAlpha, 0f, 1f) * 255f + 0.5f);
        int th = picture.Shown.Height;
        // Render textures are stored bottom-up: the picture's rows sit at the top, read flipped.
        var src = new Rectangle(0, th - picture.Height, picture.Width, -picture.Height);
        var dst = new Rectangle(picture.X, picture.Y, picture.Width, picture.Height);
        // The copy holds plain colour, so the picture goes in the same batch as the shapes around
        // it, with no change of blending (each change is a draw of its own).
        RL.DrawTexturePro(picture.Shown, src, dst, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, a));
    }

    // The copy's calls are made once at the start, so the first gem that changes the coin count
    // (a picture copied again at its size) allocates nothing on its frame.
    private static void WarmUpCopy()
    {
        var picture = new FadePicture { Texture = RL.LoadRenderTexture(1, 1) };
        CopyShown(picture);
        CopyShown(picture);
        Unload(picture);
    }

    private static unsafe void CopyShown(FadePicture picture)
    {
        var image = RL.LoadImageFromTexture(picture.Texture.Texture);
        try
        {
            Unpremultiply(image);
            var shown = picture.Shown;
            if (shown.Id != 0 && shown.Width == image.Width && shown.Height == image.Height)
            {
                RL.UpdateTexture(shown, image.Data);
                return;
            }
            if (shown.Id != 0) RL.UnloadTexture(shown);
            picture.Shown = RL.LoadTextureFromImage(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // The picture is composed with its colour already multiplied by its coverage; the copy is
    // divided back, rounding to nearest, so it blends as any other texture does.
    private static unsafe void Unpremultiply(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return;
        byte* p = (byte*)image.Data;
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++, p += 4)
        {
            int alpha = p[3];
            if (alpha == 0 || alpha == 255) continue;
            int half = alpha / 2;
            p[0] = (byte)Math.Min(255, (p[0] * 255 + half) / alpha);
            p[1] = (byte)Math.Min(255, (p[1] * 255 + half) / alpha);
            p[2] = (byte)Math.Min(255, (p[2] * 255 + half) / alpha);
        }
    }

    private static void Unload(FadePicture picture)
    {
        if (picture.Texture.Id != 0) RL.UnloadRenderTexture(picture.Texture);
        if (picture.Shown.Id != 0) RL.UnloadTexture(picture.Shown);
        picture.Texture = default;
        picture.Shown = default;
    }

    // Called once a frame after the canvas is painted.
    private void ForgetUnusedFades()
    {
        _frame++;
        if (_frame % 30 != 0 || _fades.Count == 0) return;
        foreach (var (owner, picture) in _fades)
        {
            if (_frame - picture.LastFrame > KeepFrames) _stale.Add(owner);
        }
        if (_stale.Count == 0) return;
        // Giving a render texture back binds the window's framebuffer: what is queued goes to the
        // screen first, and the screen is bound again after, or the canvas's last shapes of this
        // frame would land in the window instead.
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < _stale.Count; i++)
        {
            if (!_fades.Remove(_stale[i], out var picture)) continue;
            Unload(picture);
            picture.Look = picture.Fonts = -1;
            picture.TextPixels = 0f;
            picture.Width = picture.Height = 0;
            if (_spareFades.Count < 32) _spareFades.Push(picture);
        }
        _stale.Clear();
        if (!_window) Rlgl.EnableFramebuffer(_screen.Id);
    }

    private void UnloadFades()
    {
        foreach (var (_, picture) in _fades) Unload(picture);
        _fades.Clear();
    }

    private static int RoundUp(int n) => (n + 63) & ~63;
}
