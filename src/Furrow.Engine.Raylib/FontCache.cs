using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// The UI font rasterised at each pixel size it is drawn at, so text is never a scaled bitmap. The
/// font file is the one the game ships; without it the system's bold sans-serif (via fc-match), and
/// Raylib's own pixel font only when neither is there.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSize = 400;

    // Rasters by pixel size. An array rather than a map: a raster made mid-level then costs no
    // managed memory (a map growing past its capacity would allocate on that frame).
    private readonly Font[] _fonts = new Font[MaxSize + 1];
    private readonly bool[] _made = new bool[MaxSize + 1];
    private readonly Dictionary<int, Font> _labelFonts = new();
    private string? _path;
    private readonly Func<string?> _systemLookup;
    private readonly Action<string>? _warn;
    private readonly int[] _codepoints;
    private readonly int[] _asciiCodepoints;

    /// <param name="shippedFont">The font file the game ships; used whenever it exists.</param>
    /// <param name="systemLookup">Finds a system font when the shipped one is missing (fc-match by default).</param>
    /// <param name="warn">Told once when a font file is there but does not load.</param>
    public FontCache(string? shippedFont = null, Func<string?>? systemLookup = null, Action<string>? warn = null)
    {
        _systemLookup = systemLookup ?? FindSystemFont;
        _warn = warn;
        if (shippedFont != null && File.Exists(shippedFont) && Usable(shippedFont))
        {
            _path = shippedFont;
            Source = UiFontSource.Shipped;
        }
        else
        {
            _path = SystemFont();
            Source = _path != null ? UiFontSource.System : UiFontSource.PixelFallback;
        }
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2713, 0x00D7 }) cps.Add(c);
        _codepoints = cps.ToArray();
        _asciiCodepoints = new int[127 - 32];
        for (int c = 32; c < 127; c++) _asciiCodepoints[c - 32] = c;
    }

    public string? FontPath => _path;

    // A file that is not shaped like a font never reaches the window library's reader.
    private bool Usable(string path)
    {
        var problem = FontFileCheck.Problem(path);
        if (problem == null) return true;
        FailedPath = path;
        _warn?.Invoke($"the font {path} is not used: {problem}");
        return false;
    }

    private string? SystemFont()
    {
        var path = _systemLookup();
        return path != null && Usable(path) ? path : null;
    }

    /// <summary>A font file that was found but would not load, or null.</summary>
    public string? FailedPath { get; private set; }

    /// <summary>Where the text's font came from; <see cref="UiFontSource.PixelFallback"/> also once a font file failed to load.</summary>
    public UiFontSource Source { get; private set; }

    // Sizes world labels are rasterised at. Their size follows the distance, so drawing each at its
    // own raster would load a font nearly every frame as a gate comes closer (a hitch each time);
    // instead the next larger of these is drawn scaled down (at most by a third), which stays sharp.
    // Each step costs memory with the square of its size, so the list stops at 128 px: a label
    // bigger than that is right in front of the camera for a moment and is drawn scaled up.
    private static readonly int[] LabelSizes = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>
    /// A font to draw <paramref name="text"/> of about <paramref name="pixelSize"/> from, scaled a
    /// little (for text whose size changes every frame). Labels are plain ASCII (gate values and
    /// names), so their rasters carry only those glyphs; other text gets the full set.
    /// </summary>
    public Font GetForScaling(float pixelSize, string text) => IsAscii(text) ? GetForScaling(pixelSize) : Get(ScalingSize(pixelSize));

    /// <summary>The ASCII-only raster to draw plain ASCII text of about <paramref name="pixelSize"/> from, scaled a little.</summary>
    public Font GetForScaling(float pixelSize) => GetLabel(ScalingSize(pixelSize));

    private static int ScalingSize(float pixelSize)
    {
        for (int i = 0; i < LabelSizes.Length; i++)
        {
            if (LabelSizes[i] >= pixelSize) return LabelSizes[i];
        }
        return LabelSizes[^1];
    }

    /// <summary>Rasterises the label sizes up front, so the first gates of a run cause no hitch.</summary>
    public void WarmLabelSizes()
    {
        foreach (int size in LabelSizes) GetLabel(size);
    }

    private static bool IsAscii(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] < 32 || text[i] >= 127) return false;
        }
        return true;
    }

    private Font GetLabel(int size)
    {
        if (_labelFonts.TryGetValue(size, out var f)) return f;
        f = Load(size, _asciiCodepoints);
        _labelFonts[size] = f;
        return f;
    }

    /// <summary>Rises each time a raster is made: text drawn before may have come from a stand-in raster.</summary>
    public int Version { get; private set; }

    private Font Load(int size, int[] codepoints)
    {
        Version++;
        var def = RL.GetFontDefault();
        while (_path != null)
        {
            var f = RL.LoadFontEx(_path, size, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.Texture.Id != def.Texture.Id)
            {
                RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return f;
            }
            // A file that does not load (damaged, not a font) is dropped for good: one warning, not one a size.
            FailedPath = _path;
            _warn?.Invoke($"the font {_path} does not load; text falls back to {(Source == UiFontSource.Shipped ? "a system font" : "the pixel font")}");
            _path = Source == UiFontSource.Shipped ? SystemFont() : null;
            Source = _path != null ? UiFontSource.System : UiFontSource.PixelFallback;
        }
        Source = UiFontSource.PixelFallback;
        return def;
    }

    /// <summary>
    /// The font rasterised at <paramref name="pixelSize"/>. A size asked for only in passing (text
    /// popping in through a dozen sizes) is drawn from the nearest raster already made, scaled;
    /// only a size asked for again and again gets its own raster. Rasterising each passing size
    /// would stall those frames and keep a font in memory for every one of them.
    /// </summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 1, MaxSize);
        if (_made[size]) return _fonts[size];
        // Asks count once a frame: an outlined text asks for its size once per layer, and ten
        // layers in one frame are still text passing through.
        if (_askedOn[size] != _frameNumber)
        {
            // Asks count while they keep coming: after a second without one the count starts again.
            if (_frameNumber - _askedOn[size] > AskWindowFrames) _asks[size] = 0;
            _askedOn[size] = _frameNumber;
            _asks[size]++;
        }
        if (_asks[size] < FramesBeforeRaster && TryNearest(size, out var f)) return f;
        f = Load(size, _codepoints);
        _fonts[size] = f;
        _made[size] = true;
        return f;
    }

    private const int FramesBeforeRaster = 4;

    /// <summary>Whether text of about <paramref name="pixelSize"/> has its own raster rather than a stand-in.</summary>
    public bool HasRaster(float pixelSize) => _made[Math.Clamp((int)MathF.Round(pixelSize), 1, MaxSize)];

    // Asks count while they come within about a second of each other: sizes passed through once per
    // level (a title popping in on every end screen) would otherwise add up over a session and each
    // get a raster kept for good. Per size, not a clock for all: a size that started being asked
    // just before a shared reset would lose its count and stay on a stand-in longer.
    private const int AskWindowFrames = 60;

    private readonly int[] _asks = new int[MaxSize + 1];
    private readonly int[] _askedOn = new int[MaxSize + 1];
    private int _frameNumber = AskWindowFrames + 2;

    /// <summary>Called once a frame: asks are counted per frame, so only a size wanted steadily gets its own raster.</summary>
    public void NextFrame() => _frameNumber++;

    // The smallest raster at least this big (scaling down stays sharp), else the biggest there is.
    private bool TryNearest(int size, out Font font)
    {
        for (int s = size; s <= MaxSize; s++)
        {
            if (!_made[s]) continue;
            font = _fonts[s];
            return true;
        }
        for (int s = size - 1; s >= 1; s--)
        {
            if (!_made[s]) continue;
            font = _fonts[s];
            return true;
        }
        font = default;
        return false;
    }

    public static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        var def = RL.GetFontDefault();
        for (int s = 1; s <= MaxSize; s++)
        {
            if (_made[s] && _fonts[s].Texture.Id != def.Texture.Id) RL.UnloadFont(_fonts[s]);
        }
        foreach (var f in _labelFonts.Values)
        {
            if (f.Texture.Id != def.Texture.Id) RL.UnloadFont(f);
        }
        Array.Clear(_fonts);
        Array.Clear(_made);
        _labelFonts.Clear();
    }
}
