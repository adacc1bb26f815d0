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
    private static readonly TimeSpan s_coalesce = TimeSpan.FromMilliseconds(100);

    private readonly object m_lock = new();
    private readonly PreferenceTable m_pending = new();
    private readonly ConcurrentQueue<string> m_warnings = new();
    private readonly string m_directory;
    private readonly string m_filePath;
    private readonly string m_backupPath;
    private readonly string m_tempPath;
    private readonly Thread m_thread;
    private readonly Func<DateTimeOffset> m_clock;

    // Guarded by m_lock.
    private long m_pendingVersion;
    private long m_attemptedVersion;
    private bool m_urgent;
    private bool m_stopping;

    // Writer thread only: true while prefs.json is known good (read or written by us); only a good
    // file may become the backup, so a damaged one never overwrites the good .bak.
    private bool m_mainFileIsGood;

    // One warning per run of failures, not one per coin picked up.
    private bool m_failureReported;

    public PreferenceFileWriter(string directory, string filePath, string backupPath, string tempPath, bool mainFileIsGood, Func<DateTimeOffset> clock)
    {
        m_clock = clock;
        m_directory = directory;
        m_filePath = filePath;
        m_backupPath = backupPath;
        m_tempPath = tempPath;
        m_mainFileIsGood = mainFileIsGood;
        m_thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        m_thread.Start();
    }

    /// <summary>True after the last write failed; the next commit must write even if nothing changed.</summary>
    public volatile bool LastWriteFailed;

    /// <summary>Hands the writer a copy of <paramref name="values"/>. Allocates nothing once warm.</summary>
    public void Submit(PreferenceTable values, bool urgent)
    {
        lock (m_lock)
        {
            if (m_stopping) return;
            m_pending.ReplaceWith(values);
            m_pendingVersion++;
            m_urgent |= urgent;
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>Writes what is pending now instead of after the coalescing wait.</summary>
    public void Hurry()
    {
        lock (m_lock)
        {
            m_urgent = true;
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>Waits until every values handed over so far have been written, or their write failed.</summary>
    public void Flush()
    {
        lock (m_lock)
        {
            long target = m_pendingVersion;
            m_urgent = true;
            Monitor.PulseAll(m_lock);
            while (m_attemptedVersion < target && m_thread.IsAlive)
                Monitor.Wait(m_lock, 100);
        }
    }

    /// <summary>Moves the warnings the writer raised to <paramref name="warn"/> on the caller's thread.</summary>
    public void DrainWarnings(Action<string> warn)
    {
        while (m_warnings.TryDequeue(out var message))
            warn(message);
    }

    /// <summary>Writes what is pending, then stops the thread.</summary>
    public void Dispose()
    {
        lock (m_lock)
        {
            m_stopping = true;
            Monitor.PulseAll(m_lock);
        }
        m_thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (m_lock)
            {
                while (!m_stopping && m_attemptedVersion == m_pendingVersion)
                    Monitor.Wait(m_lock);
                if (m_attemptedVersion == m_pendingVersion)
                    return;
                var deadline = DateTime.UtcNow + s_coalesce;
                while (!m_urgent && !m_stopping)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(m_lock, left);
                }
                bytes = PreferenceFileFormat.Serialize(m_pending);
                version = m_pendingVersion;
                m_urgent = false;
            }

            bool ok = Write(bytes);
            LastWriteFailed = !ok;
            lock (m_lock)
            {
                m_attemptedVersion = version;
                Monitor.PulseAll(m_lock);
            }
        }
    }

    private bool Write(byte[] bytes)
    {
        try
        {
            System.IO.Directory.CreateDirectory(m_directory);
            ClearWay(m_tempPath);
            ClearWay(m_backupPath);
            using (var stream = new FileStream(m_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Data on disk before the rename, or a power cut could leave an empty prefs.json.
                stream.Flush(flushToDisk: true);
            }

            if (m_mainFileIsGood && File.Exists(m_filePath))
            {
                // Keeps the old file as .bak (a hard link or copy) and renames the new one over
                // it; prefs.json exists and is complete at every moment.
                File.Replace(m_tempPath, m_filePath, m_backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(m_tempPath, m_filePath, overwrite: true);
            }

            // The rename is only on disk once the folder is: without this a power cut can undo the save.
            AtomicFile.SyncFolder(m_directory);
            m_mainFileIsGood = true;
            m_failureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(m_tempPath);
            if (!m_failureReported)
            {
                m_failureReported = true;
                m_warnings.Enqueue($"Could not save preferences to '{m_filePath}': {e.Message} The values are kept in memory for this session; further failures are not reported until a save succeeds.");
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
        var stamp = m_clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.stale-{stamp}";
        for (var n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
            target = $"{path}.stale-{stamp}-{n}";
        if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
        else File.Move(path, target);
        m_warnings.Enqueue($"'{path}' was {kind}, in the way of saving preferences; moved it to '{target}'.");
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
