using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

/// <summary>
/// Reads content/backgrounds.json strictly: an unknown field, a wrong type or a value out of range
/// is an error naming the file, the JSON path and the rule broken, and every error is reported. Props are
/// pieces built from primitive meshes, each piece standing at a list of placements, optionally
/// repeated along the track.
/// </summary>
public static partial class BackgroundsFile
{
    public const string FileName = "backgrounds.json";

    /// <summary>Most mesh renderers one prop may make; every one is drawn each frame.</summary>
    public const int MaxRenderersPerProp = 1500;

    /// <summary>The presets under <paramref name="contentRoot"/>; the built-in set when the file is missing or broken (after telling <paramref name="error"/> each thing that is wrong).</summary>
    public static BackgroundSet LoadOrDefault(string contentRoot, Action<string>? error)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return BackgroundSet.BuiltIn();
        ContentResult<BackgroundSet> result;
        try
        {
            result = Read(ContentText.Read(path), path);
        }
        catch (FormatException e)
        {
            error?.Invoke(e.Message + " (playing with the built-in background)");
            return BackgroundSet.BuiltIn();
        }
        if (result.Value != null) return result.Value;
        foreach (var e in result.Errors) error?.Invoke(e + " (playing with the built-in background)");
        return BackgroundSet.BuiltIn();
    }

    /// <summary>The content validator's check: every error of the file.</summary>
    public static IReadOnlyList<ContentError> ValidateFile(string fullPath, string name)
    {
        if (!ContentValidator.TryRead(fullPath, name, out var text, out var readError)) return new[] { readError };
        return Read(text, name).Errors;
    }

    /// <summary>The presets of a file; a <see cref="FormatException"/> listing every error when it is broken.</summary>
    public static BackgroundSet Load(string path) => Parse(ContentText.Read(path), path);

    public static BackgroundSet Parse(string json, string file)
    {
        var result = Read(json, file);
        return result.Value ?? throw new FormatException(result.ErrorMessage);
    }

    private static string[] ShapeNames()
    {
        var names = Enum.GetNames<MeshShape>();
        for (int i = 0; i < names.Length; i++) names[i] = names[i].ToLowerInvariant();
        return names;
    }
}
