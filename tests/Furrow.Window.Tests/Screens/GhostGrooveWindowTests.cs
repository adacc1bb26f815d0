using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// A stroke drawn live in one level and restored by the ghost rake in the next cut the same
/// grooves: the same number of furrows over the same width, measured in screenshots of the same view.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GhostGrooveWindowTests
{
    private readonly WindowFixture _fixture;

    public GhostGrooveWindowTests(WindowFixture fixture) => _fixture = fixture;

    private sealed record Scan(int Furrows, int FirstPixel, int LastPixel, float UnitPixels)
    {
        public int Width => LastPixel - FirstPixel + 1;
    }

    // The view from above once the drawing has ended and the camera has risen; the scan runs
    // outwards across the sun's ring at three o'clock, which the first level draws live.
    private Scan Measure(MemoryPreferenceStore prefs, float storedProgress, float handle, string shot)
    {
        int completedAt = -1;
        int sun = Furrow.Game.Content.PictureLibrary.Load(Furrow.Game.Content.ContentPaths.Root).Pictures.ToList().FindIndex(p => p.Name == "Sun");
        return _fixture.Run(w => PictureShots.Play(w, new PictureShots.Setup(sun, storedProgress, 3f, handle),
            (e, frame) =>
            {
                if (completedAt < 0 && GameManager.Instance.currentState == GameManager.GameStates.LevelComplete) completedAt = frame;
                return completedAt >= 0 && frame >= completedAt + 80;
            },
            (e, win) =>
            {
                if (PictureShots.ShotFolder is { } dir) win.SaveScreenshot(Path.Combine(dir, shot + ".png"));
                var segment = e.FindFirstObjectOfType<EndLevelSegment>()!.Transform.Position;
                var cam = Camera.Main!;
                var centre = ToImage(cam, segment + new Vector3(0f, 0f, 7f), e);
                var inner = ToImage(cam, segment + new Vector3(1.2f, 0f, 7f), e);
                // Short of the ray that starts 2.6 out, whose guide dots would count as dark.
                var outer = ToImage(cam, segment + new Vector3(2.45f, 0f, 7f), e);
                return Across(win.Capture(), (int)MathF.Round(centre.Y), (int)inner.X, (int)outer.X, MathF.Abs(outer.X - inner.X) / 1.25f);
            }, prefs: prefs));
    }

    private static Vector2 ToImage(Camera cam, Vector3 world, GameEngine e)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, e.Screen.Height - p.Y);
    }

    // Furrows are darker than the sand around them: runs of pixels well below the scan's median light.
    private static Scan Across(FrameImage img, int row, int x0, int x1, float unitPixels)
    {
        if (x0 > x1) (x0, x1) = (x1, x0);
        var light = new List<float>();
        for (int x = x0; x <= x1; x++)
        {
            var c = img.GetPixel(x, row);
            light.Add(0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        }
        var sorted = light.OrderBy(v => v).ToList();
        float median = sorted[sorted.Count / 2];
        int furrows = 0, first = -1, last = -1;
        bool inside = false;
        for (int i = 0; i < light.Count; i++)
        {
            bool dark = light[i] < median - 0.05f;
            if (dark)
            {
                if (!inside) furrows++;
                if (first < 0) first = x0 + i;
                last = x0 + i;
            }
            inside = dark;
        }
        return new Scan(furrows, first, last, unitPixels);
    }

    [WindowFact]
    public void AStrokeDrawnLive_AndRestoredInTheNextLevel_CutsTheSameGrooves()
    {
        var prefs = new MemoryPreferenceStore();
        var live = Measure(prefs, storedProgress: 0f, handle: 1f, "groove-live");
        float saved = prefs.GetFloat("CurrentEndLevelProgress");
        Assert.InRange(saved, 0.15f, 0.5f);                       // past three o'clock on the ring, not the whole sun
        var restored = Measure(prefs, storedProgress: -1f, handle: 0.05f, "groove-restored");

        Assert.True(live.Furrows >= 3, $"the live stroke shows its furrows ({live})");
        Assert.Equal(live.Furrows, restored.Furrows);
        Assert.True(Math.Abs(live.Width - restored.Width) <= 2, $"live {live} and restored {restored} grooves span the same width");
        // The band is as wide as the drawing row, not as the running rake (3 units here).
        Assert.InRange(live.Width / live.UnitPixels, 0.3f, 0.9f);
    }
}
