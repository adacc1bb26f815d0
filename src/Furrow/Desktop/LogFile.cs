namespace Furrow.Desktop;

/// <summary>
/// furrow.log in the data folder: each run's warnings and notes, with the time. The log of the
/// run before is kept as furrow.1.log, and so on back to <see cref="KeptRuns"/> runs; older ones go.
/// A log that cannot be written is not an error: the game plays on, printing as before.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "furrow.log";

    /// <summary>Runs whose logs are kept: this one and the ones before it.</summary>
    public const int KeptRuns = 5;

    // Lines kept in memory for a crash report.
    private const int RecentLines = 60;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly Func<DateTimeOffset> _clock;
    private StreamWriter? _writer;

    private LogFile(string path, StreamWriter? writer, Func<DateTimeOffset> clock)
    {
        Path = path;
        _writer = writer;
        _clock = clock;
    }

    public string Path { get; }

    /// <summary>Whether lines reach the file (false when the folder is read-only or the disk full).</summary>
    public bool IsWriting => _writer != null;

    /// <summary>Opens this run's log in <paramref name="folder"/>, moving the earlier runs' logs one place back.</summary>
    public static LogFile Open(string folder, Func<DateTimeOffset>? clock = null)
    {
        var path = System.IO.Path.Join(folder, FileName);
        StreamWriter? writer = null;
        try
        {
            Rotate(folder);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
        return new LogFile(path, writer, clock ?? (() => DateTimeOffset.Now));
    }

    /// <summary>The name of the log <paramref name="runsAgo"/> runs back (0: this run's).</summary>
    public static string NameOf(int runsAgo) => runsAgo == 0 ? FileName : $"furrow.{runsAgo}.log";

    private static void Rotate(string folder)
    {
        var oldest = System.IO.Path.Join(folder, NameOf(KeptRuns - 1));
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = KeptRuns - 2; i >= 0; i--)
        {
            var from = System.IO.Path.Join(folder, NameOf(i));
            if (File.Exists(from)) File.Move(from, System.IO.Path.Join(folder, NameOf(i + 1)));
        }
    }

    /// <summary>Writes one line, stamped with the time; safe from any thread.</summary>
    public void WriteLine(string line)
    {
        lock (_gate)
        {
            var stamped = $"{_clock():yyyy-MM-dd HH:mm:ss.fff} {line}";
            if (_recent.Count == RecentLines) _recent.Dequeue();
            _recent.Enqueue(stamped);
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(stamped);
            }
            catch (IOException)
            {
                // A full disk ends the log, not the game.
                _writer.Dispose();
                _writer = null;
            }
        }
    }

    /// <summary>The last lines written, oldest first (for a crash report).</summary>
    public string[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
