namespace Furrow.Engine.Storage;

/// <summary>
/// The preference store on disk: every value lives in <c>prefs.json</c> in the data folder and each
/// change is saved at once, atomically, so a crash at any moment leaves a readable file. An
/// unreadable file is moved aside and reported, never silently replaced; a failed save is reported
/// and the value kept in memory.
/// </summary>
public sealed partial class JsonFilePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The previous good file, kept beside the current one.</summary>
    public const string BackupFileName = FileName + ".bak";

    /// <summary>The file a save writes first and then renames over <see cref="FileName"/>.</summary>
    public const string TempFileName = FileName + ".tmp";

    private readonly PreferenceTable m_table = new();
    private readonly Action<string> m_warn;
    private readonly Func<DateTimeOffset> m_clock;
    private readonly string m_tempPath;

    // True while prefs.json is known good (we read it or wrote it); only a good file may become
    // the backup, so a damaged one that could not be moved aside never overwrites the good .bak.
    private bool m_mainFileIsGood;

    // Set after a failed save: the next change writes everything again, and an equal value does
    // not skip the save.
    private bool m_unsaved;

    // One warning per run of failures, not one per coin picked up.
    private bool m_saveFailureReported;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created when missing) and reads what is
    /// there. Problems go to <paramref name="warn"/>; <paramref name="clock"/> stamps the names of
    /// files moved aside (the system clock when null).
    /// </summary>
    public JsonFilePreferenceStore(string directory, Action<string> warn, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(warn);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        BackupPath = Path.Combine(Directory, BackupFileName);
        m_tempPath = Path.Combine(Directory, TempFileName);
        m_warn = warn;
        m_clock = clock ?? (static () => DateTimeOffset.UtcNow);
        Load();
    }

    /// <summary>The data folder holding the files.</summary>
    public string Directory { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Full path of <c>prefs.json.bak</c>.</summary>
    public string BackupPath { get; }

    public int GetInt(string key, int defaultValue = 0) => m_table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => m_table.GetFloat(key, defaultValue);

    public bool HasKey(string key) => m_table.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (m_table.SetInt(key, value) || m_unsaved)
            Save();
    }

    public void SetFloat(string key, float value)
    {
        bool changed = m_table.SetFloat(key, value);
        if (changed && !float.IsFinite(value))
            m_warn($"Preference \"{key}\" was set to {value}, which cannot be saved; it is kept for this session only.");
        if (changed || m_unsaved)
            Save();
    }

    private void Save()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = PreferenceFileFormat.Serialize(m_table);
            using (var stream = new FileStream(m_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Data on disk before the rename, or a power cut could leave an empty prefs.json.
                stream.Flush(flushToDisk: true);
            }

            if (m_mainFileIsGood && File.Exists(FilePath))
            {
                // Keeps the old file as .bak (a hard link or copy) and renames the new one over
                // it; prefs.json exists and is complete at every moment.
                File.Replace(m_tempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(m_tempPath, FilePath, overwrite: true);
            }

            m_mainFileIsGood = true;
            m_unsaved = false;
            m_saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_unsaved = true;
            TryDelete(m_tempPath);
            if (!m_saveFailureReported)
            {
                m_saveFailureReported = true;
                m_warn($"Could not save preferences to '{FilePath}': {e.Message} The values are kept in memory for this session; further failures are not reported until a save succeeds.");
            }
        }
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
