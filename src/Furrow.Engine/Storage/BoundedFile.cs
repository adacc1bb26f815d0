using System.Runtime.InteropServices;
using System.Text;

namespace Furrow.Engine.Storage;

/// <summary>
/// Reads a whole file the game was pointed at (a save, a level, a script) without trusting it: a
/// folder, a FIFO, a device or a /proc entry is refused instead of blocking or reading forever, and
/// a file larger than the caller's cap is refused before it is read. Errors are short sentences.
/// </summary>
public static partial class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the bytes of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        if (!CheckRegularFile(path, out error))
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            // The length can lie (a file growing as we read): never read past the cap either way.
            if (stream.Length > maxBytes)
            {
                error = $"the file is {stream.Length} bytes, more than the {maxBytes} allowed";
                return false;
            }
            var buffer = new byte[Math.Min(stream.Length + 1, maxBytes + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        error = $"the file is more than the {maxBytes} bytes allowed";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096L, 2L * buffer.Length)));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the file ({e.Message})";
            return false;
        }
    }

    /// <summary>Reads a regular file as strict UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string error)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out var bytes, out error))
            return false;
        return TryDecode(bytes, out text, out error);
    }

    /// <summary>Strict UTF-8 decoding: invalid bytes are an error naming the offset, not a silent U+FFFD.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string error)
    {
        bytes = WithoutBom(bytes);
        try
        {
            text = StrictUtf8.GetString(bytes);
            error = "";
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            error = $"not valid UTF-8 text (at byte {e.Index})";
            return false;
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them when there is none.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>False, with the reason, when <paramref name="path"/> is missing or not a regular file.</summary>
    public static bool CheckRegularFile(string path, out string error)
    {
        if (Directory.Exists(path))
        {
            error = "is a folder, not a file";
            return false;
        }
        if (!File.Exists(path))
        {
            error = "no such file";
            return false;
        }
        var kind = UnixFileKind(path);
        if (kind != null)
        {
            error = $"is {kind}, not a regular file";
            return false;
        }
        error = "";
        return true;
    }

    // Null for a regular file (or where the kind cannot be told), else what it is.
    private static string? UnixFileKind(string path)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (modeOffset < 0)
            return null;
        Span<byte> stat = stackalloc byte[256];
        int rc;
        try
        {
            rc = Stat(path, stat);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
            return null;
        uint mode = BitConverter.ToUInt32(stat.Slice(modeOffset, 4));
        // /proc and /sys report regular files of length 0 whose reads never match their size.
        var full = Path.GetFullPath(path);
        if (full.StartsWith("/proc/", StringComparison.Ordinal) || full.StartsWith("/sys/", StringComparison.Ordinal))
            return "a live system file";
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO (named pipe)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    private static unsafe int Stat(string path, Span<byte> buffer)
    {
        fixed (byte* p = buffer)
            return stat(path, p);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat(string path, byte* buffer);
}
