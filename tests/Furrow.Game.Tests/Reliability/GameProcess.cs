using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// The built game as a separate process, for tests that must kill it, signal it or watch what it
/// leaves on disk. The furrow executable is copied next to the tests by the build.
/// </summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "furrow.exe" : "furrow");

    public static Process Start(params string[] args) => StartAt(Executable, args);

    public static Process StartAt(string executable, params string[] args)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        return process;
    }

    /// <summary>
    /// A copy of the game in <paramref name="folder"/> whose content the caller may edit (the game
    /// reads the content folder beside its executable); returns the copy's executable.
    /// </summary>
    public static string InstallCopy(string folder, Action<string>? editContent = null)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            bool game = name.StartsWith("furrow", StringComparison.Ordinal) || name.StartsWith("Furrow.Engine", StringComparison.Ordinal)
                || name.StartsWith("Furrow.Game.dll", StringComparison.Ordinal) || name is "Jitter2.dll" or "Raylib-cs.dll" or "System.CommandLine.dll";
            if (game) File.Copy(file, Path.Combine(folder, name));
        }
        var runtimes = Path.Combine(from, "runtimes");
        if (Directory.Exists(runtimes)) Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), runtimes);
        CopyTree(Furrow.Game.Content.ContentPaths.Root, Path.Combine(folder, "content"));
        editContent?.Invoke(Path.Combine(folder, "content"));
        return Path.Combine(folder, Path.GetFileName(Executable));
    }

    /// <summary>Makes every entry of a copied content folder's level list a copy of its first level.</summary>
    public static void RepeatFirstLevel(string content, int count)
    {
        var folder = Path.Combine(content, "levels");
        var index = Path.Combine(folder, "index.json");
        string first;
        using (var doc = JsonDocument.Parse(File.ReadAllText(index)))
            first = doc.RootElement.GetProperty("levels")[0].GetString()!;
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var name = $"repeat-{i}.json";
            File.Copy(Path.Combine(folder, first), Path.Combine(folder, name));
            names.Add($"\"{name}\"");
        }
        File.WriteAllText(index, $"{{\"levels\":[{string.Join(",", names)}]}}");
    }

    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Runs to the end; returns the exit code and what went to stderr.</summary>
    public static (int Code, string Errors) Run(TimeSpan limit, params string[] args) => RunAt(Executable, limit, args);

    public static (int Code, string Errors) RunAt(string executable, TimeSpan limit, params string[] args)
    {
        using var p = StartAt(executable, args);
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"furrow {string.Join(' ', args)} ran longer than {limit}");
        }
        return (p.ExitCode, errors.Result);
    }

    /// <summary>The scripted player of these tests: a tap on the menu, then a finger held down from 10 s (it draws the picture).</summary>
    public static string WriteHoldingInput(string folder)
    {
        var path = Path.Combine(folder, "hold.input.jsonl");
        File.WriteAllLines(path, new[]
        {
            "{\"t\":1.0,\"pointer\":\"down\",\"x\":270,\"y\":480}",
            "{\"t\":1.05,\"pointer\":\"up\",\"x\":270,\"y\":480}",
            "{\"t\":10.0,\"pointer\":\"down\",\"x\":270,\"y\":480}",
        });
        return path;
    }

    /// <summary>
    /// A finger that presses for 1.8 s and lifts for 0.2 s, over and over: it starts the run from
    /// the menu, draws the picture in bursts, continues from the end screens. It plays level after
    /// level for <paramref name="seconds"/> of game time.
    /// </summary>
    public static string WriteLoopingInput(string folder, int seconds)
    {
        var path = Path.Combine(folder, "loop.input.jsonl");
        var lines = new List<string>();
        for (double t = 1.0; t < seconds; t += 2.0)
        {
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{{\"t\":{0:0.00},\"pointer\":\"down\",\"x\":270,\"y\":480}}", t));
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{{\"t\":{0:0.00},\"pointer\":\"up\",\"x\":270,\"y\":480}}", t + 1.8));
        }
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// The preference file read strictly as the game writes it: every key once, ints whole.
    /// Throws when it does not parse.
    /// </summary>
    public static Dictionary<string, double> ReadPrefs(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            // The checksum beside the values is a string, not a section of values.
            if (section.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in section.Value.EnumerateObject())
            {
                values.Add(p.Name, section.Name == "ints" ? p.Value.GetInt32() : p.Value.GetSingle());
            }
        }
        return values;
    }

    public static string Describe(Dictionary<string, double> values) =>
        string.Join(", ", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value.ToString(CultureInfo.InvariantCulture)}"));

    /// <summary>The number of levels in the shipped level index.</summary>
    public static int ShippedLevelCount()
    {
        var index = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", "index.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(index));
        return doc.RootElement.GetProperty("levels").GetArrayLength();
    }

    public static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
