namespace Furrow;

/// <summary>Where progress lives: --data-dir, else FURROW_DATA_DIR, else the per-user data folder of the system.</summary>
public static class DataFolder
{
    public static string Resolve(string? fromCommandLine) => Resolve(fromCommandLine, Environment.GetEnvironmentVariable("FURROW_DATA_DIR"), SystemFolders.Current());

    public static string Resolve(string? fromCommandLine, string? fromEnvironment, SystemFolders system)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Default(system);
    }

    /// <summary>The system's own place for a program's data: %LOCALAPPDATA%\Furrow, ~/Library/Application Support/Furrow, or the XDG data folder.</summary>
    public static string Default(SystemFolders system) => system.System switch
    {
        DesktopSystem.Windows => Path.Join(Rooted(system.LocalAppData) ?? Path.Join(system.Home, "AppData", "Local"), "Furrow"),
        DesktopSystem.MacOS => Path.Join(system.Home, "Library", "Application Support", "Furrow"),
        _ => XdgFolder(system),
    };

    /// <summary>
    /// Where earlier builds kept progress on every system: the XDG data folder. On Windows and
    /// macOS that is the old place, moved to the system's own on first start.
    /// </summary>
    public static string XdgFolder(SystemFolders system) =>
        Path.Join(Rooted(system.XdgDataHome) ?? Path.Join(system.Home, ".local", "share"), "furrow");

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>
    /// Moves progress from the old place to <paramref name="folder"/> when that is the system's own
    /// place, is not there yet and the old one is. Nothing is ever deleted: when both exist, or the
    /// move fails, the old folder stays as it is and the returned line says so. Null when there was
    /// nothing to do; otherwise a line for the log.
    /// </summary>
    public static string? MoveFromOldPlace(string folder, SystemFolders system)
    {
        if (system.System == DesktopSystem.Linux) return null;
        if (!string.Equals(Path.GetFullPath(folder), Path.GetFullPath(Default(system)), StringComparison.OrdinalIgnoreCase)) return null;
        var old = XdgFolder(system);
        if (!Directory.Exists(old)) return null;
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            return $"progress from an earlier version is still in {old}; the game now keeps it in {folder} (nothing was moved; the old folder is left as it is)";
        }
        try
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(folder));
            if (parent != null) Directory.CreateDirectory(parent);
            if (Directory.Exists(folder)) Directory.Delete(folder); // empty, checked above
            try
            {
                Directory.Move(old, folder);
            }
            catch (IOException) when (!Directory.Exists(folder))
            {
                // Another volume: copy it all, and remove the old folder only once the copy is whole.
                CopyTree(old, folder);
                Directory.Delete(old, recursive: true);
            }
            return $"moved progress from {old} to {folder}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move progress from {old} to {folder} ({e.Message}); the old folder is left as it is";
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Join(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Join(to, Path.GetFileName(dir)));
    }

    /// <summary>Creates the folder when missing; false with the reason when that is not possible.</summary>
    public static bool TryCreate(string folder, out string error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
