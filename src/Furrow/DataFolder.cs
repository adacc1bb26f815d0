namespace Furrow;

/// <summary>Where progress lives: --data-dir, else FURROW_DATA_DIR, else the per-user data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable("FURROW_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "furrow");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "furrow");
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
