using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

/// <summary>Small meshes cut by their size on screen look as they did cut finely.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenDetailDrawingTests
{
    private readonly WindowFixture _fixture;

    public ScreenDetailDrawingTests(WindowFixture fixture) => _fixture = fixture;

    // Runners, as the game builds them, from close by to as far as the camera sees them in play.
    private FrameImage Shot(bool oldDetail) => _fixture.Run(w =>
    {
        using var scene = new TestScene();
        var shirt = new Material(new Color(0.2f, 0.4f, 0.8f));
        var skin = new Material(new Color(0.95f, 0.78f, 0.65f));
        var trousers = new Material(new Color(0.15f, 0.15f, 0.2f));
        float[] distances = { 6f, 9f, 14f, 21f, 32f, 48f };
        for (int i = 0; i < distances.Length; i++)
        {
            var root = new GameObject(scene.Engine, "Runner");
            root.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -1f : 1f) * distances[i] * 0.2f, -1.2f, distances[i]);
            root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(2.6f + i * 0.4f, 0f, 0f);
            Figure.Build(root.Transform, shirt, skin, trousers);
        }
        return PixelCompare.ShotWith(w, scene.Engine, parts => parts.OldDetail = oldDetail);
    });

    [WindowFact]
    public void Runners_CutByTheirSize_DrawTheSamePicture()
    {
        var fine = Shot(oldDetail: true);
        var cut = Shot(oldDetail: false);
        var sky = new byte[] { fine.Pixels[0], fine.Pixels[1], fine.Pixels[2] };
        int ink = 0, differ = 0, any = 0;
        for (int i = 0; i < fine.Pixels.Length; i += 4)
        {
            if (PixelCompare.Diff(fine.Pixels, i, sky) > 8) ink++;
            int d = PixelCompare.Diff(fine.Pixels, cut.Pixels, i);
            if (d > 0) any++;
            if (d > 40) differ++;
        }
        Assert.True(ink > 3000, $"the runners cover only {ink} pixels");
        Assert.True(any > 0, "no mesh was drawn lighter");
        // Only the odd silhouette pixel may flip: the outline moves by under half a pixel.
        Assert.True(differ < ink / 100, $"{differ} of {ink} runner pixels changed");
    }
}
