using Furrow.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>The game screen as last drawn, at its own size, row 0 at the top.</summary>
    public unsafe FrameImage Capture()
    {
        EnsureOpen();
        if (_target.Id == 0) throw new InvalidOperationException("Nothing has been drawn yet.");
        EnsureScreenInTexture(null);
        var img = RL.LoadImageFromTexture(_target.Texture);
        try
        {
            RL.ImageFlipVertical(&img);
            // Drawn below full scale, the picture is still handed out at the game screen's size.
            if (img.Width != _gameWidth || img.Height != _gameHeight) RL.ImageResize(&img, _gameWidth, _gameHeight);
            RL.ImageFormat(&img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new FrameImage(img.Width, img.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>Saves the game screen as last drawn, at its own size, as a PNG (folders are made as needed).</summary>
    public unsafe void SaveScreenshot(string path)
    {
        EnsureOpen();
        if (_target.Id == 0) throw new InvalidOperationException("Nothing has been drawn yet.");
        EnsureScreenInTexture(null);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = RL.LoadImageFromTexture(_target.Texture);
        try
        {
            RL.ImageFlipVertical(&img);
            // Drawn below full scale, the picture is still handed out at the game screen's size.
            if (img.Width != _gameWidth || img.Height != _gameHeight) RL.ImageResize(&img, _gameWidth, _gameHeight);
            // The window shows the screen's colours as they stand; its alpha, below 1 where
            // half-clear layers and text edges were blended, would show through in the file.
            RL.ImageFormat(&img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            // Raylib picks the format by extension and writes in place: into a temporary, then renamed,
            // so a kill never leaves half a picture where an older one was.
            var temp = Furrow.Engine.Storage.AtomicFile.TempPathFor(full, ".png");
            try
            {
                if (!RL.ExportImage(img, temp)) throw new IOException($"Could not write the screenshot '{full}'.");
                using (var written = new FileStream(temp, FileMode.Open, FileAccess.Write)) written.Flush(flushToDisk: true);
                Furrow.Engine.Storage.AtomicFile.Commit(temp, full);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>F12 read by the engine's own input (a window driven without a session).</summary>
    private void HandleScreenshotKey(GameEngine engine)
    {
        if (engine.Input.GetKeyDown(Key.F12)) SaveScreenshotToFolder(engine);
    }

    /// <summary>The F12 screenshot: the game screen into the screenshot folder, named for the game and the time; the path, or null when it failed (logged).</summary>
    public string? SaveScreenshotToFolder(GameEngine engine)
    {
        var folder = _options.ScreenshotFolder ?? Directory.GetCurrentDirectory();
        var name = $"furrow-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var path = Path.Combine(folder, name);
        try
        {
            SaveScreenshot(path);
            engine.Log.Info($"Screenshot saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            engine.Log.Warning($"Screenshot failed: {e.Message}");
            return null;
        }
    }
}
