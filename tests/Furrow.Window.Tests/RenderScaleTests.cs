using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests;

/// <summary>A tall screen drawn at half scale shows the same game, the UI where it belongs, at the game screen's size.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderScaleTests
{
    private readonly WindowFixture _fixture;

    public RenderScaleTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void HalfScale_TallScreen_ShowsTheSamePicture()
    {
        var (full, half) = _fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 2340, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            try
            {
                // Running and raking, with the level's UI up: the same frame drawn at both scales.
                for (int i = 0; i < 90; i++)
                {
                    engine.Input.SetPointer(i is > 10 and not 20, new Vector2(540, 900));
                    FrameLoop.RunShownFrame(engine, w, 1f / 60f);
                }
                var a = w.Capture();
                w.RenderScale = 0.5f;
                w.Draw(engine);
                w.Present(engine);
                return (a, w.Capture());
            }
            finally
            {
                w.RenderScale = 1f;
                w.DrawUi = null;
                engine.Scenes.Register("Empty", _ => { });
                engine.Scenes.LoadSceneNow("Empty");
            }
        });
        Assert.Equal((1080, 2340), (half.Width, half.Height));
        // Compared in 6 x 6 blocks: edges soften at half scale, but nothing may move or change colour.
        const int block = 6;
        int blocks = 0, differ = 0;
        for (int by = 0; by + block <= full.Height; by += block)
        {
            for (int bx = 0; bx + block <= full.Width; bx += block)
            {
                blocks++;
                if (BlockDiff(full, half, bx, by, block) > 24) differ++;
            }
        }
        // Softened edges are mostly lettering: world labels draw from rasters of half the size. The
        // count also depends on which font rasters earlier tests left (about 450 blocks alone,
        // 730 after the screen tests, of which the gates' kind captions, written large enough to
        // read where the player chooses, are about 40); a shifted or recoloured picture changes thousands.
        Assert.True(differ < blocks * 5 / 400, $"{differ} of {blocks} blocks changed at half scale");
    }

    [WindowFact]
    public void RenderScale_OutOfRange_IsRefused()
    {
        _fixture.Run(w =>
        {
            // NaN has its own case because it fails every ordered comparison, so a check for "too
            // small or too large" alone would let it through.
            foreach (float bad in new[] { 0f, 0.2f, 1.5f, float.NaN })
            {
                Assert.Throws<ArgumentOutOfRangeException>(() => w.RenderScale = bad);
            }
            Assert.Equal(1f, w.RenderScale);
            return 0;
        });
    }

    /// <summary>
    /// Averages each colour channel over the block in both images and returns the largest gap; the
    /// fourth byte of a pixel is skipped. Detail that shifts inside a block cancels out, a change
    /// of colour does not. Sums 900 apart over 36 pixels give 25, just over the caller's limit of
    /// 24.
    /// </summary>
    private static int BlockDiff(FrameImage a, FrameImage b, int x0, int y0, int size)
    {
        int worst = 0;
        for (int c = 0; c < 3; c++)
        {
            int sa = 0, sb = 0;
            for (int y = y0; y < y0 + size; y++)
            {
                for (int x = x0; x < x0 + size; x++)
                {
                    int i = (y * a.Width + x) * 4 + c;
                    sa += a.Pixels[i];
                    sb += b.Pixels[i];
                }
            }
            worst = Math.Max(worst, Math.Abs(sa - sb) / (size * size));
        }
        return worst;
    }
}
