namespace Furrow.Engine.Storage;

/// <summary>
/// A store that keeps some keys under other names in the store it wraps: a picture under test
/// keeps its drawn share beside the player's progress, under keys of its own, so the player's
/// picture and share are never written by it.
/// </summary>
public sealed class RenamedKeysPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore m_inner;
    private readonly Dictionary<string, string> m_names;

    /// <param name="inner">The store the values live in.</param>
    /// <param name="names">Each key the game asks for, with the key it is kept under in <paramref name="inner"/>.</param>
    public RenamedKeysPreferenceStore(IPreferenceStore inner, IReadOnlyDictionary<string, string> names)
    {
        m_inner = inner;
        m_names = new Dictionary<string, string>(names, StringComparer.Ordinal);
    }

    private string Name(string key) => m_names.TryGetValue(key, out var name) ? name : key;

    public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(Name(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => m_inner.GetFloat(Name(key), defaultValue);

    public void SetInt(string key, int value) => m_inner.SetInt(Name(key), value);

    public void SetFloat(string key, float value) => m_inner.SetFloat(Name(key), value);

    public bool HasKey(string key) => m_inner.HasKey(Name(key));

    public PreferenceChanges BeginChanges()
    {
        m_inner.BeginChanges();
        return new PreferenceChanges(this);
    }

    public void EndChanges() => m_inner.EndChanges();

    public void SaveSoon() => m_inner.SaveSoon();

    public void Flush() => m_inner.Flush();

    /// <summary>Writes and closes the wrapped store.</summary>
    public void Dispose()
    {
        if (m_inner is IDisposable inner) inner.Dispose();
        else m_inner.Flush();
    }
}
