namespace Furrow.Engine.Storage;

/// <summary>
/// A preference store that lives only in memory, for tests and headless runs that must not touch
/// the player's data. Seed it through the constructor or the setters.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable m_table = new();
    private ChangeGroups m_groups;

    /// <summary>Creates a store holding the given values (none when both are null).</summary>
    public MemoryPreferenceStore(
        IEnumerable<KeyValuePair<string, int>>? ints = null,
        IEnumerable<KeyValuePair<string, float>>? floats = null)
    {
        if (ints != null)
        {
            foreach (var pair in ints)
                m_table.SetInt(pair.Key, pair.Value);
        }
        if (floats != null)
        {
            foreach (var pair in floats)
                m_table.SetFloat(pair.Key, pair.Value);
        }
    }

    /// <summary>Every int currently stored, for assertions.</summary>
    public IReadOnlyDictionary<string, int> Ints => m_table.Ints;

    /// <summary>Every float currently stored, for assertions.</summary>
    public IReadOnlyDictionary<string, float> Floats => m_table.Floats;

    /// <summary>How many setter calls changed a value; a test can see whether anything was written.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>
    /// Raised at each point where the file store would hand its values to the disk: after a change
    /// made outside any group, and when the outermost group with changes ends. A test that looks at
    /// the values here sees exactly what a crash could leave behind.
    /// </summary>
    public event Action<MemoryPreferenceStore>? Committed;

    public int GetInt(string key, int defaultValue = 0) => m_table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => m_table.GetFloat(key, defaultValue);

    public bool HasKey(string key) => m_table.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (m_table.SetInt(key, value))
            Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (m_table.SetFloat(key, value))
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
        if (m_groups.Changed())
            Committed?.Invoke(this);
    }
}
