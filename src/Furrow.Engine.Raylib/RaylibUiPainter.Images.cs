/*
 * Draws part of a raster image into a canvas rectangle, uploading its pixels when a different
 * image object arrives and reusing that texture until another image replaces it or Dispose
 * releases it.
 */
using Furrow.Engine.Imaging;
using Furrow.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

internal sealed unsafe partial class RaylibUiPainter
{
    // One picture is kept on the GPU: the editor shows one map at a time, and a new map is a new image.
    private RasterImage? _image;
    /// <summary>
    /// Valid only while _image is non-null.
    /// </summary>
    private Texture2D _imageTexture;

    public void DrawImage(RasterImage image, UiRect source, UiRect destination)
    {
        if (destination.Width <= 0f || destination.Height <= 0f) return;
        // Compared by reference: pixels changed inside the same object are not uploaded again.
        if (!ReferenceEquals(image, _image))
        {
            UnloadImage();
            // Pinned just for the upload, which copies the pixels to the GPU.
            fixed (byte* pixels = image.Pixels)
            {
                var cpu = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _imageTexture = RL.LoadTextureFromImage(cpu);
            }
            RL.SetTextureFilter(_imageTexture, TextureFilter.Bilinear);
            _image = image;
        }
        RL.DrawTexturePro(_imageTexture,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private void UnloadImage()
    {
        if (_image == null) return;
        RL.UnloadTexture(_imageTexture);
        // Null marks the texture as gone, so a repeated call does not unload it twice.
        _image = null;
    }
}
