namespace Furrow.Engine.Rendering;

/// <summary>The scene's directional light: it shines along its object's forward, warm and soft by default.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.86f);

    public float Intensity { get; set; } = 0.75f;

    protected override void OnEnable() => RenderWorld.Add(Engine.RenderWorld.LightList, this);

    protected override void OnDisable() => Engine.RenderWorld.LightList.Remove(this);
}
