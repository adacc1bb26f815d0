using System.Reflection;

namespace Furrow;

/// <summary>The game's version as built (set once, in Directory.Build.props), with the commit when the build knew it.</summary>
public static class AppVersion
{
    /// <summary>"0.9.0", the version a player sees.</summary>
    public static string Short { get; } = Read(withCommit: false);

    /// <summary>"0.9.0+5b5cc36", for logs and crash reports.</summary>
    public static string Full { get; } = Read(withCommit: true);

    private static string Read(bool withCommit)
    {
        var text = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+');
        if (plus < 0) return text;
        if (!withCommit) return text[..plus];
        var commit = text[(plus + 1)..];
        return text[..plus] + "+" + (commit.Length > 7 ? commit[..7] : commit);
    }

    /// <summary>The system the game runs on, for logs and crash reports.</summary>
    public static string SystemDescription =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, .NET {Environment.Version}{(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "" : " (native)")}";
}
