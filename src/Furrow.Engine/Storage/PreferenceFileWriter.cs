using System.Collections.Concurrent;

namespace Furrow.Engine.Storage;

/// <summary>
/// Writes the preference file on its own thread so a save never stalls a frame. The game thread
/// hands over a copy of the values at each commit; the writer keeps only the newest, waits a
/// moment so a burst of changes (coins, a picture being drawn) becomes one write, then writes the
/// temp file, syncs it and renames it over prefs.json, keeping the previous good file as .bak.
/// </summary>
internal sealed class PreferenceFileWriter : IDisposable
{
    // Long enough to fold a burst of coins into one write, short enough that little is at risk.
    private static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(100);

    private readonly object _lock = new();
    private readonly PreferenceTable _pending = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly string _directory;
    private readonly string _filePath;
    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly Thread _thread;
    private readonly Func<DateTimeOffset> _clock;

    // Guarded by _lock.
    private long _pendingVersion;
    private long _attemptedVersion;
    private bool _urgent;
    private bool _stopping;

    // Writer thread only: true while prefs.json is known good (read or written by us); only a good
    // file may become the backup, so a damaged one never overwrites the good .bak.
    private bool _mainFileIsGood;

    // One warning per run of failures, not one per coin picked up.
    private bool _failureReported;

    public PreferenceFileWriter(string directory, string filePath, string backupPath, string tempPath, bool mainFileIsGood, Func<DateTimeOffset> clock)
    {
        _clock = clock;
        _directory = directory;
        _filePath = filePath;
        _backupPath = backupPath;
        _tempPath = tempPath;
        _mainFileIsGood = mainFileIsGood;
        _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    /// <summary>True after the last write failed; the next commit must write even if nothing changed.</summary>
    public volatile bool LastWriteFailed;

    /// <summary>Hands the writer a copy of <paramref name="values"/>. Allocates nothing once warm.</summary>
    public void Submit(PreferenceTable values, bool urgent)
    {
        lock (_lock)
        {
            if (_stopping) return;
            _pending.ReplaceWith(values);
            _pendingVersion++;
            _urgent |= urgent;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Writes what is pending now instead of after the coalescing wait.</summary>
    public void Hurry()
    {
        lock (_lock)
        {
            _urgent = true;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until every values handed over so far have been written, or their write failed.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            long target = _pendingVersion;
            _urgent = true;
            Monitor.PulseAll(_lock);
            while (_attemptedVersion < target && _thread.IsAlive)
                Monitor.Wait(_lock, 100);
        }
    }

    /// <summary>Moves the warnings the writer raised to <paramref name="warn"/> on the caller's thread.</summary>
    public void DrainWarnings(Action<string> warn)
    {
        while (_warnings.TryDequeue(out var message))
            warn(message);
    }

    /// <summary>Writes what is pending, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (_lock)
            {
                while (!_stopping && _attemptedVersion == _pendingVersion)
                    Monitor.Wait(_lock);
                if (_attemptedVersion == _pendingVersion)
                    return;
                var deadline = DateTime.UtcNow + Coalesce;
                while (!_urgent && !_stopping)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(_lock, left);
                }
                bytes = PreferenceFileFormat.Serialize(_pending);
                version = _pendingVersion;
                _urgent = false;
            }

            bool ok = Write(bytes);
            LastWriteFailed = !ok;
            lock (_lock)
            {
                _attemptedVersion = version;
                Monitor.PulseAll(_lock);
            }
        }
    }

    private bool Write(byte[] bytes)
    {
        try
        {
            System.IO.Directory.CreateDirectory(_directory);
            ClearWay(_tempPath);
            ClearWay(_backupPath);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Data on disk before the rename, or a power cut could leave an empty prefs.json.
                stream.Flush(flushToDisk: true);
            }

            if (_mainFileIsGood && File.Exists(_filePath))
            {
                // Keeps the old file as .bak (a hard link or copy) and renames the new one over
                // it; prefs.json exists and is complete at every moment.
                File.Replace(_tempPath, _filePath, _backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(_tempPath, _filePath, overwrite: true);
            }

            // The rename is only on disk once the folder is: without this a power cut can undo the save.
            AtomicFile.SyncFolder(_directory);
            _mainFileIsGood = true;
            _failureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            if (!_failureReported)
            {
                _failureReported = true;
                _warnings.Enqueue($"Could not save preferences to '{_filePath}': {e.Message} The values are kept in memory for this session; further failures are not reported until a save succeeds.");
            }
            return false;
        }
    }

    // A folder, a link or a device where the temporary or the backup goes would fail every save
    // of the session; it is moved aside, whole, instead.
    private void ClearWay(string path)
    {
        string kind;
        if (System.IO.Directory.Exists(path)) kind = "a folder";
        else if (!File.Exists(path)) return;
        else if (new FileInfo(path).LinkTarget != null) kind = "a link";
        else if (!BoundedFile.CheckRegularFile(path, out kind)) kind = kind.Replace(", not a regular file", "", StringComparison.Ordinal).Replace("is ", "", StringComparison.Ordinal);
        else return;
        var stamp = _clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.stale-{stamp}";
        for (var n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
            target = $"{path}.stale-{stamp}-{n}";
        if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
        else File.Move(path, target);
        _warnings.Enqueue($"'{path}' was {kind}, in the way of saving preferences; moved it to '{target}'.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next save overwrites it and loading ignores it.
        }
    }
}
