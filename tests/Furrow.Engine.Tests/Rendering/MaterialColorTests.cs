/*
 * Checks how a MeshRenderer layers its own colours over a Material it shares with others, and how
 * RenderWorld keeps its list of renderers. A colour set on the renderer, directly or through a
 * MaterialPropertyBlock, hides the material's value for that renderer alone. Where nothing is set,
 * the read falls through to the shared material.
 */
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class MaterialColorTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Red = new(1f, 0f, 0f);

    private static MeshRenderer Renderer(GameEngine engine, Material material)
    {
        var r = new GameObject(engine).AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Theory]
    [InlineData("_BaseColor")]
    [InlineData("_Color")]
    public void SetColor_OnOneRenderer_LeavesTheSharedMaterialAndOtherRenderersAlone(string property)
    {
        using var engine = new GameEngine();
        var shared = new Material(Grey);
        var a = Renderer(engine, shared);
        var b = Renderer(engine, shared);

        a.SetColor(property, Red.WithAlpha(0.5f));

        Assert.Equal(Red.WithAlpha(0.5f), a.Color);
        // Transparency follows from the renderer's own alpha of 0.5, since the shared grey stays
        // opaque.
        Assert.True(a.IsTransparent);
        Assert.Equal(Grey, shared.Color);
        Assert.Equal(Grey, b.Color);
        Assert.False(b.IsTransparent);
        // Both names mean the main colour.
        Assert.Equal(Red.WithAlpha(0.5f), a.GetColor("_BaseColor"));
        Assert.Equal(Red.WithAlpha(0.5f), a.GetColor("_Color"));
    }

    [Fact]
    public void PropertyBlock_ReadSetWriteBack_RecoloursOnlyThatRenderer_AndFallsBackToTheMaterial()
    {
        using var engine = new GameEngine();
        var shared = new Material(Grey);
        var a = Renderer(engine, shared);
        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        block.SetColor("_EmissionColor", Red);
        // The block holds an emission colour and no main colour, so the main colour still comes
        // from the material. That is why the later change to shared.Color shows on this renderer.
        a.SetPropertyBlock(block);

        Assert.Equal(Red, a.GetColor("_EmissionColor"));
        Assert.Equal(Grey, a.Color);
        Assert.Equal(Color.White, shared.GetColor("_EmissionColor"));

        shared.Color = Red;
        Assert.Equal(Red, a.Color);
        a.ClearPropertyBlock();
        // With the block gone, the read falls back to the material's emission, which was white
        // above.
        Assert.Equal(Color.White, a.GetColor("_EmissionColor"));
    }

    [Fact]
    public void RenderWorld_TracksRenderersAsTheyAreEnabledAndDisabled()
    {
        using var engine = new GameEngine();
        var r = Renderer(engine, new Material());
        var world = engine.RenderWorld;
        Assert.Contains(r, world.Renderers);
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        r.GameObject.SetActive(true);
        // Switching the object back on must list the renderer once, not add a second entry.
        Assert.Single(world.Renderers);
    }
}
