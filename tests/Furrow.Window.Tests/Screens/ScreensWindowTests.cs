/*
 * Builds the game scene in the shared window, plays it to a chosen moment and judges the resulting
 * picture by its pixels. Each test hands Capture a play step, which drives the engine, and a pick
 * step, which names two UI elements once the picture is taken. Capture returns the image with the
 * screen rectangles of those elements, and Share then measures how much of a rectangle passes a
 * colour test. Since the engine is gone when Capture returns, anything else a test needs from the
 * UI must be copied out inside pick.
 */
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// Screenshots of the screens a player sees, checked where it matters: the labels carry ink, the
/// end screens are up after their entrance, the tall layout keeps the top strip clear. With
/// FURROW_TEST_SHOTS set, each screenshot is saved into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests
{
    private const float Dt = 1f / 60f;
    private readonly WindowFixture _fixture;

    public ScreensWindowTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// LevelLabel and Title hold whatever pick returned first and second. The pulse test puts the
    /// banner's words in the first place, and the tall-screen test puts the coin counter in the
    /// second.
    /// </summary>
    private sealed record Shot(FrameImage Image, UiRect LevelLabel, UiRect Title);

    // Builds the real "Game" scene at the given size, plays it as told, and captures the screen.
    private Shot Capture(string name, int width, int height, Action<GameEngine> play, Func<UIManager, (TextLabel Level, RectTransform Title)> pick)
    {
        return _fixture.Run(w =>
        {
            // A new engine with an empty preference store for each capture, so no progress from
            // one test shapes the next.
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            // Two shown frames pass first, so that play acts on a scene that has already run and
            // been drawn.
            FrameLoop.RunShownFrame(engine, w, Dt);
            FrameLoop.RunShownFrame(engine, w, Dt);
            play(engine);
            // The Frames helper steps the engine without the window, so this shown frame is what
            // brings the played state into the picture. It also adds one frame to the count a test
            // asks for: 40 becomes 41.
            FrameLoop.RunShownFrame(engine, w, Dt);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, name + ".png"));
            var image = w.Capture();
            // Asked after the capture with no frame in between, so the rectangles describe the
            // layout that the image shows.
            var (level, title) = pick(engine.Service<UIManager>());
            var shot = new Shot(image, level.GetComponent<RectTransform>()!.GetScreenRect(), title.GetScreenRect());
            // The game scene is replaced while its engine still exists. The shot is made before
            // this, because its rectangles are read from objects of that scene.
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return shot;
        });
    }

    private static void Frames(GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame(Dt);
    }

    // Share of pixels in a rectangle that match a test.
    private static float Share(FrameImage img, UiRect r, Func<Color, bool> test)
    {
        // The rectangle is cut to the image, and the right and bottom bounds are exclusive.
        // Fractions are dropped: X 10.6 with Width 20 covers columns 10 to 29.
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(img.Width, (int)(r.X + r.Width)), y1 = Math.Min(img.Height, (int)(r.Y + r.Height));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (test(img.GetPixel(x, y))) hits++;
            }
        }
        // A rectangle with no pixel inside the image gives 0 instead of a division by zero, so a
        // check that asks for ink fails on it.
        return all == 0 ? 0f : hits / (float)all;
    }

    private static bool IsWhite(Color c) => c.R > 0.92f && c.G > 0.92f && c.B > 0.92f;

    /// <summary>
    /// Red may go higher than green and green higher than blue, so dark browns count as outline as
    /// well as black.
    /// </summary>
    private static bool IsDarkOutline(Color c) => c.R < 0.35f && c.G < 0.25f && c.B < 0.2f;

    /// <summary>
    /// Green is bounded on both sides: the upper bound shuts out white and bright yellow, the lower
    /// one deep orange and red. No colour passes both this and IsRed, which needs green under 0.4.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 0.9f && c.G > 0.65f && c.G < 0.9f && c.B < 0.35f;

    private static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.4f && c.B < 0.4f;

    [WindowFact]
    public void MainMenu_ShowsTitleAndLevelLabel_InkedAndOutlined()
    {
        // The level is named once on the menu, by the HUD above it.
        var shot = Capture("main-menu", 540, 960, _ => { }, r => (((GameUI)r.GameUI!).currentLevelText, ((MainMenuUI)r.MainMenuUI!).gameTitleText!.GetComponent<RectTransform>()!));
        // Letters fill only a small part of their rectangle, so the shares asked for are low: a
        // label of 200 by 50 pixels needs more than 500 white ones.
        Assert.True(Share(shot.Image, shot.LevelLabel, IsWhite) > 0.05f, "the level label over the menu has white letters");
        Assert.True(Share(shot.Image, shot.LevelLabel, IsDarkOutline) > 0.05f, "the level label over the menu has its dark outline");
        Assert.True(Share(shot.Image, shot.Title, IsGold) > 0.1f, "the title is drawn in gold");
    }

    [WindowFact]
    public void HudDuringARun_ShowsTheLevelLabel_AndTheMenuIsGone()
    {
        // Stays null until pick has run. The title's rectangle is still read after the menu has
        // closed, so the gold check below looks at the place where the title stood.
        Rect? menuTitle = null;
        var shot = Capture("hud-run", 540, 960, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 10);
        }, r =>
        {
            var title = ((MainMenuUI)r.MainMenuUI!).gameTitleText!.GetComponent<RectTransform>()!;
            menuTitle = new Rect(title.GetScreenRect());
            return (((GameUI)r.GameUI!).currentLevelText, title);
        });
        Assert.True(Share(shot.Image, shot.LevelLabel, IsWhite) > 0.05f, "the HUD's level label has white letters");
        Assert.True(Share(shot.Image, shot.Title, IsGold) < 0.01f, "the menu's title is gone once the run begins");
        Assert.NotNull(menuTitle);
    }

    [WindowFact]
    public void LevelComplete_IsVisibleAfterItsEntrance()
    {
        var shot = Capture("level-complete", 540, 960, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 5);
            e.Service<GameManager>().LevelComplete();
            // With the shown frame that follows, the picture is taken 41 frames, about 0.68
            // seconds, after the level is completed.
            Frames(e, 40);
        }, r => (((LevelCompleteUI)r.LevelCompleteUI!).currentLevelText, ((LevelCompleteUI)r.LevelCompleteUI!).completeText.GetComponent<RectTransform>()!));
        Assert.True(Share(shot.Image, shot.Title, IsGold) > 0.1f, "the completion title is up in gold");
        Assert.True(Share(shot.Image, shot.LevelLabel, IsWhite) > 0.05f, "the level label is up");
        // The dimmed backdrop above and below the picture: whatever the scene shows there, the dim
        // layer over it caps every channel. The band between, where the picture stands, is not dimmed.
        var dim = UiStyle.Dim;
        // The brightest value a dimmed pixel can reach: a scene channel of at most 1 let through
        // by 1 - A, plus the dim colour's own part, plus 0.03 of tolerance. With A at 0.6 and a
        // brightest dim channel of 0.1 that is 0.4 + 0.06 + 0.03 = 0.49.
        float cap = (1f - dim.A) + dim.A * MathF.Max(dim.R, MathF.Max(dim.G, dim.B)) + 0.03f;
        // Rows 96 and 912 of the 960, sampled four pixels in from the left edge.
        foreach (float at in new[] { 0.1f, 0.95f })
        {
            var corner = shot.Image.GetPixel(4, (int)(shot.Image.Height * at));
            Assert.True(MathF.Max(corner.R, MathF.Max(corner.G, corner.B)) < cap, $"the screen is dimmed behind the panel at {at:0.00} of its height ({corner})");
        }
        // The band's limits are given in units of the reference height, so they become fractions
        // before being applied to the image. The pixel at the band's middle must be brighter than
        // any dimmed pixel could be.
        float artTop = ScreensBuilder.ArtWindowTop / UiStyle.ReferenceHeight, artBottom = ScreensBuilder.ArtWindowBottom / UiStyle.ReferenceHeight;
        var art = shot.Image.GetPixel(shot.Image.Width / 2, (int)(shot.Image.Height * (artTop + artBottom) / 2f));
        Assert.True(MathF.Max(art.R, MathF.Max(art.G, art.B)) > cap, $"the picture's band is left undimmed ({art})");
    }

    [WindowFact]
    public void GameOver_IsVisibleAfterItsEntrance()
    {
        var shot = Capture("game-over", 540, 960, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 5);
            e.Service<GameManager>().GameOver();
            Frames(e, 50);
        }, r => (((GameOverUI)r.GameOverUI!).currentLevelText, ((GameOverUI)r.GameOverUI!).gameOverText));
        Assert.True(Share(shot.Image, shot.Title, IsRed) > 0.1f, "the game-over title is up in red");
        Assert.True(Share(shot.Image, shot.LevelLabel, IsWhite) > 0.05f, "the level label is up");
    }

    [WindowFact]
    public void GameOver_WritesItsWordsOnAnOpaquePlate_ThatNothingInTheSceneShowsThrough()
    {
        // Filled inside pick, since the Shot has room for only two rectangles and this test needs
        // five.
        UiRect plate = default;
        var lines = new List<UiRect>();
        var shot = Capture("game-over-plate", 540, 960, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 5);
            e.Service<GameManager>().GameOver();
            Frames(e, 50);
        }, r =>
        {
            var over = (GameOverUI)r.GameOverUI!;
            // The plate is found by its object name, so renaming that object breaks this test.
            plate = over.canvasGroup!.Transform.Find("Plate")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var t in new Furrow.Engine.Transform[] { over.currentLevelText.Transform, over.gameOverText.Transform, over.causeText.Transform, over.reachedText.Transform })
            {
                lines.Add(t.GameObject.GetComponent<RectTransform>()!.GetScreenRect());
            }
            // Capture needs a pair, but this test reads only the image from its shot.
            return (over.currentLevelText, over.gameOverText);
        });
        // Every line of the screen lies on the plate.
        foreach (var l in lines) Assert.True(l.X >= plate.X && l.Y >= plate.Y && l.X + l.Width <= plate.X + plate.Width && l.Y + l.Height <= plate.Y + plate.Height, $"{l} is off the plate {plate}");
        // Between and beside the lines the plate is its own colour, whatever the scene holds behind it.
        int seen = 0;
        // 23 heights, from 0.06 to 0.94, each sampled near the left and the right edge, make 46
        // samples.
        for (float fy = 0.06f; fy < 0.95f; fy += 0.04f)
        {
            foreach (float fx in new[] { 0.04f, 0.96f })
            {
                var at = new System.Numerics.Vector2(plate.X + plate.Width * fx, plate.Y + plate.Height * fy);
                var c = shot.Image.GetPixel((int)at.X, (int)at.Y);
                Assert.True(MathF.Abs(c.R - UiStyle.Plate.R) < 0.02f && MathF.Abs(c.G - UiStyle.Plate.G) < 0.02f && MathF.Abs(c.B - UiStyle.Plate.B) < 0.02f,
                    $"at {at} the plate shows {c}, not its colour {UiStyle.Plate}");
                seen++;
            }
        }
        // Keeps the test from passing on a handful of samples if the loop's bounds are changed.
        Assert.True(seen > 20);
    }

    [WindowFact]
    public void GameOverBanner_AtTheLowOfItsPulse_ReadsAndHidesTheSceneBehindIt()
    {
        float pulse = 0f;
        UiRect pill = default;
        var shot = Capture("game-over-pulse-low", 540, 960, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 5);
            e.Service<GameManager>().GameOver();
            // The entrance, the banner coming up, then a second of breathing: the low point.
            Frames(e, 42 + 30 + 60);
        }, r =>
        {
            var over = (GameOverUI)r.GameOverUI!;
            // Read after the capture, so this is the alpha with which the pictured banner was
            // drawn.
            pulse = over.taptoRetryCanvasGroup.Alpha;
            pill = over.taptoRetryCanvasGroup.GetComponent<RectTransform>()!.GetScreenRect();
            // The words are the backing's second child, so the order of its children matters here.
            var label = over.bannerBacking!.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!;
            return (label, over.gameOverText);
        });
        // Proves that the frame count above really landed on the low point. If the entrance or
        // pulse timing changes, this fails first and the count has to follow.
        Assert.InRange(pulse, UiStyle.PulseLow, UiStyle.PulseLow + 0.05f);
        Assert.True(Share(shot.Image, shot.LevelLabel, IsWhite) > 0.05f, "the banner's words are at full strength at the low of the pulse");
        // Left of the words the pill is its colour over the opaque plate, whatever the scene holds there.
        var expected = Color.Lerp(UiStyle.Deep(UiStyle.Orange), UiStyle.Orange, pulse);
        var seen = shot.Image.GetPixel((int)(pill.X + pill.Width * 0.06f), (int)pill.Centre.Y);
        Assert.True(MathF.Abs(seen.R - expected.R) < 0.03f && MathF.Abs(seen.G - expected.G) < 0.03f && MathF.Abs(seen.B - expected.B) < 0.03f,
            $"the pill shows {seen}, not its colour over the plate {expected}");
    }

    [WindowFact]
    public void TallScreen_InsetsTheTop_ButNotTheUsualOne()
    {
        // Both shots share the width and the play, so only the height can move the HUD.
        Shot Hud(string name, int w, int h) => Capture(name, w, h, e =>
        {
            e.Service<GameManager>().BeginGame();
            Frames(e, 10);
        }, r => (((GameUI)r.GameUI!).currentLevelText, ((GameUI)r.GameUI!).coinCounterText.GetComponent<RectTransform>()!));
        var usual = Hud("hud-1080x1920", 1080, 1920);
        var tall = Hud("hud-1080x2340", 1080, 2340);

        // Same scale (the canvas follows the width), so the tall label sits 80 units lower.
        Assert.Equal(usual.LevelLabel.Y + 80f, tall.LevelLabel.Y, 1);
        // The HUD's ink (its dark outlines) starts 80 pixels lower; the track may run up to the top edge.
        int usualInk = FirstInkRow(usual.Image), tallInk = FirstInkRow(tall.Image);
        Assert.True(tallInk >= 80, $"nothing of the HUD is drawn into the top 80 pixels of the tall screen (first ink at {tallInk})");
        // The margin of 4 rows either way absorbs rounding. It also catches pictures without ink,
        // for which FirstInkRow returns the height: 2340 - 1920 = 420 is far out of range.
        Assert.InRange(tallInk - usualInk, 76, 84);
        Assert.True(Share(tall.Image, tall.LevelLabel, IsWhite) > 0.05f, "the tall screen's level label is drawn where its rectangle says");
    }

    /// <summary>
    /// Wraps the rectangle in a reference type, so that null can stand for "not measured yet".
    /// </summary>
    private sealed record Rect(UiRect Value);

    private static int FirstInkRow(FrameImage img)
    {
        for (int y = 0; y < img.Height; y++)
        {
            int ink = 0;
            for (int x = 0; x < img.Width; x++)
            {
                if (IsDarkOutline(img.GetPixel(x, y))) ink++;
            }
            // Six dark pixels anywhere in the row are needed, so a few stray ones from the scene
            // do not count as the HUD.
            if (ink > 5) return y;
        }
        return img.Height;
    }
}
