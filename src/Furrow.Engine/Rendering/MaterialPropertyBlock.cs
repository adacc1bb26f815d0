namespace Furrow.Engine.Rendering;

/// <summary>
/// Colour properties set on one renderer only; they override the shared material's values for that
/// renderer and leave the material itself unchanged.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<KeyValuePair<string, Color>> _colors = new();

    public bool IsEmpty => _colors.Count == 0;

    /// <summary>Rises on every change, so drawers can tell when to refresh.</summary>
    public int Version { get; private set; }

    public void SetColor(string name, Color color)
    {
        var key = ColorProperty.Normalise(name);
        Version++;
        for (int i = 0; i < _colors.Count; i++)
        {
            if (string.Equals(_colors[i].Key, key, StringComparison.Ordinal))
            {
                _colors[i] = new KeyValuePair<string, Color>(key, color);
                return;
            }
        }
        _colors.Add(new KeyValuePair<string, Color>(key, color));
    }

    public bool TryGetColor(string name, out Color color)
    {
        var key = ColorProperty.Normalise(name);
        for (int i = 0; i < _colors.Count; i++)
        {
            if (string.Equals(_colors[i].Key, key, StringComparison.Ordinal))
            {
                color = _colors[i].Value;
                return true;
            }
        }
        color = default;
        return false;
    }

    public bool HasColor(string name) => TryGetColor(name, out _);

    public void Clear()
    {
        _colors.Clear();
        Version++;
    }

    /// <summary>Copies every property of this block into <paramref name="into"/> (replacing what it held).</summary>
    public void CopyTo(MaterialPropertyBlock into)
    {
        if (into == this) return;
        into._colors.Clear();
        into._colors.AddRange(_colors);
        into.Version++;
    }
}
