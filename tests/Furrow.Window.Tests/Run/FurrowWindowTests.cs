/*
 * Plays a small test level in the window until the rake has passed a sand patch, then looks for a
 * dark groove behind each spike. The level is written to the test's folder and loaded through
 * GameConfig. Inside Run the frame is captured and world points are projected to image points
 * while the game camera still exists. The asserts then run on the image alone, comparing
 * Brightness at each furrow with the ground between two spikes.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Rake;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Run;

/// <summary>
/// The real game scene in the window: behind every spike a furrow shows on the plain track before
/// a sand area, in the sand, and on the plain track after it. With FURROW_TEST_SHOTS set the
/// screenshot is saved into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FurrowWindowTests : WindowTestWithFolder
{
    public FurrowWindowTests(WindowFixture fixture) : base(fixture, "furrow-window-run-") { }

    /// <summary>
    /// The sand piece sits at z = 14, between the first probe at 12.5 and the last at 17.5; moving
    /// it means moving the probes and the stopping distance too.
    /// </summary>
    private const string Level = """
        { "name": "Furrows", "length": 80, "pieces": [
          { "type": "sand", "x": 0, "z": 14, "width": 6, "length": 2 } ] }
        """;

    [WindowFact]
    public void BehindEverySpike_AFurrowShows_BeforeInAndAfterASandArea()
    {
        var level = Path.Combine(Dir, "furrows.json");
        File.WriteAllText(level, Level);
        var (image, probes) = Fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            FrameLoop.RunShownFrame(engine, w, Dt);
            FrameLoop.RunShownFrame(engine, w, Dt);
            engine.Service<GameManager>().BeginGame();
            var rake = engine.FindFirstObjectOfType<RakeManager>()!;
            var row = rake.rakeSpikeParent;
            float[] xs = Array.Empty<float>();
            // Going on to z = 19 puts the rake past the last probe, so its furrows are already
            // drawn there. The cap of 900 frames ends the loop if the rake never gets that far.
            for (int i = 0; i < 900 && row.Position.Z < 19f; i++)
            {
                FrameLoop.RunShownFrame(engine, w, Dt);
                // Sorted by x so that xs[0] and xs[1] are neighbours, which the halfway point
                // below relies on. The last frame's positions stand for the whole run, so the
                // spikes must keep their x along the track.
                if (row.ChildCount > 0) xs = Enumerable.Range(0, row.ChildCount).Select(k => row.GetChild(k).Position.X).OrderBy(x => x).ToArray();
            }
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, "furrows-around-sand.png"));
            var img = w.Capture();
            var camera = engine.FindFirstObjectOfType<Camera>()!;
            // For each stretch: the screen points of every spike's furrow and of the ground halfway between two.
            var list = new List<(string Where, Vector2[] Furrows, Vector2 Between)>();
            foreach (var (z, where) in new[] { (12.5f, "plain track before the sand"), (15f, "sand"), (17.5f, "plain track after the sand") })
            {
                // Projects a point just above the ground at this stretch's z, flipping y because
                // image rows count from the top.
                Vector2 Screen(float x)
                {
                    var s = camera.WorldToScreenPoint(new Vector3(x, 0.02f, z));
                    return new Vector2(s.X, img.Height - 1 - s.Y);
                }
                list.Add((where, xs.Select(Screen).ToArray(), Screen((xs[0] + xs[1]) / 2f)));
            }
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return (img, list);
        });

        foreach (var (where, furrows, between) in probes)
        {
            // Also keeps the loop below from passing with no furrows to check.
            Assert.True(furrows.Length >= 5, $"only {furrows.Length} spikes on the rake");
            // Radius 0 reads one pixel, so the ground value is not pulled down by a darker
            // neighbour.
            float ground = Brightness(image, between, 0);
            foreach (var p in furrows)
            {
                // The groove is a line a few pixels wide: the darkest pixel next to the spike's line.
                float groove = Brightness(image, p, 2);
                Assert.True(groove < ground - 0.04f, $"on the {where} no furrow shows at {p} (brightness {groove:0.000} against the ground's {ground:0.000})");
            }
        }
    }

    /// <summary>
    /// Returns the lowest channel average in a row of 2 * radius + 1 pixels: at x = 270 with radius
    /// 2, columns 268 to 272. Points outside the image are clamped to its edge.
    /// </summary>
    private static float Brightness(FrameImage img, Vector2 at, int radius)
    {
        float darkest = float.MaxValue;
        for (int dx = -radius; dx <= radius; dx++)
        {
            int x = Math.Clamp((int)MathF.Round(at.X) + dx, 0, img.Width - 1), y = Math.Clamp((int)MathF.Round(at.Y), 0, img.Height - 1);
            var c = img.GetPixel(x, y);
            darkest = MathF.Min(darkest, (c.R + c.G + c.B) / 3f);
        }
        return darkest;
    }
}
