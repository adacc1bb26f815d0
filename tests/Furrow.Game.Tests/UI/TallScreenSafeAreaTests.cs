/*
 * Checks that tall screens get inset HUD and menu content while others keep the full layout: a
 * ratio of 1.8 counts as not tall, 2.0 does. Most tests build the whole game scene at a given size
 * and read the content rectangles and the ScreenShape belonging to that same engine. One test
 * instead hangs the component on a bare canvas, to watch it change the scaler. A rotation and two
 * engines living side by side cover the shape changing and being kept per engine.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

public sealed class TallScreenSafeAreaTests
{
    /// <summary>
    /// The inset rectangle is taken as the HUD's first child, so putting another child before it
    /// would make these tests measure the wrong element.
    /// </summary>
    private static RectTransform HudContent(UiScene s) => s.Hud.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;

    private static RectTransform MenuContent(UiScene s) => s.Menu.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(1080, 1920, false)] // 1.78
    [InlineData(1080, 1944, false)] // exactly 1.8
    [InlineData(1080, 2160, true)]  // 2.0
    [InlineData(1080, 2340, true)]  // 2.17
    [InlineData(2340, 1080, true)]  // the same phone held sideways
    public void TallScreens_AreInset_OthersKeepTheirLayout(int width, int height, bool tall)
    {
        using var s = new UiScene(width, height);
        s.Frames(1);
        Assert.Equal(tall, ScreenShape.Of(s.Engine).IsTall);
        var content = HudContent(s);
        var scaler = s.Hud.GetComponentInParent<CanvasScaler>()!;
        if (!tall)
        {
            Assert.Equal(Vector2.Zero, content.SizeDelta);
            Assert.Equal(Vector2.Zero, content.AnchoredPosition);
            // A point one pixel from the corner counts as inside, so no margin applies on a screen
            // that is not tall.
            Assert.True(ScreenShape.Of(s.Engine).IsPosInSafeZone(new Vector3(1f, 1f, 0f)));
        }
        else if (width < height)
        {
            // Insets of 80 at the top and 50 at the bottom take 130 off the height, and move the
            // centre by (50 - 80) / 2 = -15.
            Assert.Equal(new Vector2(0f, -130f), content.SizeDelta);
            Assert.Equal(new Vector2(0f, -15f), content.AnchoredPosition);
            Assert.Equal(0f, scaler.MatchWidthOrHeight);
            Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
        }
        else
        {
            // The same insets now lie along x: 50 clear on the left and 80 on the right, again 130
            // in all with the centre moved by -15.
            Assert.Equal(new Vector2(-130f, 0f), content.SizeDelta);
            Assert.Equal(new Vector2(-15f, 0f), content.AnchoredPosition);
            Assert.Equal(1f, scaler.MatchWidthOrHeight);
            Assert.Equal(new Vector2(1920f, 1080f), scaler.ReferenceResolution);
        }
    }

    [Fact]
    public void PortraitTallScreen_TurnsALandscapeReferenceResolution()
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 2340 });
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920f, 1080f);
            scaler.MatchWidthOrHeight = 0.5f;
            var element = UiBuilder.Stretched("element", canvas.Transform);
            element.GameObject.AddComponent<TallScreenSafeArea>();
            // No frame has run yet: adding the component must by itself swap the reference sides
            // and move the match from 0.5 to 0.
            Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
            Assert.Equal(0f, scaler.MatchWidthOrHeight);
            // Stretched with a centred pivot: 80 units clear at the top, 50 at the bottom.
            var (min, size) = element.GetCanvasRect();
            var canvasSize = canvas.GetComponent<Canvas>()!.Size;
            Assert.Equal(50f, min.Y, 3);
            Assert.Equal(80f, canvasSize.Y - (min.Y + size.Y), 3);
        }
    }

    [Theory]
    [InlineData(540f, 50f, false)]
    [InlineData(540f, 100f, true)]
    [InlineData(30f, 1000f, false)]
    [InlineData(1050f, 1000f, false)]
    [InlineData(540f, 2300f, false)]
    [InlineData(540f, 1170f, true)]
    public void SafeZone_OnATallPortraitScreen(float x, float y, bool inside)
    {
        // The z of 99 is far from the screen plane and must not affect the answer; x and y alone
        // decide.
        using var s = new UiScene(1080, 2340);
        Assert.Equal(inside, ScreenShape.Of(s.Engine).IsPosInSafeZone(new Vector3(x, y, 99f)));
    }

    /// <summary>
    /// Reads the size from the HUD and the position from the menu, so both must have reacted; one
    /// left behind would still hold its portrait value, (0, -130) or (0, -15).
    /// </summary>
    [Fact]
    public void AfterARotation_EveryInstanceReappliesItsInsets_NotOnlyTheFirst()
    {
        using var s = new UiScene(1080, 2340);
        s.Frames(2);
        s.Engine.Screen.Width = 2340;
        s.Engine.Screen.Height = 1080;
        // Gives the components about 0.77 s (46 / 60) to notice the new size; a slower check for
        // changes would fail here.
        s.Frames(46);
        Assert.True(ScreenShape.Of(s.Engine).IsLandscape);
        Assert.Equal(new Vector2(-130f, 0f), HudContent(s).SizeDelta);
        Assert.Equal(new Vector2(-15f, 0f), MenuContent(s).AnchoredPosition);
        // Landscape safe zone: the top/bottom margin now runs along x.
        Assert.False(ScreenShape.Of(s.Engine).IsPosInSafeZone(new Vector3(60f, 540f, 0f)));
        Assert.True(ScreenShape.Of(s.Engine).IsPosInSafeZone(new Vector3(120f, 540f, 0f)));
    }

    [Fact]
    public void EachEngineDecidesItsOwnScreen_AnEarlierTallOneLeavesAnotherAlone()
    {
        // The tall scene is built first and stays alive, so a shape shared between engines would
        // show up as insets in the 540 x 960 one.
        using var tall = new UiScene(1080, 2340);
        using var plain = new UiScene(540, 960);
        Assert.True(ScreenShape.Of(tall.Engine).IsTall);
        Assert.False(ScreenShape.Of(plain.Engine).IsTall);
        Assert.Equal(Vector2.Zero, HudContent(plain).SizeDelta);
    }
}
