using Furrow.Engine;
using Furrow.Engine.Imaging;
using Furrow.Engine.Rendering;

namespace Furrow.Game.EndLevel;

/// <summary>
/// Keepsakes: each finished picture is saved as a top-down PNG of its raked sand in the gallery
/// folder, named for the picture and the day. The image is copied on the game thread (a few
/// milliseconds, once) and written to disk on a worker, so finishing never waits for the disk.
/// </summary>
public static class PictureGallery
{
    /// <summary>The sand of the picture's bed, under the furrows.</summary>
    public static readonly Color SandColor = new(0.93f, 0.80f, 0.57f);

    /// <summary>The raked sand of a surface seen from above: far end at the top, +x to the right.</summary>
    public static RasterImage Render(TrailSurface surface)
    {
        int w = surface.TileWidthTexels, th = surface.TileHeightTexels;
        int rows = Math.Max(1, (int)MathF.Ceiling(surface.Length * surface.TexelsPerUnit));
        var image = new RasterImage(w, rows, SandColor);
        var tiles = surface.Tiles;
        for (int t = 0; t < tiles.Count; t++)
        {
            if (tiles[t] is not { } tile) continue;
            var px = tile.Pixels;
            for (int y = 0; y < tile.Height; y++)
            {
                int row = tile.Index * th + y;
                if (row >= rows) break;
                int imageY = rows - 1 - row;
                for (int x = 0; x < tile.Width && x < w; x++)
                {
                    int i = (y * tile.Width + x) * 4;
                    if (px[i + 3] == 0) continue;
                    // Trails run along +x in the world, which the camera shows on the right: no mirror here.
                    image.Blend(x, imageY, Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]));
                }
            }
        }
        return image;
    }

    /// <summary>The keepsake's long side at least, in pixels: large enough to look at.</summary>
    public const int KeepsakeMinSide = 720;

    private static readonly Color NameColor = new(0.36f, 0.24f, 0.13f);

    /// <summary>
    /// The keepsake made from the raked sand: cropped to the art with a margin, scaled up so its
    /// long side is at least <see cref="KeepsakeMinSide"/>, with the picture's name under it.
    /// </summary>
    public static RasterImage Keepsake(RasterImage sand, string name)
    {
        var (x0, y0, x1, y1) = ArtBounds(sand);
        int margin = Math.Max(8, Math.Max(x1 - x0, y1 - y0) / 10);
        x0 = Math.Max(0, x0 - margin); y0 = Math.Max(0, y0 - margin);
        x1 = Math.Min(sand.Width, x1 + margin); y1 = Math.Min(sand.Height, y1 + margin);
        int w = x1 - x0, h = y1 - y0;
        float scale = MathF.Max(1f, (float)KeepsakeMinSide / Math.Max(w, h));
        int outW = Math.Max(1, (int)MathF.Round(w * scale)), artH = Math.Max(1, (int)MathF.Round(h * scale));
        int fontScale = Math.Max(3, outW / 90);
        var title = name.ToUpperInvariant();
        while (fontScale > 1 && PixelFont.Measure(title, fontScale) > outW - 16) fontScale--;
        int strip = PixelFont.LineHeight(fontScale) * 2;
        var image = new RasterImage(outW, artH + strip, SandColor);
        // Bilinear, so the grains' edges stay soft when enlarged.
        for (int y = 0; y < artH; y++)
        {
            float sy = y0 + (y + 0.5f) / scale - 0.5f;
            for (int x = 0; x < outW; x++)
            {
                float sx = x0 + (x + 0.5f) / scale - 0.5f;
                image.Blend(x, y, Sample(sand, sx, sy));
            }
        }
        image.FillRect(0, artH, outW, artH + 2, NameColor with { A = 0.35f });
        int tx = (outW - PixelFont.Measure(title, fontScale)) / 2;
        PixelFont.Draw(image, title, tx, artH + strip / 4, fontScale, NameColor);
        return image;
    }

    // The smallest rectangle holding every pixel that is not bare sand; the whole image when there is none.
    private static (int X0, int Y0, int X1, int Y1) ArtBounds(RasterImage sand)
    {
        var px = sand.Pixels;
        var bare = SandColor;
        byte br = (byte)MathF.Round(bare.R * 255f), bg = (byte)MathF.Round(bare.G * 255f), bb = (byte)MathF.Round(bare.B * 255f);
        int x0 = sand.Width, y0 = sand.Height, x1 = 0, y1 = 0;
        for (int y = 0; y < sand.Height; y++)
        {
            for (int x = 0; x < sand.Width; x++)
            {
                int i = (y * sand.Width + x) * 4;
                if (Math.Abs(px[i] - br) + Math.Abs(px[i + 1] - bg) + Math.Abs(px[i + 2] - bb) <= 6) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
            }
        }
        return x1 > x0 ? (x0, y0, x1, y1) : (0, 0, sand.Width, sand.Height);
    }

    private static Color Sample(RasterImage image, float x, float y)
    {
        int xa = Math.Clamp((int)MathF.Floor(x), 0, image.Width - 1), ya = Math.Clamp((int)MathF.Floor(y), 0, image.Height - 1);
        int xb = Math.Min(xa + 1, image.Width - 1), yb = Math.Min(ya + 1, image.Height - 1);
        float fx = Math.Clamp(x - xa, 0f, 1f), fy = Math.Clamp(y - ya, 0f, 1f);
        var a = image.GetPixel(xa, ya); var b = image.GetPixel(xb, ya);
        var c = image.GetPixel(xa, yb); var d = image.GetPixel(xb, yb);
        Color Mix(Color p, Color q, float t) => new(p.R + (q.R - p.R) * t, p.G + (q.G - p.G) * t, p.B + (q.B - p.B) * t, 1f);
        return Mix(Mix(a, b, fx), Mix(c, d, fx), fy);
    }

    /// <summary>The file a picture finished on <paramref name="day"/> goes to: name-date.png, then name-date-2.png and so on.</summary>
    public static string PathFor(string folder, string pictureName, DateTime day)
    {
        var stem = $"{Slug(pictureName)}-{day:yyyy-MM-dd}";
        var path = Path.Combine(folder, stem + ".png");
        // Anything already there (a folder too) keeps its name: the picture takes the next one.
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// Saves the picture of <paramref name="segment"/>; returns the task writing it (done at once
    /// when there is nothing to save). A disk that refuses is a warning, never a crash.
    /// </summary>
    public static Task Save(EndLevelSegment segment, string folder, DateTime day, Log log)
    {
        var surface = segment.GameObject.GetComponentInChildren<TrailSurface>();
        if (surface == null || surface.GrainCount == 0) return Task.CompletedTask;
        var name = PictureName(segment.GameObject.Name);
        var image = Keepsake(Render(surface), name);
        var save = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = PathFor(folder, name, day);
                PngFile.Save(image, path);
                log.Info($"Picture saved to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The finished picture could not be saved in {folder}: {e.Message}");
            }
        });
        lock (Pending)
        {
            Pending.RemoveAll(static t => t.IsCompleted);
            Pending.Add(save);
        }
        return save;
    }

    private static readonly List<Task> Pending = new();

    /// <summary>Waits for pictures still being written (the program is about to end).</summary>
    public static void WaitForSaves(TimeSpan limit)
    {
        Task[] all;
        lock (Pending) all = Pending.ToArray();
        Task.WaitAll(all, limit);
    }

    // The picture's root is named "Picture <name>" by its template.
    private static string PictureName(string objectName) =>
        objectName.StartsWith("Picture ", StringComparison.Ordinal) ? objectName["Picture ".Length..] : objectName;

    /// <summary>A file-name-safe form of a picture's name: lower-case letters and digits joined by dashes.</summary>
    public static string Slug(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        bool dash = false;
        foreach (char c in name)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                if (dash && sb.Length > 0) sb.Append('-');
                sb.Append(char.ToLowerInvariant(c));
                dash = false;
            }
            else
            {
                dash = true;
            }
            if (sb.Length >= 60) break;
        }
        return sb.Length > 0 ? sb.ToString() : "picture";
    }
}
