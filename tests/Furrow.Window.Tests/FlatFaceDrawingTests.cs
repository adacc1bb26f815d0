using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Window.Tests.Bench;

namespace Furrow.Window.Tests;

/// <summary>Boxes and planes lit once per face (at its corners) look as they do lit at every pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlatFaceDrawingTests
{
    private readonly WindowFixture _fixture;

    public FlatFaceDrawingTests(WindowFixture fixture) => _fixture = fixture;

    private FrameImage Shot(bool litPerPixel) => _fixture.Run(w =>
    {
        using var engine = RenderBench.BuildTypicalScene();
        RenderBench.LaySand(engine, 20_000);
        // A large turned block beside the track, drawn alone: three of its faces in view, each lit
        // differently, so a face taking another face's light shows.
        var bank = new GameObject(engine, "Bank");
        bank.Transform.LocalPosition = new Vector3(-5f, 1.5f, 40f);
        bank.Transform.LocalEulerAngles = new Vector3(20f, 40f, 15f);
        bank.Transform.LocalScale = new Vector3(5f, 4f, 30f);
        var r = bank.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = new Material(new Color(0.8f, 0.55f, 0.35f));
        return PixelCompare.ShotWith(w, engine, parts => parts.FlatFacesLitPerPixel = litPerPixel, $"flat-faces-{litPerPixel}");
    });

    [WindowFact]
    public void BoxesAndPlanes_LitOncePerFace_LookAsLitAtEveryPixel()
    {
        var perPixel = Shot(litPerPixel: true);
        var perFace = Shot(litPerPixel: false);
        int differ = 0, most = 0;
        for (int p = 0; p < perPixel.Width * perPixel.Height; p++)
        {
            int d = PixelCompare.Diff(perPixel.Pixels, perFace.Pixels, p * 4);
            if (d > 0) differ++;
            most = Math.Max(most, d);
        }
        // The same sums in another order may round a channel the other way now and then.
        Assert.True(most <= 1 && differ < perPixel.Width * perPixel.Height / 1000, $"{differ} pixels differ, by up to {most}");
    }
}
