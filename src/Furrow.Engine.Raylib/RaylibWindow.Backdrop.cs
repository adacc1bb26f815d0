using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

// The bars of a window wider (or taller) than the game's portrait picture carry the picture on: it
// is shrunk to a few pixels and its edge stretched over the bars, so the sky goes on beside the sky
// and the sand beside the sand, blurred, a little darker so the game stays the brightest thing.
public sealed partial class RaylibWindow
{
    // Small enough that stretching it blurs the picture into its colours, big enough to keep sky
    // above and sand below apart.
    private const int BackdropWidth = 9, BackdropHeight = 16;

    private RenderTexture2D _backdrop;

    // The bars are a blur of the picture's edge: it changes slowly, so it is taken again only every
    // few frames (the shrink through mipmaps is most of the bars' cost on a software renderer).
    private const int BackdropEvery = 8;
    private long _backdropTakenAt = -BackdropEvery;
    private long _barsShownAt = -BackdropEvery;

    private void ShrinkForBackdrop()
    {
        if (_backdrop.Id == 0)
        {
            _backdrop = RL.LoadRenderTexture(BackdropWidth, BackdropHeight);
            RL.SetTextureFilter(_backdrop.Texture, TextureFilter.Bilinear);
        }
        // Bars that were not there the frame before (fullscreen just toggled) get a fresh one at once.
        bool barsGoingOn = _barsShownAt == _shows - 1;
        _barsShownAt = _shows;
        if (barsGoingOn && _shows - _backdropTakenAt < BackdropEvery) return;
        _backdropTakenAt = _shows;
        // Averaged through the picture's mipmaps: a plain shrink would pick a few pixels each (a palm
        // frond at the edge would paint the whole bar green).
        var texture = _target.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.BeginTextureMode(_backdrop);
        var src = new Rectangle(0, 0, _targetWidth, -_targetHeight);
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(texture, src, new Rectangle(0, 0, BackdropWidth, BackdropHeight), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        // The copy into the window samples the picture's own pixels, never its (soon stale) mipmaps.
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    // The edge columns (or rows) of the shrunk picture stretched over the bars, at the picture's own
    // height: the sky goes on beside the sky and the sand beside the sand.
    private void DrawBackdrop(Rectangle picture)
    {
        float ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        const float W = BackdropWidth, H = BackdropHeight;
        var tint = new Raylib_cs.Color(220, 220, 220, 255);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height turns the columns upright.
        if (picture.X > 0.5f)
        {
            var left = new Rectangle(0.5f, 0.5f, 0.01f, -(H - 1f));
            var right = new Rectangle(W - 0.51f, 0.5f, 0.01f, -(H - 1f));
            RL.DrawTexturePro(_backdrop.Texture, left, new Rectangle(0, picture.Y, picture.X, picture.Height), Vector2.Zero, 0f, tint);
            float rx = picture.X + picture.Width;
            RL.DrawTexturePro(_backdrop.Texture, right, new Rectangle(rx, picture.Y, ww - rx, picture.Height), Vector2.Zero, 0f, tint);
        }
        if (picture.Y > 0.5f)
        {
            // Unflipped, texture rows count from the picture's bottom.
            var top = new Rectangle(0.5f, H - 0.51f, W - 1f, 0.01f);
            var bottom = new Rectangle(0.5f, 0.5f, W - 1f, 0.01f);
            RL.DrawTexturePro(_backdrop.Texture, top, new Rectangle(picture.X, 0, picture.Width, picture.Y), Vector2.Zero, 0f, tint);
            float by = picture.Y + picture.Height;
            RL.DrawTexturePro(_backdrop.Texture, bottom, new Rectangle(picture.X, by, picture.Width, wh - by), Vector2.Zero, 0f, tint);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void UnloadBackdrop()
    {
        if (_backdrop.Id != 0) RL.UnloadRenderTexture(_backdrop);
        _backdrop = default;
        _backdropTakenAt = _barsShownAt = -BackdropEvery;
    }
}
