namespace Furrow.Engine.Storage;

/// <summary>
/// The in-memory values shared by the stores. A key holds one kind at a time, so setting an int
/// removes a float under the same key and the other way round.
/// </summary>
internal sealed class PreferenceTable
{
    // Room for every key the game stores, so the first save of a new key (the first coin) allocates nothing.
    private readonly Dictionary<string, int> m_ints = new(32, StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(32, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => m_ints;

    public IReadOnlyDictionary<string, float> Floats => m_floats;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_ints.ContainsKey(key) || m_floats.ContainsKey(key);
    }

    /// <summary>Stores the value; false when the same int was already there.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_ints.TryGetValue(key, out var old) && old == value)
            return false;
        m_floats.Remove(key);
        m_ints[key] = value;
        return true;
    }

    /// <summary>Stores the value; false when the same float (bit for bit) was already there.</summary>
    public bool SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bitwise, so 0 and -0 differ and NaN equals itself.
        if (m_floats.TryGetValue(key, out var old)
            && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return false;
        m_ints.Remove(key);
        m_floats[key] = value;
        return true;
    }

    public void ReplaceWith(PreferenceTable other)
    {
        m_ints.Clear();
        m_floats.Clear();
        foreach (var pair in other.m_ints)
            m_ints[pair.Key] = pair.Value;
        foreach (var pair in other.m_floats)
            m_floats[pair.Key] = pair.Value;
    }
}
