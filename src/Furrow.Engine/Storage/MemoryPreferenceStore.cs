namespace Furrow.Engine.Storage;

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _ints[key] = value;
    public void SetFloat(string key, float value) => _floats[key] = value;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
}
