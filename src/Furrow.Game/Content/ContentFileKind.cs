namespace Furrow.Game.Content;

/// <summary>
/// One kind of content file the validator knows: which files it covers and how to check one.
/// New kinds (pictures, backgrounds, tuning) register themselves with <see cref="ContentValidator.Register"/>.
/// </summary>
public sealed class ContentFileKind
{
    public ContentFileKind(string name, Func<string, bool> matches, Func<string, string, IReadOnlyList<ContentError>> validate)
        : this(name, matches, (path, display, _) => validate(path, display))
    {
    }

    /// <summary>A kind whose check needs the game's piece kinds (levels).</summary>
    public ContentFileKind(string name, Func<string, bool> matches, Func<string, string, PieceCatalog, IReadOnlyList<ContentError>> validate)
    {
        Name = name;
        Matches = matches;
        Validate = validate;
    }

    public string Name { get; }

    /// <summary>Given a file's full path, whether this kind covers it.</summary>
    public Func<string, bool> Matches { get; }

    /// <summary>Checks a file (full path, name for messages, the game's piece kinds) and returns its errors.</summary>
    public Func<string, string, PieceCatalog, IReadOnlyList<ContentError>> Validate { get; }

    /// <summary>True when the file sits directly in a folder of this name.</summary>
    public static bool InFolder(string fullPath, string folder) =>
        string.Equals(Path.GetFileName(Path.GetDirectoryName(fullPath)), folder, StringComparison.OrdinalIgnoreCase);
}
