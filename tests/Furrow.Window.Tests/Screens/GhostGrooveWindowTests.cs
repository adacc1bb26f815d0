using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// A stroke drawn live in one level and restored by the ghost rake in the next cut the same
/// grooves: a furrow per tooth of the drawing row, each in the same place, over the same width,
/// measured in screenshots of the same view.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GhostGrooveWindowTests
{
    private readonly WindowFixture _fixture;

    public GhostGrooveWindowTests(WindowFixture fixture) => _fixture = fixture;

    private sealed record Scan(IReadOnlyList<float> Centres, int FirstPixel, int LastPixel, float UnitPixels, int Teeth)
    {
        public int Furrows => Centres.Count;
        public int Width => LastPixel - FirstPixel + 1;
        public override string ToString() =>
            $"{Furrows} furrows at [{string.Join(", ", Centres.Select(c => c.ToString("0.0")))}] px, {FirstPixel}..{LastPixel}, row of {Teeth}";
    }

    // The view from above once the drawing has ended and the camera has risen; the scan runs
    // outwards across the sun's ring at three o'clock, which the first level draws live.
    private Scan Measure(MemoryPreferenceStore prefs, float storedProgress, float handle, string shot, float lead = 6f, float width = 3f)
    {
        int completedAt = -1, teeth = 0;
        int sun = Furrow.Game.Content.PictureLibrary.Load(Furrow.Game.Content.ContentPaths.Root).Pictures.ToList().FindIndex(p => p.Name == "Sun");
        return _fixture.Run(w => PictureShots.Play(w, new PictureShots.Setup(sun, storedProgress, width, handle, lead),
            (e, frame) =>
            {
                // The row that draws: the rake's drawing teeth while the picture is being drawn.
                if (e.Service<GameManager>().HasCompletedRunnerSegment && completedAt < 0) teeth = Math.Max(teeth, e.ExistingService<RakeManager>()!.DrawingTeeth);
                if (completedAt < 0 && e.Service<GameManager>().currentState == GameManager.GameStates.LevelComplete) completedAt = frame;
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
                return Across(win.Capture(), (int)MathF.Round(centre.Y), (int)inner.X, (int)outer.X, MathF.Abs(outer.X - inner.X) / 1.25f,
                    teeth);
            }, prefs: prefs));
    }

    private static Vector2 ToImage(Camera cam, Vector3 world, GameEngine e)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, e.Screen.Height - p.Y);
    }

    // Furrows are darker than the sand around them: runs of pixels well below the scan's median light.
    // Where the scan row crosses a groove depends on where its grains fell along the stroke, so a
    // groove's shallow edge can sit at the threshold: runs split by a pixel or two are one groove
    // (neighbouring teeth lie several pixels apart), and a run counts only if it is really dark.
    private static Scan Across(FrameImage img, int row, int x0, int x1, float unitPixels, int teeth)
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
        int joinGap = Math.Max(1, (int)(DrawingRow.Gap * unitPixels / 4f));
        var runs = new List<(int Start, int End)>();
        for (int i = 0; i < light.Count; i++)
        {
            if (light[i] >= median - 0.05f) continue;
            if (runs.Count > 0 && i - runs[^1].End - 1 <= joinGap) runs[^1] = (runs[^1].Start, i);
            else runs.Add((i, i));
        }
        var centres = new List<float>();
        int first = -1, last = -1;
        foreach (var (a, b) in runs)
        {
            float depth = 0f, weighted = 0f, deepest = 0f;
            for (int i = a; i <= b; i++)
            {
                float d = MathF.Max(0f, median - light[i]);
                depth += d;
                weighted += d * i;
                deepest = MathF.Max(deepest, d);
            }
            if (deepest < 0.1f) continue;
            centres.Add(x0 + weighted / depth);
            if (first < 0) first = x0 + a;
            last = x0 + b;
        }
        return new Scan(centres, first, last, unitPixels, teeth);
    }

    // Where the runner starts before the finish line: its fraction of a frame's travel decides where
    // in a frame the line is crossed and the drawing starts.
    [WindowTheory]
    [InlineData(6f)]
    [InlineData(5.95f)]
    [InlineData(6.02f)]
    [InlineData(6.1f)]
    public void AStrokeDrawnLive_AndRestoredInTheNextLevel_CutsTheSameGrooves(float lead)
    {
        var prefs = new MemoryPreferenceStore();
        var live = Measure(prefs, storedProgress: 0f, handle: 1f, $"groove-live-{lead}", lead);
        float saved = prefs.GetFloat("CurrentEndLevelProgress");
        Assert.InRange(saved, 0.15f, 0.5f);                       // past three o'clock on the ring, not the whole sun
        var restored = Measure(prefs, storedProgress: -1f, handle: 0.05f, $"groove-restored-{lead}", lead);

        // One furrow per tooth of the drawing row, and the restored ones where the live ones were.
        Assert.True(live.Teeth >= 3 && live.Furrows == live.Teeth, $"the live stroke shows a furrow per tooth ({live})");
        Assert.True(restored.Furrows == live.Furrows, $"live {live} and restored {restored} show the same furrows");
        float tooth = DrawingRow.Gap * live.UnitPixels;
        for (int i = 0; i < live.Furrows; i++)
            Assert.True(MathF.Abs(live.Centres[i] - restored.Centres[i]) <= tooth / 4f,
                $"furrow {i}: live {live} and restored {restored} lie in the same place (within {tooth / 4f:0.0} px)");
        Assert.True(Math.Abs(live.Width - restored.Width) <= 2, $"live {live} and restored {restored} grooves span the same width");
        // The band is as wide as the drawing row, not as the running rake (3 units here).
        Assert.InRange(live.Width / live.UnitPixels, 0.3f, 0.9f);
    }

    // The rake's width at the finish shows in the art: the ring at three o'clock, drawn by a rake at
    // its start width and by one at its widest, shows a furrow per drawing tooth, each apart.
    [WindowTheory]
    [InlineData(1.5f, 2)]
    [InlineData(3.25f, 4)]
    [InlineData(5f, 5)]
    public void AWiderRake_DrawsABolderBand_AFurrowPerTooth(float width, int teeth)
    {
        var scan = Measure(new MemoryPreferenceStore(), storedProgress: 0f, handle: 1f, $"band-width-{width}", width: width);
        Assert.Equal(teeth, scan.Teeth);
        Assert.True(scan.Furrows == teeth, $"a furrow per tooth ({scan})");
        Assert.InRange(scan.Width / scan.UnitPixels, DrawingRow.BandWidth(teeth) * 0.6f, DrawingRow.BandWidth(teeth) * 1.6f);
    }
}
