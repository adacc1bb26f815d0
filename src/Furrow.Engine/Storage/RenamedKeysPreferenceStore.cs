namespace Furrow.Engine.Storage;

/// <summary>
/// A store that keeps some keys under other names in the store it wraps: a picture under test
/// keeps its drawn share beside the player's progress, under keys of its own, so the player's
/// picture and share are never written by it.
/// </summary>
public sealed class RenamedKeysPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore _inner;
    private readonly Dictionary<string, string> _names;

    /// <param name="inner">The store the values live in.</param>
    /// <param name="names">Each key the game asks for, with the key it is kept under in <paramref name="inner"/>.</param>
    public RenamedKeysPreferenceStore(IPreferenceStore inner, IReadOnlyDictionary<string, string> names)
    {
        _inner = inner;
        _names = new Dictionary<string, string>(names, StringComparer.Ordinal);
    }

    private string Name(string key) => _names.TryGetValue(key, out var name) ? name : key;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(Name(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(Name(key), defaultValue);

    public void SetInt(string key, int value) => _inner.SetInt(Name(key), value);

    public void SetFloat(string key, float value) => _inner.SetFloat(Name(key), value);

    public bool HasKey(string key) => _inner.HasKey(Name(key));

    public PreferenceChanges BeginChanges()
    {
        _inner.BeginChanges();
        return new PreferenceChanges(this);
    }

    public void EndChanges() => _inner.EndChanges();

    public void SaveSoon() => _inner.SaveSoon();

    public void Flush() => _inner.Flush();

    /// <summary>Writes and closes the wrapped store.</summary>
    public void Dispose()
    {
        if (_inner is IDisposable inner) inner.Dispose();
        else _inner.Flush();
    }
}
