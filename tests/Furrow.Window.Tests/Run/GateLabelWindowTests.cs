/*
 * Measures how readable gate texts are in a captured frame of a test level, taken before the run
 * begins. Both tests load the same five gates, draw three frames without UI, and project each
 * gate's text to find its centre and its size in pixels. They scan a box around that centre for
 * the darkest and brightest Luma and turn the two into a contrast ratio. One test judges the value
 * texts by distance, the other the kind captions of the pair at z = 22.
 */
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.Track;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Run;

/// <summary>
/// Gate labels on the real track, seen from the start: far ones, where the player picks a gate,
/// stand out from their pale panels; near ones keep their plain white look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GateLabelWindowTests : WindowTestWithFolder
{
    public GateLabelWindowTests(WindowFixture fixture) : base(fixture, "furrow-window-gates-") { }

    /// <summary>
    /// The distances carry the test: the gate at z = 5 is the single near label, and the four from
    /// z = 22 on supply the far ones. The pair at z = 22 is also what the caption test selects, so
    /// changing a z means checking the size limits and counts.
    /// </summary>
    private const string Level = """
        { "name": "Gates", "length": 90, "pieces": [
          { "type": "sizeGate", "x": 0, "z": 5, "value": 0.3 },
          { "type": "sizeGate", "x": -1.5, "z": 22, "value": 0.5 },
          { "type": "speedGate", "x": 1.5, "z": 22, "value": 0.2 },
          { "type": "sizeGate", "x": -1.5, "z": 34, "value": 0.4 },
          { "type": "sizeGate", "x": 1.5, "z": 46, "value": 0.6 } ] }
        """;

    /// <summary>
    /// Pixels is the projected text size. DarkestBelowPanel is a difference, not a brightness: how
    /// far the darkest pixel in the label's box falls below the plain panel, near 0 when the text
    /// has no dark rim.
    /// </summary>
    private sealed record Seen(string Text, float Pixels, float Contrast, float DarkestBelowPanel);

    [WindowFact]
    public void FarGateLabels_StandOutFromTheirPanels_AndNearOnesStayPlain()
    {
        var level = Path.Combine(Dir, "gates.json");
        File.WriteAllText(level, Level);
        var seen = Fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            // No UI is painted, so nothing from it can cover a gate or enter the scanned boxes.
            w.DrawUi = null;
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            for (int i = 0; i < 3; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, "gate-labels.png"));
            var img = w.Capture();
            var camera = engine.RenderWorld.MainCamera!;
            var gates = new List<Gate>();
            engine.Scenes.ActiveScene.FindAll(gates);
            var list = new List<Seen>();
            foreach (var gate in gates)
            {
                var label = gate.gateValueText!;
                // Labels that do not project are left out, which is why the counts are asserted
                // before the looks.
                if (!label.TryProject(camera, out var at, out float px)) continue;
                // The label's box: about one em high, half an em per character wide.
                float halfW = px * 0.3f * label.Text.Length, halfH = px * 0.4f;
                // The projected centre becomes an image position, with y flipped because rows
                // count from the top.
                int cx = (int)at.X, cy = img.Height - 1 - (int)at.Y;
                // Just above the value the panel is plain.
                float panel = Luma(img.GetPixel(cx, Math.Max(0, cy - (int)(px * 0.7f))));
                // Starting at the opposite ends of the 0 to 1 range lets the first pixel replace
                // both.
                float lo = 1f, hi = 0f;
                // At px = 20 a text of four characters is scanned 24 pixels to each side and 8 up
                // and down, 49 by 17 in all. The panel sample, 14 pixels above the centre, lies
                // outside that box.
                for (int y = cy - (int)halfH; y <= cy + (int)halfH; y++)
                {
                    for (int x = cx - (int)halfW; x <= cx + (int)halfW; x++)
                    {
                        float l = Luma(img.GetPixel(x, y));
                        lo = MathF.Min(lo, l);
                        hi = MathF.Max(hi, l);
                    }
                }
                // The 0.05 added to both sides keeps the ratio finite on black. White text on a
                // darkest pixel of 0.3 gives 1.05 / 0.35 = 3, just the limit asked of far labels.
                list.Add(new Seen(label.Text, px, (hi + 0.05f) / (lo + 0.05f), panel - lo));
            }
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return list;
        });

        // Sizes from 24 to 40 pixels belong to neither group, so a label there is not judged and
        // only shows up as a missing count.
        var far = seen.Where(s => s.Pixels < 24f).ToList();
        var near = seen.Where(s => s.Pixels > 40f).ToList();
        Assert.True(far.Count >= 3, "too few far labels in view: " + string.Join("; ", seen));
        Assert.True(near.Count == 1, "expected one near label: " + string.Join("; ", seen));
        foreach (var s in far) Assert.True(s.Contrast >= 3f, $"far label {s} is hard to read against its panel");
        // A rim would pull the darkest pixel well below the panel; the allowance of 0.12 covers
        // small shading differences.
        foreach (var s in near) Assert.True(s.DarkestBelowPanel < 0.12f, $"near label {s} carries a dark rim");
    }

    [WindowFact]
    public void GateKinds_ReadAsWellAsTheirValues_FromWhereThePlayerChooses()
    {
        var level = Path.Combine(Dir, "gates.json");
        File.WriteAllText(level, Level);
        var seen = Fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = null;
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            for (int i = 0; i < 3; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, "gate-kinds.png"));
            var img = w.Capture();
            var camera = engine.RenderWorld.MainCamera!;
            var gates = new List<Gate>();
            engine.Scenes.ActiveScene.FindAll(gates);
            var list = new List<(float Z, string Text, float Pixels, float ValuePixels, float Contrast)>();
            foreach (var gate in gates)
            {
                // The caption is the text under test here; the value is projected only for its
                // size, to compare the two.
                var kind = gate.gateAttributeText!;
                if (!kind.TryProject(camera, out var at, out float px)) continue;
                gate.gateValueText!.TryProject(camera, out _, out float valuePx);
                // Same box as for the values, sized from the caption's own pixels and length, so a
                // longer word is scanned wider.
                float halfW = px * 0.3f * kind.Text.Length, halfH = px * 0.4f;
                int cx = (int)at.X, cy = img.Height - 1 - (int)at.Y;
                float lo = 1f, hi = 0f;
                for (int y = cy - (int)halfH; y <= cy + (int)halfH; y++)
                {
                    for (int x = cx - (int)halfW; x <= cx + (int)halfW; x++)
                    {
                        float l = Luma(img.GetPixel(x, y));
                        lo = MathF.Min(lo, l);
                        hi = MathF.Max(hi, l);
                    }
                }
                // Z is kept so that gates can be chosen by their place on the track rather than by
                // text size.
                list.Add((gate.Transform.Position.Z, kind.Text, px, valuePx, (hi + 0.05f) / (lo + 0.05f)));
            }
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return list;
        });

        // At the default 5 units a second the pair at z = 22 is about four seconds off: the moment
        // to pick a side. Its kinds must read there, at nearly the value's size.
        var choosing = seen.Where(s => s.Z is > 15f and < 30f).ToList();
        // Both gates of the pair must have projected; with an empty list the loop below would pass
        // without checking anything.
        Assert.True(choosing.Count == 2, "expected the pair of gates at z = 22: " + string.Join("; ", seen));
        foreach (var s in choosing)
        {
            Assert.True(s.Pixels >= 14f, $"the caption {s} is too small to read where the player chooses");
            // Relative to the value beside it: with a value 20 pixels high the caption needs at
            // least 15, even though 14 meets the fixed limit above.
            Assert.True(s.Pixels >= 0.75f * s.ValuePixels, $"the caption {s} is much smaller than its value");
            Assert.True(s.Contrast >= 3f, $"the caption {s} is hard to read against its panel");
        }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; green counts most and blue least.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
