using System.Text;

namespace Furrow.Desktop;

/// <summary>
/// What an unexpected failure leaves for the player to send: crash-&lt;time&gt;.txt in the data
/// folder with the version, the system, the graphics renderer, the last log lines and the stack.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path; null when even that cannot be written.</summary>
    public static string? Write(string folder, Exception error, string? renderer, IReadOnlyList<string> recentLog, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine($"Furrow {AppVersion.Full} stopped unexpectedly at {now:yyyy-MM-dd HH:mm:ss zzz}.");
        text.AppendLine();
        text.AppendLine($"version:  {AppVersion.Full}");
        text.AppendLine($"system:   {AppVersion.SystemDescription}");
        text.AppendLine($"graphics: {renderer ?? "(no window opened)"}");
        text.AppendLine();
        text.AppendLine("last log lines:");
        if (recentLog.Count == 0) text.AppendLine("  (none)");
        foreach (var line in recentLog) text.AppendLine("  " + line);
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(error.ToString());
        var stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; n < 100; n++)
            {
                var path = Path.Join(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(file);
                    writer.Write(text.ToString());
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Two crashes in one second: the next number.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
