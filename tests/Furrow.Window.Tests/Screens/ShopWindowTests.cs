/*
 * Opens the game straight on its shop screen, draws it at two screen sizes and compares the card
 * layout with the captured pixels. The layout checks use the cards' screen rectangles, and the
 * colour checks measure shares of pixels inside those rectangles. Findings are gathered as text
 * while the window is in use and asserted once at the end, so one run reports every problem it
 * found.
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
/// The shop as a player sees it, on a narrow and a tall screen: every card of the tab is drawn
/// inside the screen and clear of the action button, the chosen card wears its gold outline, and
/// each card's preview shows its item's colours. With FURROW_TEST_SHOTS set, each screenshot is saved.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests
{
    private const float Dt = 1f / 60f;
    private readonly WindowFixture _fixture;

    public ShopWindowTests(WindowFixture fixture) => _fixture = fixture;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void TheShop_DrawsEveryCardInsideTheScreen_WithItsPreview_AndTheChosenOneOutlined(int width, int height)
    {
        var failures = _fixture.Run(w =>
        {
            var problems = new List<string>();
            var prefs = new MemoryPreferenceStore();
            // Stored before the engine receives the preferences, so the scene has the count from
            // its first frame.
            prefs.SetInt("CurrentRingCount", 120);
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Prefs = prefs });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root, StartScreen = ScreenNames.Shop }).Build);
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            for (int i = 0; i < 4; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            var screens = engine.Service<UIManager>();
            var shop = (ShopUI)screens.ShopUI!;
            // Noted rather than thrown, so the remaining checks still run and the scene is still
            // unloaded.
            if (screens.CurrentScreen != ScreenNames.Shop) problems.Add("the shop is not open: " + screens.CurrentScreen);
            FrameLoop.RunShownFrame(engine, w, Dt);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, $"shop-{width}x{height}.png"));
            // No frame runs after this, so the rectangles measured below belong to the captured
            // picture.
            var image = w.Capture();
            var action = shop.actionButton!.GetComponent<RectTransform>()!.GetScreenRect();
            for (int i = 0; i < shop.cards.Length; i++)
            {
                var card = shop.cards[i];
                // Card slots that are switched off show nothing and are not checked.
                if (!card.Root.ActiveSelf) continue;
                var r = card.Root.GetComponent<RectTransform>()!.GetScreenRect();
                if (r.X < 0 || r.Y < 0 || r.X + r.Width > width || r.Y + r.Height > height) problems.Add($"card {i + 1} runs off the screen: {r}");
                // Only heights are compared, so a card beside the button counts as overlapping
                // too. Touching is allowed: a card ending at 800 is clear of a button starting at
                // 800.
                if (r.Y + r.Height > action.Y && r.Y < action.Y + action.Height) problems.Add($"card {i + 1} overlaps the action button");
                // The preview shows the teeth in the item's own colour.
                var teeth = card.RakeTeeth[0].Color;
                var preview = card.RakePreview.GetComponent<RectTransform>()!.GetScreenRect();
                // The teeth are a small part of the preview, so 1% is enough: 100 pixels of a 100
                // by 100 preview.
                if (Share(image, preview, c => Near(c, teeth)) < 0.01f) problems.Add($"card {i + 1}'s preview does not show its teeth colour");
            }
            // Nothing stored names a choice, and the test expects the first card to be the chosen
            // one and the second not.
            var chosen = shop.cards[0].Root.GetComponent<RectTransform>()!.GetScreenRect();
            // A band across the card's left edge, the outline's width either side of it.
            float band = chosen.Width * 0.03f;
            // On a card 200 wide the band is 6, giving a strip 12 wide centred on the edge. Taking
            // only the middle 40% of the height stays away from the corners.
            var edge = new UiRect(chosen.X - band, chosen.Y + chosen.Height * 0.3f, 2f * band, chosen.Height * 0.4f);
            float gold = Share(image, edge, IsGold);
            // The strip also holds background and card face, so the outline need fill only a fifth
            // of it.
            if (gold < 0.2f) problems.Add($"the chosen card has no gold outline ({gold:P0} of its edge is gold)");
            var other = shop.cards[1].Root.GetComponent<RectTransform>()!.GetScreenRect();
            if (Share(image, new UiRect(other.X - band, other.Y + other.Height * 0.3f, 2f * band, other.Height * 0.4f), IsGold) > 0.05f) problems.Add("a card not chosen is outlined in gold");
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return problems;
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Each channel may be off by just under 0.08, about 20 steps of 255, so slightly shaded teeth
    /// still match.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.08f && MathF.Abs(a.G - b.G) < 0.08f && MathF.Abs(a.B - b.B) < 0.08f;

    private static bool IsGold(Color c) => c.R > 0.9f && c.G > 0.65f && c.G < 0.9f && c.B < 0.35f;

    private static float Share(FrameImage img, UiRect r, Func<Color, bool> test)
    {
        // Cut to the image, with the right and bottom bounds exclusive, so a strip that reaches
        // past the screen's edge never reads outside the picture.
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
        return all == 0 ? 0f : hits / (float)all;
    }
}
