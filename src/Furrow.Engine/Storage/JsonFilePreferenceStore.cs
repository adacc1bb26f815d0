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

    private readonly PreferenceTable _table = new();
    private readonly Action<string> _warn;
    private readonly Func<DateTimeOffset> _clock;
    private readonly IReadOnlyCollection<string>? _knownKeys;
    private readonly Func<string, bool>? _knownFamily;
    private readonly PreferenceFileWriter _writer;

    // True while prefs.json is known good after loading; handed to the writer, which owns it after.
    private bool _mainFileIsGood;

    private ChangeGroups _groups;
    private bool _disposed;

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
        _warn = warn;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        _knownKeys = knownKeys;
        _knownFamily = knownFamily;
        Load();
        _writer = new PreferenceFileWriter(Directory, FilePath, BackupPath, Path.Combine(Directory, TempFileName), _mainFileIsGood, _clock);
    }

    /// <summary>The data folder holding the files.</summary>
    public string Directory { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Full path of <c>prefs.json.bak</c>.</summary>
    public string BackupPath { get; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value)
    {
        // After a failed save an equal value still saves: the file is behind memory.
        if (_table.SetInt(key, value) || _writer.LastWriteFailed)
            Changed();
    }

    public void SetFloat(string key, float value)
    {
        bool changed = _table.SetFloat(key, value);
        if (changed && !float.IsFinite(value))
            _warn($"Preference \"{key}\" was set to {value}, which cannot be saved; it is kept for this session only.");
        if (changed || _writer.LastWriteFailed)
            Changed();
    }

    public PreferenceChanges BeginChanges()
    {
        _groups.Begin();
        return new PreferenceChanges(this);
    }

    public void EndChanges()
    {
        if (_groups.End())
            Commit();
    }

    public void SaveSoon()
    {
        _writer.Hurry();
        _writer.DrainWarnings(_warn);
    }

    public void Flush()
    {
        _writer.Flush();
        _writer.DrainWarnings(_warn);
    }

    /// <summary>Writes what is left and stops the writer; the store must not be changed after.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Dispose();
        _writer.DrainWarnings(_warn);
    }

    private void Changed()
    {
        if (_groups.Changed())
            Commit();
    }

    private void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _writer.Submit(_table, urgent: false);
        _writer.DrainWarnings(_warn);
    }
}
