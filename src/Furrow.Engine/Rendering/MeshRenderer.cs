namespace Furrow.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's placement with a shared material. Colours set here go to this
/// renderer's own property block and override the material for this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material FallbackMaterial = new(Color.White, "Default");

    private MaterialPropertyBlock? _block;
    private Mesh _mesh = Mesh.Box;
    private Material _material = FallbackMaterial;
    private bool _visible = true;
    private bool _static;

    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            StaticLookChanged();
        }
    }

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            StaticLookChanged();
        }
    }

    /// <summary>False hides the renderer without disabling it.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            StaticLookChanged();
        }
    }

    /// <summary>
    /// True for a renderer that never moves (nor does its object or any parent): the backend may merge
    /// it with other static renderers into one mesh. Its mesh, material, colour and visibility may still
    /// change; a change to the shared material's own colour is not seen until the next change here.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (IsActiveAndEnabled) Engine.RenderWorld.StaticVersion++;
        }
    }

    /// <summary>
    /// True for scenery only ever seen from afar (background props, the picture's guide dots): round
    /// shapes draw with a fraction of their triangles, which looks the same a few pixels across.
    /// </summary>
    public bool LowDetail
    {
        get => _lowDetail;
        set
        {
            if (_lowDetail == value) return;
            _lowDetail = value;
            StaticLookChanged();
        }
    }

    private bool _lowDetail;

    /// <summary>The cut its round shapes are drawn with at their nearest: lighter for low-detail scenery.</summary>
    public MeshDetail Detail => _lowDetail ? MeshDetail.Far : MeshDetail.Full;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>The colour this renderer draws with: its own "_BaseColor"/"_Color" if set, else the material's.</summary>
    public Color Color =>
        _block != null && _block.TryGetColor(ColorProperty.BaseColor, out var c) ? c : SharedMaterial.Color;

    public bool IsTransparent => Color.A < 1f;

    public void SetColor(string name, Color color)
    {
        (_block ??= new MaterialPropertyBlock()).SetColor(name, color);
        StaticLookChanged();
    }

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
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        block.CopyTo(_block ??= new MaterialPropertyBlock());
        StaticLookChanged();
    }

    public void ClearPropertyBlock()
    {
        _block?.Clear();
        StaticLookChanged();
    }

    protected override void OnEnable()
    {
        var world = Engine.RenderWorld;
        RenderWorld.Add(world.RendererList, this);
        if (_static) world.StaticVersion++;
    }

    protected override void OnDisable()
    {
        var world = Engine.RenderWorld;
        world.RendererList.Remove(this);
        if (_static) world.StaticVersion++;
    }

    // A merged mesh holds this renderer's look: tell the backend to merge again.
    private void StaticLookChanged()
    {
        if (_static && IsActiveAndEnabled) Engine.RenderWorld.StaticVersion++;
    }
}
