/*
 * Plays the scripted level in a window up to the highest requested frame, since a later moment is
 * reached only by stepping through those before it. At a requested frame, Run draws and presents
 * twice more without stepping the game, changing only the settings on window.Parts between the two
 * captures. It then compares the captures in memory, prints one table row and passes a marked copy
 * to SavePng.
 */
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;

namespace Furrow.FrameBench;

/// <summary>
/// Screenshots along the bench level to check that lighter meshes keep the look: at each chosen
/// frame the same moment is drawn twice, as the game draws it and with the meshes at their old
/// detail, both saved, and the pixels that differ counted.
/// </summary>
public static class ShotsBench
{
    public static int Run(int width, int height, int background, IReadOnlyList<long> frames, string folder)
    {
        Directory.CreateDirectory(folder);
        // Only the window shrinks, to about 1000 pixels high: 1080 x 1920 opens at about 562 x
        // 1000, while the engine still gets the full size.
        float fit = Math.Min(1f, 1000f / height);
        using var window = new RaylibWindow(new WindowOptions { WindowWidth = (int)(width * fit), WindowHeight = (int)(height * fit) });
        window.Open();
        var data = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        try
        {
            using var engine = BenchInput.StartInWindow(window, width, height, data, background);
            var input = BenchInput.Script(width, height);
            // Max throws on an empty list. Order and duplicates don't matter, because the loop
            // looks each frame number up; numbers below 1 are never reached.
            long last = frames.Max();
            Console.WriteLine("| frame | pixels differing (any channel) | by more than 8 | by more than 40 | largest difference |");
            Console.WriteLine("|---|---|---|---|---|");
            for (long frame = 1; frame <= last; frame++)
            {
                // Time is multiplied out from the frame number, so rounding errors don't add up
                // over a long run.
                input.Apply(engine.Input, frame * (double)(1f / 60f));
                FrameLoop.RunShownFrame(engine, window, 1f / 60f);
                if (!frames.Contains(frame)) continue;
                var parts = window.Parts;
                parts.DrawAll();
                window.Draw(engine);
                window.Present(engine);
                var now = window.Capture();
                window.SaveScreenshot(Path.Combine(folder, $"bg{background}-{frame}-now.png"));
                parts.OldDetail = true;
                window.Draw(engine);
                window.Present(engine);
                var old = window.Capture();
                window.SaveScreenshot(Path.Combine(folder, $"bg{background}-{frame}-old.png"));
                parts.DrawAll();
                int any = 0, over8 = 0, over40 = 0, most = 0;
                var marks = new byte[now.Pixels.Length];
                for (int i = 0; i < now.Pixels.Length; i += 4)
                {
                    int d = 0;
                    // The largest gap among red, green and blue; alpha is left out. Gaps of 10, 0
                    // and 45 give 45, which counts in all three totals, as they overlap.
                    for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(now.Pixels[i + c] - old.Pixels[i + c]));
                    if (d > 0) any++;
                    if (d > 8) over8++;
                    if (d > 40) over40++;
                    most = Math.Max(most, d);
                    // The picture dimmed, with every changed pixel in magenta.
                    marks[i] = d > 0 ? (byte)255 : (byte)(now.Pixels[i] / 3);
                    marks[i + 1] = d > 0 ? (byte)0 : (byte)(now.Pixels[i + 1] / 3);
                    marks[i + 2] = d > 0 ? (byte)255 : (byte)(now.Pixels[i + 2] / 3);
                    marks[i + 3] = 255;
                }
                SavePng(Path.Combine(folder, $"bg{background}-{frame}-changed.png"), now.Width, now.Height, marks);
                Console.WriteLine($"| {frame} | {any} | {over8} | {over40} | {most} |");
            }
            return 0;
        }
        finally
        {
            // The engine is disposed when the try block ends, so before its data folder goes.
            Directory.Delete(data, recursive: true);
        }
    }

    private static unsafe void SavePng(string path, int width, int height, byte[] rgba)
    {
        // UnloadImage frees this buffer with raylib's allocator, so the pixels are copied out of
        // the managed array.
        var data = Raylib_cs.Raylib.MemAlloc((uint)rgba.Length);
        rgba.AsSpan().CopyTo(new Span<byte>(data, rgba.Length));
        var img = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(img, path)) throw new IOException($"Could not write '{path}'.");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}
