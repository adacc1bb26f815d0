using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Presentation;

namespace Furrow.Game.UI;

/// <summary>
/// Builds the UI canvas with every screen (each panel starts inactive; the router shows and hides
/// them), the tutorial starter and the feedbacks with their speed lines on the camera.
/// </summary>
public static partial class ScreensBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so offsets go negative to move
    /// down from Top and positive to move up from Bottom.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Builds the canvas and its screens; the speed lines ride on <paramref name="camera"/> if given,
    /// and the gallery and level map show <paramref name="content"/>.
    /// </summary>
    /// <param name="editor">The way into the editor, for a development run's EDIT button; null for none.</param>
    public static UIManager Build(Camera? camera, Editor.EditorEntry? editor = null, MenuContent? content = null)
    {
        content ??= MenuContent.None;
        var canvasObject = new GameObject("UI Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiStyle.ReferenceWidth, UiStyle.ReferenceHeight);
        scaler.MatchWidthOrHeight = 0f;
        var root = canvasObject.Transform;

        // Always live, so it keeps watching the orientation for the panels' insets.
        var safeArea = UiBuilder.Stretched("Safe Area", root).GameObject.AddComponent<TallScreenSafeArea>();
        safeArea.isMaster = true;
        safeArea.orientationCanSwap = true;

        var hud = BuildHud(root);
        var tutorial = BuildTutorial(root);
        var menu = BuildMainMenu(root, editor);
        var drawing = BuildEndLevelSegmentUi(root);
        var complete = BuildLevelComplete(root);
        var over = BuildGameOver(root);
        var gallery = BuildGallery(root, content);
        var levelMap = BuildLevelMap(root, content);
        var shop = BuildShop(root);
        var settings = BuildSettings(root);
        BuildWhiteOverlay(root);
        BuildSoundToast(root);

        var router = new GameObject("UIManager").AddComponent<UIManager>();
        router.MainMenuUI = menu;
        router.GameUI = hud;
        router.TutorialUI = tutorial;
        router.EndLevelSegmentUI = drawing;
        router.LevelCompleteUI = complete;
        router.GameOverUI = over;
        router.GalleryUI = gallery;
        router.LevelMapUI = levelMap;
        menu.router = router;
        router.ShopUI = shop;
        router.SettingsUI = settings;

        new GameObject("Tutorial Starter").AddComponent<TutorialStarter>().Tutorial = tutorial;

        var feedbacks = new GameObject("FeedbacksManager").AddComponent<FeedbacksManager>();
        feedbacks.SpeedLinesParticles = camera != null ? BuildSpeedLines(camera) : null;
        feedbacks.LevelCompleteFeedbacks = new FeedbackSequence
        {
            Name = "Level Complete",
            ShakeAmplitude = 0.15f,
            ShakeDuration = 0.3f,
            Flash = FeedbackSequence.FlashKind.Medium,
        };
        feedbacks.GameOverFeedbacks = new FeedbackSequence
        {
            Name = "Game Over",
            ShakeAmplitude = 0.4f,
            ShakeDuration = 0.35f,
            Flash = FeedbackSequence.FlashKind.Fast,
        };
        return router;
    }

    /// <summary>A panel's root over the whole screen and its content inset on tall screens.</summary>
    private static (T Panel, RectTransform Content) Panel<T>(string name, Transform parent) where T : UIPanel, new()
    {
        // Two nested rects, because TallScreenSafeArea overwrites the size and position of the
        // rect it sits on. The root keeps covering the full screen while only the content shrinks.
        // In portrait on a tall screen the content loses 130 units of height and moves down 15,
        // which leaves 80 free at the top and 50 at the bottom.
        var rootRect = UiBuilder.Stretched(name, parent);
        var panel = rootRect.GameObject.AddComponent<T>();
        var content = UiBuilder.Stretched("Content", rootRect.Transform);
        // Not a master: it follows the shared orientation. A panel that was hidden during a
        // rotation catches up at a 45-frame check after it is shown.
        content.GameObject.AddComponent<TallScreenSafeArea>().orientationCanSwap = true;
        // UIPanel.Show and Hide switch this same root object. Callers fill the content after this
        // point, so what they add stays dormant until the first Show.
        rootRect.GameObject.SetActive(false);
        return (panel, content);
    }

    private static GameUI BuildHud(Transform parent)
    {
        var (hud, content) = Panel<GameUI>("GameUI", parent);
        hud.canvasGroup = hud.GameObject.AddComponent<CanvasGroup>();
        var c = content.Transform;

        hud.currentLevelText = UiBuilder.Label(UiBuilder.Element("Level Text", c, Top, new Vector2(0f, -105f), new Vector2(440f, 100f)),
            "LEVEL 1", UiStyle.HudLevelSize, UiStyle.TextLight);
        // Long numbers shrink rather than run under the coin pill or out of their badge.
        hud.currentLevelText.ShrinkToFit = true;

        var meter = UiBuilder.Element("Level Meter", c, Top, new Vector2(0f, -215f), new Vector2(560f, 46f));
        hud.levelProgressMeterParent = meter;
        UiBuilder.Shape(meter, ImageShape.RoundedRect, UiStyle.MeterBack, 23f, 5f);
        var fill = UiBuilder.Stretched("Fill", meter.Transform);
        hud.levelProgressMeter = UiBuilder.Shape(fill, ImageShape.RoundedRect, UiStyle.MeterFill, 23f);
        hud.levelProgressMeter.FillAmount = 0f;

        hud.currentLevelNumberText = Badge("Current Level", c, -345f, UiStyle.BadgeDone, "1");
        hud.nextLevelNumberText = Badge("Next Level", c, 345f, UiStyle.BadgeNext, "2");

        var coins = UiBuilder.Element("Coin Counter", c, TopRight, new Vector2(-165f, -105f), new Vector2(250f, 96f));
        UiBuilder.Shape(coins, ImageShape.RoundedRect, UiStyle.Card, 48f);
        var icon = UiBuilder.Element("Coin Icon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(76f, 76f));
        UiBuilder.Shape(icon, ImageShape.Coin, UiStyle.Gold);
        var count = UiBuilder.Element("Coin Text", coins.Transform, new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(150f, 90f));
        hud.coinCounterText = UiBuilder.Label(count, "0", UiStyle.CounterSize, UiStyle.TextLight, UiStyle.ThinOutline);
        hud.coinCounterText.ShrinkToFit = true;
        hud.chainText = UiBuilder.Label(UiBuilder.Element("Gem Chain", c, TopRight, new Vector2(-165f, -320f), new Vector2(300f, 70f)),
            "x2 CHAIN", UiStyle.BodySize, UiStyle.Gold, UiStyle.ThinOutline);
        hud.chainText.Transform.LocalScale = Vector3.Zero;
        return hud;
    }

    // A round level-number badge beside the meter; the label is the element that is scaled to hide it.
    private static TextLabel Badge(string name, Transform parent, float x, Engine.Rendering.Color color, string text)
    {
        var badge = UiBuilder.Element(name, parent, Top, new Vector2(x, -215f), new Vector2(112f, 112f));
        UiBuilder.Shape(badge, ImageShape.Circle, UiStyle.Outline);
        // The 98-unit face centred on the 112-unit disc leaves a 7-unit ring of outline colour.
        var face = UiBuilder.Element("Face", badge.Transform, Centre, Vector2.Zero, new Vector2(98f, 98f));
        UiBuilder.Shape(face, ImageShape.Circle, color);
        var label = UiBuilder.Label(face, text, UiStyle.BadgeSize, UiStyle.TextLight, UiStyle.ThinOutline);
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>Where the menu's title stands above the bottom edge, in canvas units.</summary>
    public const float MenuTitleBottom = 640f;

    private static MainMenuUI BuildMainMenu(Transform parent, Editor.EditorEntry? editor)
    {
        var (menu, content) = Panel<MainMenuUI>("MainMenuUI", parent);
        // The whole screen answers the pointer; PlayWithTouch picks down or up.
        var handlers = menu.GameObject.AddComponent<PointerHandlers>();
        handlers.OnPointerDown += menu.OnPointerDown;
        handlers.OnPointerUp += menu.OnPointerUp;
        var c = content.Transform;

        // The title stands on the sand the runner has behind him, between his feet and the banner:
        // the track ahead, with the level's first pieces, stays in full view while the menu is up.
        menu.gameTitleText = UiBuilder.Text(UiBuilder.Element("Title", c, Bottom, new Vector2(0f, MenuTitleBottom), new Vector2(1000f, 180f)),
            "menu.title", UiStyle.TitleSize, UiStyle.Gold, 10f);
        UiBuilder.Text(UiBuilder.Element("Subtitle", c, Bottom, new Vector2(0f, MenuTitleBottom - 125f), new Vector2(1000f, 80f)),
            "menu.subtitle", UiStyle.BodySize, UiStyle.TextLight, UiStyle.ThinOutline);
        // The HUD above already names the level; the menu keeps its label for a layout that wants one.
        menu.currentLevelText = UiBuilder.Label(UiBuilder.Element("Level Text", c, Top, new Vector2(0f, -1040f), new Vector2(700f, 110f)),
            "LEVEL 1", UiStyle.LevelSize, UiStyle.TextLight);
        menu.showCurrentLevelText = false;

        // Only the pill breathes: the words stay at full strength over it, so they read at every
        // moment of the pulse, even where the pill has dimmed over the pale sand.
        var banner = UiBuilder.Element("Tap To Play", c, Bottom, new Vector2(0f, 330f), new Vector2(620f, 130f));
        var pill = UiBuilder.Stretched("Pill", banner.Transform);
        menu.tapToPlayCanvasGroup = pill.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Shape(pill, ImageShape.RoundedRect, UiStyle.Orange, UiStyle.PillRadius, 6f);
        UiBuilder.Text(UiBuilder.Stretched("Label", banner.Transform), "menu.tapToPlay", UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline);

        // Between the banner and the settings, clear of where a tap to play lands, one row of two
        // buttons of their own (a press on either is no tap to play): the shop on the left, and on
        // the right today's daily level and its best (or, on the daily level, the way back).
        var shopButton = UiBuilder.Element("Shop Button", c, Bottom, new Vector2(-225f, 205f), new Vector2(420f, 90f));
        menu.shopPill = UiBuilder.Shape(shopButton, ImageShape.RoundedRect, UiStyle.Deep(UiStyle.Gold), UiStyle.PillRadius, 6f);
        var shopFace = UiBuilder.Element("Face", shopButton.Transform, Centre, Vector2.Zero, new Vector2(404f, 76f));
        UiBuilder.Shape(shopFace, ImageShape.RoundedRect, UiStyle.Gold, UiStyle.PillRadius - 8f);
        var shopIcon = UiBuilder.Element("Coin", shopButton.Transform, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(64f, 64f));
        UiBuilder.Shape(shopIcon, ImageShape.Coin, UiStyle.Orange, 0f, 3f);
        UiBuilder.Text(UiBuilder.Element("Label", shopButton.Transform, Centre, new Vector2(30f, 0f), new Vector2(300f, 100f)), "menu.shop", UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline).ShrinkToFit = true;
        menu.shopButton = shopButton.GameObject.AddComponent<Button>();
        menu.shopButton.OnClick.AddListener(menu.OnShopButtonClicked);

        var daily = UiBuilder.Element("Daily Button", c, Bottom, new Vector2(225f, 205f), new Vector2(420f, 90f));
        UiBuilder.Shape(daily, ImageShape.RoundedRect, UiStyle.Deep(UiStyle.Green), UiStyle.PillRadius, 5f);
        menu.dailyButton = daily.GameObject.AddComponent<Button>();
        menu.dailyText = UiBuilder.Label(UiBuilder.Stretched("Label", daily.Transform), Core.GameText.Of(daily.Engine).Get("menu.daily"), UiStyle.BodySize * 0.85f, UiStyle.TextLight, UiStyle.ThinOutline);
        menu.dailyText.ShrinkToFit = true;

        // Along the bottom, clear of where a tap to play lands: the way to the settings.
        var settings = UiBuilder.Element("Settings Button", c, Bottom, new Vector2(0f, 100f), new Vector2(400f, 90f));
        menu.settingsText = UiBuilder.TextPill(settings, "menu.settings", UiStyle.Deep(UiStyle.Orange), UiStyle.BodySize * 0.85f);
        menu.settingsPill = settings.GameObject.GetComponent<Image>();
        menu.settingsButton = settings.GameObject.AddComponent<Button>();
        menu.settingsButton.OnClick.AddListener(menu.OnSettingsButtonClicked);
        (menu.levelsButton, menu.galleryButton) = MenuButtons(c);
        menu.levelsButton.OnClick.AddListener(menu.OpenLevels);
        menu.galleryButton.OnClick.AddListener(menu.OpenGallery);

        // A development run: the level about to be played opens in the editor (Esc comes back).
        if (editor != null)
        {
            menu.Editor = editor;
            var edit = UiBuilder.Element("Edit Button", c, new Vector2(0f, 0f), new Vector2(140f, 110f), new Vector2(200f, 100f));
            UiBuilder.TextPill(edit, "menu.edit", UiStyle.Deep(UiStyle.Orange), UiStyle.BodySize * 0.85f);
            edit.GameObject.AddComponent<Button>().OnClick.AddListener(menu.OnEditButtonClicked);
        }
        return menu;
    }

    private static TutorialUI BuildTutorial(Transform parent)
    {
        var (tutorial, content) = Panel<TutorialUI>("TutorialUI", parent);
        var c = content.Transform;
        tutorial.tutorialAnimationPanels = new[]
        {
            TutorialCard(c, "tutorial.slide", slides: true),
            TutorialCard(c, "tutorial.hold", slides: false),
            TutorialCard(c, "tutorial.drag", slides: true),
        };
        return tutorial;
    }

    private static GameObject TutorialCard(Transform parent, string key, bool slides)
    {
        var card = UiBuilder.Element(key, parent, Bottom, new Vector2(0f, 560f), new Vector2(820f, 300f));
        UiBuilder.Shape(card, ImageShape.RoundedRect, UiStyle.Card, 48f);
        UiBuilder.Text(UiBuilder.Element("Text", card.Transform, Top, new Vector2(0f, -70f), new Vector2(800f, 90f)),
            key, UiStyle.BodySize, UiStyle.TextLight, UiStyle.ThinOutline);
        var track = UiBuilder.Element("Track", card.Transform, Bottom, new Vector2(0f, 90f), new Vector2(560f, 16f));
        UiBuilder.Shape(track, ImageShape.RoundedRect, UiStyle.MeterBack, 8f);
        var finger = UiBuilder.Element("Finger", card.Transform, Bottom, new Vector2(slides ? -240f : 0f, 98f), new Vector2(84f, 84f));
        UiBuilder.Shape(finger, ImageShape.Circle, UiStyle.TextLight, 0f);
        finger.GameObject.AddComponent<TutorialFinger>().Slides = slides;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void BuildWhiteOverlay(Transform parent)
    {
        // Built without Panel, so it stays active and has no inset: it covers the margins of a
        // tall screen as well.
        var rt = UiBuilder.Stretched("White Overlay", parent);
        UiBuilder.Shape(rt, ImageShape.Rect, UiStyle.TextLight);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The overlay spans the whole screen even at zero alpha, so it must let pointer events
        // through or it could swallow the menu's taps.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        rt.GameObject.AddComponent<WhiteOverlay>();
    }

    // Over every screen, below the HUD's meter: the sign that M muted or unmuted the sound.
    private static void BuildSoundToast(Transform parent)
    {
        var rt = UiBuilder.Element("Sound Toast", parent, Top, new Vector2(0f, -330f), new Vector2(440f, 110f));
        var toast = rt.GameObject.AddComponent<SoundToast>();
        toast.group = rt.GameObject.AddComponent<CanvasGroup>();
        toast.group.BlocksRaycasts = false;
        toast.group.Interactable = false;
        toast.group.Alpha = 0f;
        toast.pill = UiBuilder.Shape(rt, ImageShape.RoundedRect, UiStyle.Deep(UiStyle.Red), 55f, 5f);
        toast.label = UiBuilder.Label(UiBuilder.Stretched("Label", rt.Transform), SoundToast.MutedText, UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline);
    }

    // A short rush of streaks flying past the view when a speed gate pushes the runner on.
    private static ParticleSystem BuildSpeedLines(Camera camera)
    {
        var lines = new GameObject("SpeedLines");
        // Keeping the local pose makes the offset set next count from the camera, so the streaks
        // follow the view.
        lines.Transform.SetParent(camera.Transform, worldPositionStays: false);
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // At 160 a second for 0.6 s a burst emits about 96 particles, within the capacity of 160.
        // Negative speeds send them against the emission direction, and they travel from 4 units
        // (16 × 0.25) to 8.8 units (22 × 0.4). With PlayOnAwake off, nothing appears until the
        // system is played.
        return lines.AddComponent(new ParticleSystem(new ParticleSettings
        {
            Capacity = 160,
            LifetimeMin = 0.25f,
            LifetimeMax = 0.4f,
            StartSizeMin = 0.05f,
            StartSizeMax = 0.09f,
            StartSpeedMin = -16f,
            StartSpeedMax = -22f,
            SpreadAngle = 4f,
            ShapeRadius = 3.2f,
            EmissionRate = 160f,
            Duration = 0.6f,
            Looping = false,
            PlayOnAwake = false,
            SimulationSpace = SimulationSpace.Local,
            StartColorMin = new Color(1f, 1f, 1f, 0.85f),
            StartColorMax = new Color(1f, 1f, 1f, 0.6f),
            ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f),
        }));
    }
}
