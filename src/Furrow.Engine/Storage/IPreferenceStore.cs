namespace Furrow.Engine.Storage;

/// <summary>
/// A persistent key-value store of 32-bit ints and floats that outlives scene reloads and restarts.
/// Ints and floats are distinct kinds: reading a key as the other kind returns the default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of either kind.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of either kind.</summary>
    void SetFloat(string key, float value);

    /// <summary>True when a value of either kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);
}
