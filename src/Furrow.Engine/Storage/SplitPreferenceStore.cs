namespace Furrow.Engine.Storage;

/// <summary>
/// A store that keeps a few named keys in one store and everything else in another: a designer's
/// test play keeps the player's progress in memory while the share of a picture under test is
/// kept in the data folder, so the next run resumes it.
/// </summary>
public sealed class SplitPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore _rest;
    private readonly IPreferenceStore _kept;
    private readonly HashSet<string> _keptKeys;

    public SplitPreferenceStore(IPreferenceStore rest, IPreferenceStore kept, IEnumerable<string> keptKeys)
    {
        _rest = rest;
        _kept = kept;
        _keptKeys = new HashSet<string>(keptKeys, StringComparer.Ordinal);
    }

    private IPreferenceStore For(string key) => _keptKeys.Contains(key) ? _kept : _rest;

    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => For(key).GetFloat(key, defaultValue);

    public void SetInt(string key, int value) => For(key).SetInt(key, value);

    public void SetFloat(string key, float value) => For(key).SetFloat(key, value);

    public bool HasKey(string key) => For(key).HasKey(key);

    public PreferenceChanges BeginChanges()
    {
        _rest.BeginChanges();
        _kept.BeginChanges();
        return new PreferenceChanges(this);
    }

    public void EndChanges()
    {
        _kept.EndChanges();
        _rest.EndChanges();
    }

    public void SaveSoon()
    {
        _rest.SaveSoon();
        _kept.SaveSoon();
    }

    public void Flush()
    {
        _rest.Flush();
        _kept.Flush();
    }

    /// <summary>Writes and closes both stores (a file store writes what is left).</summary>
    public void Dispose()
    {
        if (_kept is IDisposable kept) kept.Dispose();
        else _kept.Flush();
        if (_rest is IDisposable rest) rest.Dispose();
        else _rest.Flush();
    }
}
