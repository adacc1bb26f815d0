namespace Furrow.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's placement with a shared material. Colours set here go to this
/// renderer's own property block and override the material for this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material FallbackMaterial = new(Color.White, "Default");

    private MaterialPropertyBlock? _block;

    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material SharedMaterial { get; set; } = FallbackMaterial;

    /// <summary>False hides the renderer without disabling it.</summary>
    public bool Visible { get; set; } = true;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>The colour this renderer draws with: its own "_BaseColor"/"_Color" if set, else the material's.</summary>
    public Color Color =>
        _block != null && _block.TryGetColor(ColorProperty.BaseColor, out var c) ? c : SharedMaterial.Color;

    public bool IsTransparent => Color.A < 1f;

    public void SetColor(string name, Color color) => (_block ??= new MaterialPropertyBlock()).SetColor(name, color);

    /// <summary>This renderer's value of a colour property: its own override, else the material's.</summary>
    public Color GetColor(string name) =>
        _block != null && _block.TryGetColor(name, out var c) ? c : SharedMaterial.GetColor(name);

    /// <summary>Copies this renderer's property block into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block == null) into.Clear();
        else _block.CopyTo(into);
    }

    /// <summary>Replaces this renderer's property block with a copy of <paramref name="block"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => block.CopyTo(_block ??= new MaterialPropertyBlock());

    public void ClearPropertyBlock() => _block?.Clear();

    protected override void OnEnable() => RenderWorld.Add(RenderWorld.Of(Engine).RendererList, this);

    protected override void OnDisable() => RenderWorld.Of(Engine).RendererList.Remove(this);
}
