namespace Furrow.Game.Content;

/// <summary>Where the game's content folder is, and the names of the files in it.</summary>
public static class ContentPaths
{
    public const string FolderName = "content";
    public const string LevelsFolder = "levels";
    public const string SchemaFolder = "schema";

    /// <summary>
    /// content/ next to the executable (the build copies it there); else the one at the top of the
    /// source tree above it, which is where tests find it.
    /// </summary>
    public static string Root => Find(AppContext.BaseDirectory);

    public static string Find(string startDirectory)
    {
        var beside = Path.Combine(startDirectory, FolderName);
        if (Directory.Exists(beside)) return beside;
        var repo = FindRepositoryRoot(startDirectory);
        if (repo != null && Directory.Exists(Path.Combine(repo, FolderName))) return Path.Combine(repo, FolderName);
        return beside;
    }

    /// <summary>The nearest folder at or above <paramref name="startDirectory"/> that holds Furrow.sln, or null.</summary>
    public static string? FindRepositoryRoot(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Furrow.sln"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>
    /// Where <paramref name="name"/> in <paramref name="folder"/> really is when that is outside
    /// the folder (a link that leads elsewhere, such as /dev/zero or another user's file); null
    /// when it stays inside.
    /// </summary>
    public static string? LeavesFolder(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        FileSystemInfo? target;
        try
        {
            target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException)
        {
            return path;
        }
        if (target == null) return null;
        // The content folder may itself sit behind a link (an install in /opt linked into place).
        var root = Path.GetFullPath(Path.Combine(folder, ".."));
        var rootReal = new DirectoryInfo(root).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? root;
        var full = Path.GetFullPath(target.FullName);
        bool inside = full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || full.StartsWith(Path.TrimEndingDirectorySeparator(rootReal) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? null : full;
    }

    public const string UiFontFile = "fonts/DejaVuSans-Bold.ttf";
    public const string UiFontLicenceFile = "fonts/LICENSE-DejaVu.txt";
    public const string IconFile = "icon.png";

    /// <summary>The files of the content folder that are not JSON, as paths inside it: validate checks each that is there.</summary>
    public static readonly IReadOnlyList<string> Assets = new[] { UiFontFile, UiFontLicenceFile, IconFile };

    /// <summary>The font the game's text is drawn with (with its licence beside it).</summary>
    public static string UiFont(string root) => Path.Combine(root, UiFontFile);

    /// <summary>The game's icon, as the window shows it.</summary>
    public static string Icon(string root) => Path.Combine(root, IconFile);

    public static string Levels(string root) => Path.Combine(root, LevelsFolder);

    public static string LevelIndex(string root) => Path.Combine(root, LevelsFolder, LevelIndexReader.FileName);
}
