using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// Every shipped picture finished at rake widths 1.5, 3 and 5, saved into FURROW_PICTURE_SHOTS for
/// a designer to look at (docs/CONTENT.md: the picture gallery). Too slow for every test run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureGalleryWindowTests
{
    private readonly WindowFixture _fixture;

    public PictureGalleryWindowTests(WindowFixture fixture) => _fixture = fixture;

    [GalleryFact]
    public void EveryPicture_FinishedAtThreeRakeWidths()
    {
        var dir = Environment.GetEnvironmentVariable("FURROW_PICTURE_SHOTS")!;
        var pictures = PictureLibrary.Load(ContentPaths.Root).Pictures;
        for (int p = 0; p < pictures.Count; p++)
        {
            foreach (float width in new[] { 1.5f, 3f, 5f })
            {
                int completedAt = -1;
                var name = $"{p:00}-{pictures[p].Name.ToLowerInvariant()}-w{width:0.0}.png";
                _fixture.Run(w => PictureShots.Play(w, new PictureShots.Setup(p, 0.97f, width),
                    (e, frame) =>
                    {
                        if (completedAt < 0 && e.Service<GameManager>().currentState == GameManager.GameStates.LevelComplete) completedAt = frame;
                        return completedAt >= 0 && frame >= completedAt + 45;
                    },
                    (e, win) =>
                    {
                        win.SaveScreenshot(Path.Combine(dir, name));
                        return 0;
                    }));
            }
        }
    }
}

/// <summary>Runs only when FURROW_PICTURE_SHOTS names a folder (and a display is available).</summary>
public sealed class GalleryFactAttribute : FactAttribute
{
    public GalleryFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FURROW_PICTURE_SHOTS") is not { Length: > 0 }) Skip = "Picture gallery: set FURROW_PICTURE_SHOTS=folder to save the shots.";
        else if (Display.Problem() is { } problem) Skip = problem;
    }
}
