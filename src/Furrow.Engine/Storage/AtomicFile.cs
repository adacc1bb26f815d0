using System.Runtime.InteropServices;

namespace Furrow.Engine.Storage;

/// <summary>
/// Writes a file so that a kill or a power cut at any moment leaves either the old file whole or
/// the new one whole: the bytes go to a temporary file beside it (a name no one else uses), are
/// synced, renamed over the target, and the folder is synced so the rename itself is on disk.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The discard device: written to as it is, never renamed over.</summary>
    public const string NullDevice = "/dev/null";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        if (full == NullDevice) return;
        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, full);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// A stream for a file written over a whole run (a trace, a recording). A new file is written
    /// in place, so it can be watched as it grows; an existing one is replaced only when the stream
    /// is closed, so a run killed midway leaves the old file as it was.
    /// </summary>
    public static Stream Create(string path, int bufferSize = 1 << 14)
    {
        var full = Path.GetFullPath(path);
        if (full == NullDevice || !File.Exists(full))
        {
            return new FileStream(full, full == NullDevice ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize);
        }
        return new ReplacingStream(full, TempPathFor(full), bufferSize);
    }

    /// <summary>
    /// A name beside <paramref name="path"/> for its temporary: hidden, unique to this write, and
    /// ending in <paramref name="extension"/> (a writer that picks the format by extension needs it).
    /// </summary>
    public static string TempPathFor(string path, string extension = ".tmp")
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        return Path.Combine(folder, $".{name}.{Environment.ProcessId}-{Guid.NewGuid():N}{extension}");
    }

    /// <summary>Renames the finished <paramref name="temp"/> over <paramref name="path"/> and syncs the folder.</summary>
    public static void Commit(string temp, string path)
    {
        File.Move(temp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>
    /// Puts a folder's entries (a file just created or renamed in it) on disk. Best effort: where
    /// the system cannot sync a folder the rename still stands, only a power cut could undo it.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself.
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // No libc to ask: nothing more can be done from here.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover hidden temporary is harmless: its name is never used again.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    /// <summary>Writes into the temporary; closing it syncs it and renames it over the target.</summary>
    private sealed class ReplacingStream : Stream
    {
        private readonly FileStream _temp;
        private readonly string _path;
        private bool _closed;

        public ReplacingStream(string path, string temp, int bufferSize)
        {
            _path = path;
            _temp = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _temp.Length;
        public override long Position { get => _temp.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _temp.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => _temp.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => _temp.Write(buffer);
        public override void WriteByte(byte value) => _temp.WriteByte(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                var temp = _temp.Name;
                try
                {
                    _temp.Flush(flushToDisk: true);
                    _temp.Dispose();
                    Commit(temp, _path);
                }
                finally
                {
                    TryDelete(temp);
                }
            }
            base.Dispose(disposing);
        }
    }
}
