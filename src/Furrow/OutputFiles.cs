using Furrow.Engine.Storage;

namespace Furrow;

/// <summary>Checks of the files a run will write, made before anything is written.</summary>
public static class OutputFiles
{
    /// <summary>
    /// The trace must not replace a file the run reads (the input script, the test level), must not
    /// be something that blocks on open (a FIFO) and must be writable. False with a one-line reason.
    /// </summary>
    public static bool CheckTrace(RunOptions options, out string error)
    {
        var trace = options.TracePath!;
        foreach (var (read, name) in new[] { (options.InputPath, "--input"), (options.LevelPath, "--level") })
        {
            if (read != null && SameFile(trace, read))
            {
                error = $"--trace {trace} is the {name} file; the trace would overwrite it";
                return false;
            }
        }
        if (File.Exists(trace) && !BoundedFile.CheckRegularFile(trace, out var kind) && Path.GetFullPath(trace) != "/dev/null")
        {
            error = $"--trace {trace} {kind}";
            return false;
        }
        if (Directory.Exists(trace))
        {
            error = $"--trace {trace} is a folder, not a file";
            return false;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(trace));
            if (folder != null && !Directory.Exists(folder))
            {
                error = $"cannot write the trace to {trace}: the folder {folder} does not exist";
                return false;
            }
            using var probe = new FileStream(trace, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the trace to {trace}: {e.Message}";
            return false;
        }
    }

    /// <summary>True when both paths lead to the same file (links followed).</summary>
    public static bool SameFile(string a, string b)
    {
        static string Real(string p)
        {
            var full = Path.GetFullPath(p);
            try
            {
                return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            }
            catch (IOException)
            {
                return full;
            }
        }
        return string.Equals(Real(a), Real(b), StringComparison.Ordinal);
    }
}
