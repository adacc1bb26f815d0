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
        var image = Render(surface);
        var name = PictureName(segment.GameObject.Name);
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
