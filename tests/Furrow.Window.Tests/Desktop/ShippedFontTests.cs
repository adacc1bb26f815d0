/*
 * Checks which font the game's text is drawn with, at three depths. FontCache is run in the shared
 * window with a good, missing or damaged file, FontFileCheck is given raw bytes without a window,
 * and the whole game is started as a child process whose log names the font it chose. The shipped
 * font file is the common reference: it is the expected result, the source of most damaged samples
 * and the answer of the simulated system lookup.
 */
using System.Diagnostics;
using Furrow.Engine.Raylib;
using Furrow.Game.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// Text is drawn with the font the game ships, on every system: the system's font lookup (fc-match,
/// missing on Windows and macOS) is only a fallback, and Raylib's pixel font the last resort.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShippedFontTests : WindowTestWithFolder
{
    public ShippedFontTests(WindowFixture fixture)
        : base(fixture, "furrow-font-")
    {
    }

    private static string Shipped => ContentPaths.UiFont(ContentPaths.Root);

    public enum FontFile
    {
        Shipped,
        Missing,
        Damaged,
    }

    /// <summary>
    /// Each state of the file is paired with a system lookup that finds a font and one that finds
    /// none. With a good file the lookup must make no difference; otherwise it decides between the
    /// system's font and the pixel font.
    /// </summary>
    [WindowTheory]
    [InlineData(FontFile.Shipped, true, UiFontSource.Shipped)]
    [InlineData(FontFile.Shipped, false, UiFontSource.Shipped)]
    [InlineData(FontFile.Missing, true, UiFontSource.System)]
    [InlineData(FontFile.Missing, false, UiFontSource.PixelFallback)]
    [InlineData(FontFile.Damaged, true, UiFontSource.System)]
    [InlineData(FontFile.Damaged, false, UiFontSource.PixelFallback)]
    public void TheShippedFont_IsDrawnWith_WhereverItIs_TheSystemsOnlyWhenItIsNot(FontFile file, bool systemHasOne, UiFontSource expected)
    {
        var path = file switch
        {
            FontFile.Shipped => Shipped,
            FontFile.Missing => Path.Join(Dir, "gone.ttf"),
            _ => Path.Join(Dir, "damaged.ttf"),
        };
        if (file == FontFile.Damaged) File.WriteAllText(path, "not a font at all");
        var warnings = new List<string>();
        var (source, usedPath, isPixelFont) = Fixture.Run(_ =>
        {
            // The simulated lookup answers with the shipped file, so the result does not depend on
            // the fonts installed here. The path is therefore the same for Shipped and System, and
            // only Source tells them apart.
            using var fonts = new FontCache(path, () => systemHasOne ? Shipped : null, warnings.Add);
            var font = fonts.Get(40f);
            // Raylib's built-in font has its own texture, so equal texture ids mean the pixel font
            // is in use. The values are taken out here because the cache is disposed when the
            // lambda returns.
            return (fonts.Source, fonts.FontPath, font.Texture.Id == RL.GetFontDefault().Texture.Id);
        });
        Assert.Equal(expected, source);
        Assert.Equal(expected == UiFontSource.PixelFallback, isPixelFont);
        if (expected != UiFontSource.PixelFallback) Assert.Equal(Shipped, usedPath);
        // A damaged file is said once; a missing one is the normal case of a system without fonts shipped.
        Assert.Equal(file == FontFile.Damaged ? 1 : 0, warnings.Count);
    }

    public enum Damage
    {
        None,
        CutShort,
        Text,
        Empty,
        OpenTypeOutlines,
        TableCountTooLarge,
    }

    // The window library's font reader trusts the file: a damaged one could end the game, so
    // it is checked first (no window needed).
    [Theory]
    [InlineData(Damage.None, null)]
    [InlineData(Damage.CutShort, "a table runs past the end of the file")]
    [InlineData(Damage.Text, "it is not a TrueType font")]
    [InlineData(Damage.Empty, "it is too short to be a font")]
    [InlineData(Damage.OpenTypeOutlines, "it is not a TrueType font")]
    [InlineData(Damage.TableCountTooLarge, "its table directory is damaged")]
    public void AFontFile_IsCheckedBeforeTheWindowLibraryReadsIt(Damage damage, string? problem)
    {
        var font = File.ReadAllBytes(Shipped);
        // Each sample breaks one thing. The first 4096 bytes keep the header but lose table data;
        // the 17 bytes of text are long enough to be judged by their opening tag, while the empty
        // array is not; OTTO replaces only that tag. The last sample sets the table count in bytes
        // 4 and 5 to 65535, which at 16 bytes a record would need a directory of 1,048,560 bytes.
        byte[] data = damage switch
        {
            Damage.None => font,
            Damage.CutShort => font[..4096],
            Damage.Text => "not a font at all"u8.ToArray(),
            Damage.Empty => Array.Empty<byte>(),
            Damage.OpenTypeOutlines => "OTTO"u8.ToArray().Concat(font[4..]).ToArray(),
            _ => font[..4].Concat(new byte[] { 0xFF, 0xFF }).Concat(font[6..]).ToArray(),
        };
        // Null means the file was accepted.
        Assert.Equal(problem, FontFileCheck.Problem(data));
    }

    [WindowFact]
    public unsafe void TheShippedRaster_HasEveryLetterOfFrenchAndGerman()
    {
        const string letters = "àâæçéèêëîïôœùûüÿÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸäöüßÄÖÜ€«»–—…’";
        var missing = Fixture.Run(_ =>
        {
            // The lookup finds nothing, so a letter the shipped font lacks cannot be supplied by a
            // system font.
            using var fonts = new FontCache(Shipped, () => null);
            var font = fonts.Get(32f);
            var gaps = new List<char>();
            foreach (char c in letters)
            {
                int index = RL.GetGlyphIndex(font, c);
                var glyph = font.Glyphs[index];
                // A letter the raster lacks comes back as its stand-in glyph.
                if (glyph.Value != c || glyph.Image.Width == 0) gaps.Add(c);
            }
            return new string(gaps.ToArray());
        });
        // Comparing strings rather than counts makes a failure list the missing letters.
        Assert.Equal("", missing);
    }

    [WindowFact]
    public void TheGame_OnASystemWithoutFontLookup_DrawsWithTheShippedFont()
    {
        // The game as a player starts it, with no fc-match on its PATH (as on Windows or macOS).
        var data = Path.Join(Dir, "data");
        var shot = Path.Join(Dir, "menu.png");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "furrow.dll"), "--data-dir", data, "--frames", "40", "--screenshot", shot, "--at-frame", "30" }) psi.ArgumentList.Add(a);
        // Only the child's PATH is replaced; it now names the test's own folder, where there is no
        // fc-match to run.
        psi.Environment["PATH"] = Dir;
        using var game = Process.Start(psi)!;
        // Both streams are read while the game runs, since a full pipe would block it and look
        // like a hang.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game hung");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
        var log = File.ReadAllText(Path.Join(data, "furrow.log"));
        // The full path is checked, so a font of the same name installed on the system would not
        // satisfy it.
        Assert.Contains($"text font: shipped {Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf")}", log);
        Assert.DoesNotContain("pixel font", log);
        Assert.True(File.Exists(shot));
        // When the variable names a folder, the picture is copied there for a person to look at;
        // unset or empty, nothing is copied.
        if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Join(keep, "menu-shipped-font.png"), overwrite: true);
    }
}
