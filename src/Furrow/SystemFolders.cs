namespace Furrow;

/// <summary>The desktop systems the game ships for.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>What the data folder is chosen from: the system and its per-user folders (tests pass their own).</summary>
public sealed record SystemFolders(DesktopSystem System, string Home, string? LocalAppData = null, string? XdgDataHome = null)
{
    public static SystemFolders Current() => new(
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
}
