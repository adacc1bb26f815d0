using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;

namespace Furrow;

/// <summary>
/// The one check for every file the game writes on request (a trace, a recording, a screenshot, a
/// map, a generated level, an editor save, a gallery picture): it must be a regular file or a new
/// one, never a device, a FIFO or a folder, never a file the run reads, and no two outputs of a run
/// may be the same file. Each problem is one line; the caller refuses the run before writing anything.
/// Write what passes with <see cref="AtomicFile"/>, so a replaced file is never left half written.
/// </summary>
public sealed class OutputFiles
{
    private readonly List<(string Real, string Name)> _inputs = new();
    private readonly List<(string Real, string Name)> _outputs = new();
    private readonly List<string> _protectedFolders = new();

    /// <summary>A file the run reads, named for messages (an option such as "--level", or a phrase).</summary>
    public OutputFiles Reads(string? path, string name)
    {
        if (!string.IsNullOrWhiteSpace(path)) _inputs.Add((RealPath(path), name));
        return this;
    }

    /// <summary>Every content file (.json) already under <paramref name="folder"/> counts as read.</summary>
    public OutputFiles ReadsContentIn(string folder)
    {
        _protectedFolders.Add(RealPath(folder) + Path.DirectorySeparatorChar);
        return this;
    }

    /// <summary>The files of a run, as the command line gave them; false with the first problem.</summary>
    public static bool CheckRun(RunOptions options, out string error)
    {
        var files = ForRun(options);
        foreach (var (path, name, makeFolder) in new[]
        {
            (options.TracePath, "--trace", false),
            (options.RecordPath, "--record", true),
            (options.ScreenshotPath, "--screenshot", true),
        })
        {
            if (path != null && !files.TryClaim(path, name, makeFolder, out error)) return false;
        }
        error = "";
        return true;
    }

    /// <summary>What a run reads: its level (watched or not), picture and script, the saves, the shipped content.</summary>
    public static OutputFiles ForRun(RunOptions options)
    {
        var files = new OutputFiles()
            .Reads(options.InputPath, "--input")
            .Reads(options.LevelPath, options.WatchLevel ? "--level file being watched" : "--level")
            .Reads(options.PicturePath, "--picture")
            .Reads(options.EditPath, "level being edited")
            .ReadsContentIn(Game.Content.ContentPaths.Root);
        foreach (var save in new[] { JsonFilePreferenceStore.FileName, JsonFilePreferenceStore.BackupFileName, DesktopPublisherSdk.FileName })
        {
            files.Reads(Path.Combine(options.DataDirectory, save), "saved progress");
        }
        return files;
    }

    /// <summary>
    /// Takes <paramref name="path"/> as an output named <paramref name="name"/> (for messages) when it
    /// passes every rule; with <paramref name="makeFolder"/> a missing folder is created.
    /// </summary>
    public bool TryClaim(string path, string name, bool makeFolder, out string error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error = $"{name} must name a file, not an empty path";
            return false;
        }
        var full = Path.GetFullPath(path);
        var real = RealPath(full);
        foreach (var (read, what) in _inputs)
        {
            if (Same(real, read))
            {
                error = $"{name} {path} is the {what} file; writing it would destroy it";
                return false;
            }
        }
        foreach (var (written, what) in _outputs)
        {
            if (Same(real, written))
            {
                error = $"{name} {path} is the same file as {what}; each output needs its own file";
                return false;
            }
        }
        foreach (var folder in _protectedFolders)
        {
            if (real.StartsWith(folder, Comparison) && File.Exists(real) && real.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                error = $"{name} {path} is a content file the game reads; writing it would destroy it";
                return false;
            }
        }
        if (!CheckPlace(full, makeFolder, out var problem))
        {
            error = $"{name} {path}: {problem}";
            return false;
        }
        _outputs.Add((real, $"{name} {path}"));
        error = "";
        return true;
    }

    /// <summary>True when both paths lead to the same file (links followed, also in the folders above).</summary>
    public static bool SameFile(string a, string b) => Same(RealPath(a), RealPath(b));

    // A regular file or a new one in a folder that exists (or can be made) and takes new files.
    private static bool CheckPlace(string full, bool makeFolder, out string problem)
    {
        if (Directory.Exists(full))
        {
            problem = "is a folder, not a file";
            return false;
        }
        bool exists = File.Exists(full);
        // The discard device destroys nothing; scripts send traces there.
        if (exists && full != AtomicFile.NullDevice && !BoundedFile.CheckRegularFile(full, out var kind))
        {
            problem = kind;
            return false;
        }
        if (full == AtomicFile.NullDevice)
        {
            problem = "";
            return true;
        }
        var folder = Path.GetDirectoryName(full);
        if (folder == null)
        {
            problem = "has no folder to go in";
            return false;
        }
        if (File.Exists(folder))
        {
            problem = $"{folder} is a file, not a folder";
            return false;
        }
        if (!Directory.Exists(folder))
        {
            if (!makeFolder)
            {
                problem = $"the folder {folder} does not exist";
                return false;
            }
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot make the folder {folder} ({Reason(e)})";
                return false;
            }
        }
        // The file is written beside itself and renamed into place: the folder must take new files,
        // and a file that is there must take writing.
        var probe = AtomicFile.TempPathFor(full);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            if (exists)
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be written ({Reason(e).Replace(probe, full, StringComparison.Ordinal)})";
            return false;
        }
        problem = "";
        return true;
    }

    // The runtime's own sentence repeats the path; a short reason reads better after ours. On
    // Linux and macOS an I/O error carries the system's error number.
    internal static string Reason(Exception e) => e switch
    {
        IOException when !OperatingSystem.IsWindows() && e.HResult is 13 or 1 => "permission denied",
        IOException when !OperatingSystem.IsWindows() && e.HResult == 30 => "the file system is read-only",
        IOException when !OperatingSystem.IsWindows() && e.HResult == 28 => "the disk is full",
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path is too long",
        DirectoryNotFoundException => "a folder on the way is missing",
        // Creating a file where the system keeps no files (/proc, /sys) says the new file is missing.
        FileNotFoundException => "the folder takes no new files",
        _ => e.Message,
    };

    private static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool Same(string a, string b) => string.Equals(a, b, Comparison);

    // The path with links resolved: the file's own, then each folder's above it.
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            if (target != null) full = target.FullName;
            var folder = Path.GetDirectoryName(full);
            if (folder == null) return full;
            var realFolder = RealFolder(folder);
            return Path.Combine(realFolder, Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    private static string RealFolder(string folder)
    {
        var parent = Path.GetDirectoryName(folder);
        var resolved = parent == null ? folder : Path.Combine(RealFolder(parent), Path.GetFileName(folder));
        var link = new DirectoryInfo(resolved).ResolveLinkTarget(returnFinalTarget: true);
        return link != null ? RealFolder(link.FullName) : resolved;
    }
}
