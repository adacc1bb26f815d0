namespace Furrow.Engine.Storage;

/// <summary>
/// The preference store on disk: every value lives in <c>prefs.json</c> in the data folder. A change
/// (or a group of changes, <see cref="BeginChanges"/>) is handed to a writer thread that saves it
/// atomically, so a crash at any moment leaves a readable file that holds whole groups only, and a
/// save never stalls the game. An unreadable file is moved aside and reported, never silently
/// replaced; a failed save is reported and the value kept in memory. Dispose writes what is left.
/// </summary>
public sealed partial class JsonFilePreferenceStore : IPreferenceStore, IDisposable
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
    private readonly IReadOnlyCollection<string>? m_knownKeys;
    private readonly Func<string, bool>? m_knownFamily;
    private readonly PreferenceFileWriter m_writer;

    // True while prefs.json is known good after loading; handed to the writer, which owns it after.
    private bool m_mainFileIsGood;

    private ChangeGroups m_groups;
    private bool m_disposed;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created when missing) and reads what is
    /// there. Problems go to <paramref name="warn"/>, always on the thread that uses the store;
    /// <paramref name="clock"/> stamps the names of files moved aside (the system clock when null).
    /// A stored key not among <paramref name="knownKeys"/> (when given) is kept and saved again as it
    /// is, with a warning: it may be a damaged name, or a key of another version of the game.
    /// <paramref name="knownFamily"/> answers for keys made from a name and a number ("LevelStars.12").
    /// </summary>
    public JsonFilePreferenceStore(string directory, Action<string> warn, Func<DateTimeOffset>? clock = null, IReadOnlyCollection<string>? knownKeys = null, Func<string, bool>? knownFamily = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(warn);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        BackupPath = Path.Combine(Directory, BackupFileName);
        m_warn = warn;
        m_clock = clock ?? (static () => DateTimeOffset.UtcNow);
        m_knownKeys = knownKeys;
        m_knownFamily = knownFamily;
        Load();
        m_writer = new PreferenceFileWriter(Directory, FilePath, BackupPath, Path.Combine(Directory, TempFileName), m_mainFileIsGood, m_clock);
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
        // After a failed save an equal value still saves: the file is behind memory.
        if (m_table.SetInt(key, value) || m_writer.LastWriteFailed)
            Changed();
    }

    public void SetFloat(string key, float value)
    {
        bool changed = m_table.SetFloat(key, value);
        if (changed && !float.IsFinite(value))
            m_warn($"Preference \"{key}\" was set to {value}, which cannot be saved; it is kept for this session only.");
        if (changed || m_writer.LastWriteFailed)
            Changed();
    }

    public PreferenceChanges BeginChanges()
    {
        m_groups.Begin();
        return new PreferenceChanges(this);
    }

    public void EndChanges()
    {
        if (m_groups.End())
            Commit();
    }

    public void SaveSoon()
    {
        m_writer.Hurry();
        m_writer.DrainWarnings(m_warn);
    }

    public void Flush()
    {
        m_writer.Flush();
        m_writer.DrainWarnings(m_warn);
    }

    /// <summary>Writes what is left and stops the writer; the store must not be changed after.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_writer.Dispose();
        m_writer.DrainWarnings(m_warn);
    }

    private void Changed()
    {
        if (m_groups.Changed())
            Commit();
    }

    private void Commit()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        m_writer.Submit(m_table, urgent: false);
        m_writer.DrainWarnings(m_warn);
    }
}
