namespace Furrow.Engine.Storage;

/// <summary>
/// A store that keeps a few named keys in one store and everything else in another: a designer's
/// test play keeps the player's progress in memory while the share of a picture under test is
/// kept in the data folder, so the next run resumes it.
/// </summary>
public sealed class SplitPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore m_rest;
    private readonly IPreferenceStore m_kept;
    private readonly HashSet<string> m_keptKeys;

    public SplitPreferenceStore(IPreferenceStore rest, IPreferenceStore kept, IEnumerable<string> keptKeys)
    {
        m_rest = rest;
        m_kept = kept;
        m_keptKeys = new HashSet<string>(keptKeys, StringComparer.Ordinal);
    }

    private IPreferenceStore For(string key) => m_keptKeys.Contains(key) ? m_kept : m_rest;

    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => For(key).GetFloat(key, defaultValue);

    public void SetInt(string key, int value) => For(key).SetInt(key, value);

    public void SetFloat(string key, float value) => For(key).SetFloat(key, value);

    public bool HasKey(string key) => For(key).HasKey(key);

    public PreferenceChanges BeginChanges()
    {
        m_rest.BeginChanges();
        m_kept.BeginChanges();
        return new PreferenceChanges(this);
    }

    public void EndChanges()
    {
        m_kept.EndChanges();
        m_rest.EndChanges();
    }

    public void SaveSoon()
    {
        m_rest.SaveSoon();
        m_kept.SaveSoon();
    }

    public void Flush()
    {
        m_rest.Flush();
        m_kept.Flush();
    }

    /// <summary>Writes and closes both stores (a file store writes what is left).</summary>
    public void Dispose()
    {
        if (m_kept is IDisposable kept) kept.Dispose();
        else m_kept.Flush();
        if (m_rest is IDisposable rest) rest.Dispose();
        else m_rest.Flush();
    }
}
