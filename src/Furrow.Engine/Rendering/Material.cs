namespace Furrow.Engine.Rendering;

/// <summary>
/// A surface look shared by reference between renderers: a main colour (transparent when its alpha
/// is below 1), whether light shades it, and further named colours.
/// </summary>
public sealed class Material
{
    private readonly MaterialPropertyBlock _properties = new();

    public Material(Color color, string name = "Material")
    {
        Name = name;
        _properties.SetColor(ColorProperty.BaseColor, color);
    }

    public Material(string name = "Material") : this(Color.White, name)
    {
    }

    public string Name { get; set; }

    /// <summary>The main colour, the same value as "_BaseColor" and "_Color".</summary>
    public Color Color
    {
        get
        {
            _properties.TryGetColor(ColorProperty.BaseColor, out var c);
            return c;
        }
        set => _properties.SetColor(ColorProperty.BaseColor, value);
    }

    /// <summary>False for surfaces drawn at their flat colour (no light, still fogged).</summary>
    public bool Lit { get; set; } = true;

    public bool IsTransparent => Color.A < 1f;

    public void SetColor(string name, Color color) => _properties.SetColor(name, color);

    /// <summary>The named colour; white when the material has none by that name.</summary>
    public Color GetColor(string name) => _properties.TryGetColor(name, out var c) ? c : Color.White;

    public bool HasColor(string name) => _properties.HasColor(name);

    public override string ToString() => Name;
}
