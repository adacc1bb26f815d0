using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

// The two end screens. Each screen's button is its whole root, as the "tap to" banners promise.
public static partial class ScreensBuilder
{
    private static LevelCompleteUI BuildLevelComplete(Transform parent)
    {
        // The fading body sits under the content; the confetti, drawn above it, shows from the first frame.
        // The picture stays in view between the title above it and the stars, coins and banner below.
        var (screen, b) = EndScreenBody<LevelCompleteUI>("LevelCompleteUI", parent, CompleteLevelTextY, artWindow: true);
        screen.continueButton = screen.GameObject.GetComponent<Button>()!;
        screen.completeText = UiBuilder.Text(UiBuilder.Element("Complete Text", b, Centre, new Vector2(0f, CompleteTitleY), new Vector2(1040f, 200f)),
            "complete.title", UiStyle.HeadlineSize, UiStyle.Gold, 9f);
        screen.starFaces = Stars(b, CompleteStarsY);
        screen.starReasons = StarReasons(b, CompleteStarsY - 140f);
        screen.coinsEarnedText = CoinsEarned(b, CompleteCoinsY);

        (screen.tapToContinueCanvasGroup, screen.bannerBacking) = TapBanner(b, "Tap To Continue", "complete.tap", UiStyle.Green, 720f, CompleteBannerY);

        screen.confettiParticles = new[]
        {
            Confetti(screen.Transform, 0f),
            Confetti(screen.Transform, 0.3f),
            Confetti(screen.Transform, 0.6f),
        };
        return screen;
    }

    // Confetti drops in above its top edge, so bursts starting at three heights fill the screen at once.
    private static UiConfetti Confetti(Transform parent, float fromTop)
    {
        var rt = UiBuilder.Stretched("Confetti", parent);
        rt.AnchorMax = new Vector2(1f, 1f - fromTop);
        var confetti = rt.GameObject.AddComponent<UiConfetti>();
        confetti.Count = UiConfetti.Capacity;
        confetti.Gravity = 1400f;
        return confetti;
    }

    /// <summary>
    /// Where the picture stands on the complete screen, from the top and bottom of the 1920-unit
    /// canvas: the dim and every element keep out of this band.
    /// </summary>
    public const float ArtWindowTop = 720f, ArtWindowBottom = 1520f;

    private const float CompleteLevelTextY = 880f, CompleteTitleY = 760f, CompleteStarsY = 545f, CompleteCoinsY = 300f, CompleteBannerY = 190f;

    // Three stars; the screen lights those the level earned in gold.
    private static Image[] Stars(Transform parent, float y0)
    {
        var faces = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 190f;
            float y = y0 + (i == 1 ? 10f : -30f);
            float size = i == 1 ? 190f : 150f;
            var back = UiBuilder.Element("Star " + (i + 1), parent, Centre, new Vector2(x, y), new Vector2(size, size));
            UiBuilder.Shape(back, ImageShape.Star, UiStyle.Outline);
            var face = UiBuilder.Element("Face", back.Transform, Centre, new Vector2(0f, 2f), new Vector2(size - 26f, size - 26f));
            faces[i] = UiBuilder.Shape(face, ImageShape.Star, UiStyle.Gold);
        }
        return faces;
    }

    // Under each star, what it is for: lit in gold when earned.
    private static TextLabel[] StarReasons(Transform parent, float y)
    {
        var labels = new TextLabel[3];
        for (int i = 0; i < 3; i++)
        {
            var at = UiBuilder.Element("Star Reason " + (i + 1), parent, Centre, new Vector2((i - 1) * 236f, y), new Vector2(224f, 70f));
            UiBuilder.Shape(at, ImageShape.RoundedRect, UiStyle.Card, 35f);
            var text = UiBuilder.Element("Text", at.Transform, Centre, Vector2.Zero, new Vector2(204f, 64f));
            labels[i] = UiBuilder.Label(text, Core.GameText.Of(parent.GameObject.Engine).Get(LevelCompleteUI.StarNames[i]), 46f, UiStyle.Gold, UiStyle.ThinOutline);
            labels[i].ShrinkToFit = true;
        }
        return labels;
    }

    // The coins this level paid: a coin and "+N" under the stars.
    private static TextLabel CoinsEarned(Transform parent, float y)
    {
        var row = UiBuilder.Element("Coins Earned", parent, Centre, new Vector2(0f, y), new Vector2(300f, 100f));
        UiBuilder.Shape(row, ImageShape.RoundedRect, UiStyle.Card, 50f);
        var icon = UiBuilder.Element("Coin Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(78f, 78f));
        UiBuilder.Shape(icon, ImageShape.Coin, UiStyle.Gold);
        var count = UiBuilder.Element("Coins Earned Text", row.Transform, new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(190f, 92f));
        return UiBuilder.Label(count, "+0", UiStyle.CounterSize, UiStyle.TextLight, UiStyle.ThinOutline);
    }

    private static GameOverUI BuildGameOver(Transform parent)
    {
        // The plate goes in before the level label, so every word of the screen sits on it and
        // nothing falling or flying in the scene (the rake's pieces, a gem) crosses them.
        var (screen, b) = EndScreenBody<GameOverUI>("GameOverUI", parent, 340f, plate: new Vector2(980f, 860f), plateCentreY: 110f);
        screen.restartButton = screen.GameObject.GetComponent<Button>()!;
        var title = UiBuilder.Element("Game Over Text", b, Centre, new Vector2(0f, 150f), new Vector2(940f, 200f));
        UiBuilder.Text(title, "over.title", UiStyle.HeadlineSize, UiStyle.Red, 9f);
        screen.gameOverText = title;
        screen.causeText = UiBuilder.Label(UiBuilder.Element("Cause Text", b, Centre, new Vector2(0f, 10f), new Vector2(920f, 80f)),
            "", UiStyle.BodySize, UiStyle.TextLight, UiStyle.ThinOutline);

        // How far the run got along the track, with a notch where the level's best run ended.
        var meter = UiBuilder.Element("Reached Meter", b, Centre, new Vector2(0f, -110f), new Vector2(720f, 46f));
        UiBuilder.Shape(meter, ImageShape.RoundedRect, UiStyle.MeterBack, 23f, 5f);
        screen.reachedFill = UiBuilder.Shape(UiBuilder.Stretched("Fill", meter.Transform), ImageShape.RoundedRect, UiStyle.MeterFill, 23f);
        screen.reachedFill.FillAmount = 0f;
        screen.bestMark = UiBuilder.Element("Best Mark", meter.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(14f, 80f));
        UiBuilder.Shape(screen.bestMark, ImageShape.RoundedRect, UiStyle.Gold, 7f, 3f);
        screen.reachedText = UiBuilder.Label(UiBuilder.Element("Reached Text", b, Centre, new Vector2(0f, -210f), new Vector2(920f, 80f)),
            "0% OF THE TRACK", UiStyle.BodySize * 0.85f, UiStyle.Gold, UiStyle.ThinOutline);

        (screen.taptoRetryCanvasGroup, screen.bannerBacking) = TapBanner(b, "Tap To Retry", "over.tap", UiStyle.Orange, 640f);
        return screen;
    }

    /// <summary>
    /// An end screen's root (its whole area is the button) with the body that fades in: the dim
    /// over the game and the level label <paramref name="levelTextY"/> above the centre.
    /// </summary>
    private static (T Screen, Transform Body) EndScreenBody<T>(string name, Transform parent, float levelTextY, bool artWindow = false, Vector2? plate = null, float plateCentreY = 0f) where T : EndScreen, new()
    {
        var (screen, content) = Panel<T>(name, parent);
        screen.GameObject.AddComponent<Button>();
        var body = UiBuilder.Stretched("Body", content.Transform);
        screen.canvasGroup = body.GameObject.AddComponent<CanvasGroup>();
        if (!artWindow)
        {
            // The dim reaches past the content's inset on a tall screen, over the strips at the edges too.
            var dim = UiBuilder.Stretched("Dim", body.Transform);
            dim.SizeDelta = new Vector2(0f, 1000f);
            UiBuilder.Shape(dim, ImageShape.Rect, UiStyle.Dim);
        }
        else
        {
            // Dim above and below the picture only, so the art keeps its own colours; each reaches
            // past the content's inset at its own edge.
            var above = UiBuilder.Stretched("Dim Above", body.Transform);
            above.AnchorMin = new Vector2(0f, 1f - ArtWindowTop / UiStyle.ReferenceHeight);
            above.SizeDelta = new Vector2(0f, 1000f);
            above.AnchoredPosition = new Vector2(0f, 500f);
            UiBuilder.Shape(above, ImageShape.Rect, UiStyle.Dim);
            var below = UiBuilder.Stretched("Dim Below", body.Transform);
            below.AnchorMax = new Vector2(1f, 1f - ArtWindowBottom / UiStyle.ReferenceHeight);
            below.SizeDelta = new Vector2(0f, 1000f);
            below.AnchoredPosition = new Vector2(0f, -500f);
            UiBuilder.Shape(below, ImageShape.Rect, UiStyle.Dim);
        }
        if (plate is { } size)
        {
            UiBuilder.Shape(UiBuilder.Element("Plate", body.Transform, Centre, new Vector2(0f, plateCentreY), size),
                ImageShape.RoundedRect, UiStyle.Plate, UiStyle.PillRadius, 6f);
        }
        screen.currentLevelText = UiBuilder.Label(UiBuilder.Element("Level Text", body.Transform, Centre, new Vector2(0f, levelTextY), new Vector2(800f, 120f)),
            "LEVEL 1", UiStyle.LevelSize, UiStyle.TextLight);
        return (screen, body.Transform);
    }

    /// <summary>
    /// The "tap to" banner near the bottom: an opaque plate in a deep shade of its colour, the pill
    /// whose group the pulse fades, and the words at full strength over both. The outer group
    /// brings it all in once the entrance is done; whatever lies in the scene there (a fallen
    /// runner, the rake) never shows through, and the words read at every moment of the pulse.
    /// </summary>
    private static (CanvasGroup Pulse, CanvasGroup Backing) TapBanner(Transform body, string name, string key, Engine.Rendering.Color colour, float width, float y = 420f)
    {
        var banner = UiBuilder.Element(name, body, Bottom, new Vector2(0f, y), new Vector2(width + 16f, 156f));
        var backing = banner.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Shape(banner, ImageShape.RoundedRect, UiStyle.Deep(colour), UiStyle.PillRadius + 8f, 6f);
        var pill = UiBuilder.Element("Pill", banner.Transform, Centre, Vector2.Zero, new Vector2(width, 140f));
        var pulse = pill.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Shape(pill, ImageShape.RoundedRect, colour, UiStyle.PillRadius);
        UiBuilder.Text(UiBuilder.Element("Label", banner.Transform, Centre, Vector2.Zero, new Vector2(width, 140f)),
            key, UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline);
        return (pulse, backing);
    }
}
