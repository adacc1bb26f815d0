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

    /// <summary>
    /// Opens a group of changes that must reach the disk as one (a level's completion: the level,
    /// the next template and the background together). Groups nest; dispose the result to close it.
    /// </summary>
    PreferenceChanges BeginChanges();

    /// <summary>Closes the group opened by <see cref="BeginChanges"/>; called by its Dispose.</summary>
    void EndChanges();

    /// <summary>Asks for what is stored now to be written without the usual short wait (a level end). Does not block.</summary>
    void SaveSoon();

    /// <summary>Blocks until everything set so far is on disk or its write has failed and been reported.</summary>
    void Flush();
}
