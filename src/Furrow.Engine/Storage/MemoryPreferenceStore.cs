namespace Furrow.Engine.Storage;

/// <summary>
/// A preference store that lives only in memory, for tests and headless runs that must not touch
/// the player's data. Seed it through the constructor or the setters.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();
    private ChangeGroups _groups;

    /// <summary>Creates a store holding the given values (none when both are null).</summary>
    public MemoryPreferenceStore(
        IEnumerable<KeyValuePair<string, int>>? ints = null,
        IEnumerable<KeyValuePair<string, float>>? floats = null)
    {
        if (ints != null)
        {
            foreach (var pair in ints)
                _table.SetInt(pair.Key, pair.Value);
        }
        if (floats != null)
        {
            foreach (var pair in floats)
                _table.SetFloat(pair.Key, pair.Value);
        }
    }

    /// <summary>Every int currently stored, for assertions.</summary>
    public IReadOnlyDictionary<string, int> Ints => _table.Ints;

    /// <summary>Every float currently stored, for assertions.</summary>
    public IReadOnlyDictionary<string, float> Floats => _table.Floats;

    /// <summary>How many setter calls changed a value; a test can see whether anything was written.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>
    /// Raised at each point where the file store would hand its values to the disk: after a change
    /// made outside any group, and when the outermost group with changes ends. A test that looks at
    /// the values here sees exactly what a crash could leave behind.
    /// </summary>
    public event Action<MemoryPreferenceStore>? Committed;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (_table.SetInt(key, value))
            Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (_table.SetFloat(key, value))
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
            Committed?.Invoke(this);
    }

    public void SaveSoon()
    {
    }

    public void Flush()
    {
    }

    private void Changed()
    {
        ChangeCount++;
        if (_groups.Changed())
            Committed?.Invoke(this);
    }
}
