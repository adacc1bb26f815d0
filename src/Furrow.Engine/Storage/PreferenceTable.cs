namespace Furrow.Engine.Storage;

/// <summary>
/// The in-memory values shared by the stores. A key holds one kind at a time, so setting an int
/// removes a float under the same key and the other way round.
/// </summary>
internal sealed class PreferenceTable
{
    // Room for every key the game stores, so the first save of a new key (the first coin) allocates nothing.
    private readonly Dictionary<string, int> _ints = new(32, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(32, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => _ints;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    /// <summary>Stores the value; false when the same int was already there.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value)
            return false;
        _floats.Remove(key);
        _ints[key] = value;
        return true;
    }

    /// <summary>Stores the value; false when the same float (bit for bit) was already there.</summary>
    public bool SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bitwise, so 0 and -0 differ and NaN equals itself.
        if (_floats.TryGetValue(key, out var old)
            && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return false;
        _ints.Remove(key);
        _floats[key] = value;
        return true;
    }

    public void ReplaceWith(PreferenceTable other)
    {
        _ints.Clear();
        _floats.Clear();
        foreach (var pair in other._ints)
            _ints[pair.Key] = pair.Value;
        foreach (var pair in other._floats)
            _floats[pair.Key] = pair.Value;
    }
}
