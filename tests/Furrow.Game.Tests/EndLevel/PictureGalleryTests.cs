using System.Buffers.Binary;
using System.IO.Compression;
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>
/// A finished picture is kept: the real game, its picture nearly drawn, is played to the end of
/// the drawing (grains laid into the sand as the window lays them), and the gallery gets a PNG
/// of the raked sand named for the picture and the day. With FURROW_TEST_SHOTS set, the PNG is
/// copied into that folder.
/// </summary>
public sealed class PictureGalleryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void FinishingAPicture_SavesItsRakedSand_AsAPngNamedForThePictureAndTheDay()
    {
        var gallery = Path.Combine(_dir, "gallery");
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("HasCompletedTutorial", 1);
        prefs.SetFloat("CurrentEndLevelProgress", 0.9f);
        using var engine = new GameEngine(new EngineOptions { Prefs = prefs, Sdk = new RecordingPublisherSdk() });
        var config = new GameConfig { ContentRoot = LevelFixtures.RepositoryContent, GalleryFolder = gallery };
        var world = engine.RenderWorld;
        // Grains land in the sand where the window draws them; here the same stamper runs every frame.
        var result = LevelPlaythrough.Play(engine, config, new Autopilot(), afterFrame: e => world.Stamper.Stamp(e.Particles.Systems, world.TrailSurfaces));
        Assert.Equal(PlaythroughOutcome.LevelComplete, result.Outcome);
        Assert.Equal(1, prefs.GetInt("CurrentEndLevelIndex"));
        PictureGallery.WaitForSaves(TimeSpan.FromSeconds(10));

        var files = Directory.GetFiles(gallery);
        var file = Assert.Single(files);
        var first = FirstPictureName();
        Assert.Equal($"{PictureGallery.Slug(first)}-{DateTime.Now:yyyy-MM-dd}.png", Path.GetFileName(file));
        if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } shots) File.Copy(file, Path.Combine(shots, "gallery-first-picture.png"), overwrite: true);
        var (width, height, rgba) = ReadPng(File.ReadAllBytes(file));
        // Cropped to the art and enlarged: large enough to look at.
        Assert.True(Math.Max(width, height) >= 540, $"a {width} x {height} keepsake is too small to look at");
        // The name under the art: the bottom strip holds the dark letters, the top rows are bare sand.
        int Dark(int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < width; x++)
                    if (rgba[(y * width + x) * 4] < 140) n++;
            return n;
        }
        Assert.True(Dark(height - height / 12, height) > 50, "the keepsake carries the picture's name");
        // Furrows darken the sand: a good share of the picture differs from the untouched bed.
        var sand = PictureGallery.SandColor;
        int raked = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (Math.Abs(rgba[i] - sand.R * 255f) > 12 || Math.Abs(rgba[i + 1] - sand.G * 255f) > 12) raked++;
        }
        Assert.InRange(raked / (float)(width * height), 0.01f, 0.9f);

        // The same picture finished again that day gets a file of its own, past a folder in the way too.
        Assert.EndsWith("-2.png", PictureGallery.PathFor(gallery, first, DateTime.Now), StringComparison.Ordinal);
        Directory.CreateDirectory(Path.Combine(gallery, $"{PictureGallery.Slug(first)}-{DateTime.Now:yyyy-MM-dd}-2.png"));
        Assert.EndsWith("-3.png", PictureGallery.PathFor(gallery, first, DateTime.Now), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(gallery, ".*"));
    }

    // The picture a new player draws first: the first in the pictures' list.
    private static string FirstPictureName()
    {
        var folder = Path.Combine(LevelFixtures.RepositoryContent, "pictures");
        using var index = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "index.json")));
        var file = index.RootElement.GetProperty("pictures")[0].GetString()!;
        using var picture = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, file)));
        return picture.RootElement.GetProperty("name").GetString()!;
    }

    [Theory]
    [InlineData("Sun", "sun")]
    [InlineData("  Big Fish!  ", "big-fish")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("☀", "picture")]
    public void PictureNames_BecomeSafeFileNames(string name, string slug) => Assert.Equal(slug, PictureGallery.Slug(name));

    // Reads the PNGs this game writes: 8-bit RGBA, rows filtered with "Sub".
    private static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
    {
        int at = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            }
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(1, bytes[y * (stride + 1)]);
            for (int i = 0; i < stride; i++)
            {
                byte left = i >= 4 ? rgba[y * stride + i - 4] : (byte)0;
                rgba[y * stride + i] = (byte)(bytes[y * (stride + 1) + 1 + i] + left);
            }
        }
        return (width, height, rgba);
    }
}
