/*
 * Points file descriptor 2 at /dev/null for the whole process, then puts it back. Begin keeps a
 * duplicate of the descriptor in the struct and Dispose restores from it, so hold the result in a
 * using block. A saved value of -1 means nothing was redirected, and Dispose then does nothing.
 */
using System.Runtime.InteropServices;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Sends the process's standard error to nowhere for a moment (Linux): native libraries that
/// print their own errors (the sound system's missing-card messages) stay off the console.
/// </summary>
internal readonly partial struct QuietStandardError : IDisposable
{
    private readonly int _saved;

    private QuietStandardError(int saved) => _saved = saved;

    public static QuietStandardError Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStandardError(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(2);
            if (saved < 0) return new QuietStandardError(-1);
            // Flag 1 is O_WRONLY, enough for a descriptor that is only written to.
            int devNull = open("/dev/null", 1);
            if (devNull < 0)
            {
                close(saved);
                return new QuietStandardError(-1);
            }
            dup2(devNull, 2);
            // Descriptor 2 now refers to /dev/null by itself, so this extra one can go.
            close(devNull);
            return new QuietStandardError(saved);
        }
        catch (DllNotFoundException)
        {
            return new QuietStandardError(-1);
        }
        catch (EntryPointNotFoundException)
        {
            return new QuietStandardError(-1);
        }
    }

    /// <summary>
    /// Run once per Begin: the field keeps its number after the descriptor is closed.
    /// </summary>
    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, 2);
        close(_saved);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);
}
