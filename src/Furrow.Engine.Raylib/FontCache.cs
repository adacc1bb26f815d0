using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// The UI font rasterised at each pixel size it is drawn at, so text is never a scaled bitmap. The
/// font file is the system's bold sans-serif (via fc-match); Raylib's own font when none is found.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSize = 400;

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _path;
    private readonly int[] _codepoints;

    public FontCache(string? path = null)
    {
        _path = path ?? FindSystemFont();
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2713, 0x00D7 }) cps.Add(c);
        _codepoints = cps.ToArray();
    }

    public string? FontPath => _path;

    // Sizes world labels are rasterised at. Their size follows the distance, so drawing each at its
    // own raster would load a font nearly every frame as a gate comes closer (a hitch each time);
    // instead the next larger of these is drawn slightly scaled down, which stays sharp.
    private static readonly int[] LabelSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };

    /// <summary>A font to draw text of about <paramref name="pixelSize"/> from, scaled down a little (for text whose size changes every frame).</summary>
    public Font GetForScaling(float pixelSize)
    {
        for (int i = 0; i < LabelSizes.Length; i++)
        {
            if (LabelSizes[i] >= pixelSize) return Get(LabelSizes[i]);
        }
        // Bigger than any: a label right in front of the camera for a moment, drawn scaled up.
        return Get(LabelSizes[^1]);
    }

    /// <summary>Rasterises the label sizes up front, so the first gates of a run cause no hitch.</summary>
    public void WarmLabelSizes()
    {
        foreach (int size in LabelSizes) Get(size);
    }

    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 1, MaxSize);
        if (_fonts.TryGetValue(size, out var f)) return f;
        f = _path != null ? RL.LoadFontEx(_path, size, _codepoints, _codepoints.Length) : RL.GetFontDefault();
        if (f.Texture.Id == 0) f = RL.GetFontDefault();
        else if (_path != null) RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[size] = f;
        return f;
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
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != def.Texture.Id) RL.UnloadFont(f);
        }
        _fonts.Clear();
    }
}
