/*
 * Draws an outlined label under a canvas group in a real window and compares captured pixels to
 * check how it fades, changes and is saved. Board builds the canvas, and its Shoot runs enough
 * frames for the look to settle before capturing. Tests change the group, box or label between
 * shots, so the order of changes and shots is part of what is tested. The screen is 540 by 300
 * against a reference of 1080 by 600, so one layout unit is half a pixel. Near is the shared
 * colour comparison.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// Outlined labels in the game's style fading under a canvas group: the fill, outline and shadow
/// fade together as one picture, so half alpha is exactly halfway between the background and the
/// label at full strength, with no dark outline showing through the fill.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FadingTextWindowTests
{
    /// <summary>
    /// Serves both as the colour of the canvas's back shape and as the start of the halfway blend,
    /// so the two cannot drift apart.
    /// </summary>
    private static readonly Color Background = new(0.96f, 0.72f, 0.45f);
    private readonly WindowFixture _fixture;

    public FadingTextWindowTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Owns the scene and its canvas: a back shape, then a stretched group holding the centred text
    /// box. Dispose it inside the same Run call, as the tests do, since its engine is drawn through
    /// that window.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public Board()
        {
            Scene = new TestScene(540, 300);
            var root = new GameObject(Scene.Engine, "Canvas");
            root.AddComponent<Canvas>();
            // Both axes scale by the same half (540/1080 and 300/600), so the text box of 1000 by
            // 300 units covers 500 by 150 pixels.
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 600f);
            // Created first so that it lies under the label and gives the fade a known colour to
            // blend with.
            UiBuilder.Shape(Element("Back", root.Transform), ImageShape.Rect, Background);
            var fading = Element("Fading", root.Transform);
            Group = fading.GameObject.AddComponent<CanvasGroup>();
            Box = Element("Text", fading.Transform);
            // Element stretched the box over its parent; joining both anchors at the centre makes
            // SizeDelta the box's actual size.
            Box.AnchorMin = Box.AnchorMax = new Vector2(0.5f, 0.5f);
            Box.SizeDelta = new Vector2(1000f, 300f);
            Label = UiBuilder.Label(Box, "TAP TO PLAY", UiStyle.HeadlineSize, UiStyle.TextLight);
        }

        public TestScene Scene { get; }

        public Image Veil()
        {
            // Two parents up from the text box is the canvas root, so the veil is a sibling of the
            // fading group and keeps its own strength when the group's alpha changes or the group
            // is switched off.
            var rt = Element("Veil", Box.Transform.Parent!.Parent!);
            // Anchors and pivot all sit at the top-left corner, so 200 by 120 units cover the
            // first 100 by 60 pixels, and the tests can sample the veil at (20, 20).
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(200f, 120f);
            rt.AnchoredPosition = Vector2.Zero;
            return UiBuilder.Shape(rt, ImageShape.Rect, UiStyle.Dim);
        }

        private RectTransform Element(string name, Transform parent)
        {
            var go = new GameObject(Scene.Engine, name);
            go.Transform.SetParent(parent, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Stretch();
            return rt;
        }

        public CanvasGroup Group { get; }

        public RectTransform Box { get; }

        public TextLabel Label { get; }

        public FrameImage Shoot(RaylibWindow w, string name)
        {
            // Set on each shot because the window outlives the board: a second board must replace
            // the callback that draws the first one's engine.
            w.DrawUi = p => Scene.Engine.Ui.Draw(p);
            // Text at a size not drawn before borrows a nearby raster for its first few frames;
            // the shot is of the look it settles on.
            for (int frame = 0; frame < 6; frame++) FrameLoop.RunShownFrame(Scene.Engine, w, 1f / 60f);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, name + ".png"));
            return w.Capture();
        }

        public void Dispose() => Scene.Dispose();
    }

    [WindowFact]
    public void Half_alpha_lies_halfway_between_the_background_and_the_full_label()
    {
        // Both shots come from one board with only the alpha changed, so equal coordinates show
        // the same part of the label.
        var (full, half) = _fixture.Run(w =>
        {
            using var board = new Board();
            var a = board.Shoot(w, "fade-full");
            board.Group.Alpha = 0.5f;
            return (a, board.Shoot(w, "fade-half"));
        });

        int fill = 0, outline = 0, darkFill = 0, off = 0;
        string? firstDark = null, firstOff = null;
        for (int y = 0; y < full.Height; y++)
        {
            for (int x = 0; x < full.Width; x++)
            {
                var f = full.GetPixel(x, y);
                var h = half.GetPixel(x, y);
                // White over the background, for example, should give about (0.98, 0.86, 0.73). If
                // fill and a black outline beneath it faded separately, red would fall to 0.74:
                // 0.96 halved by the outline, then averaged with white.
                var expected = Color.Lerp(Background, f, 0.5f);
                // The background's green is only 0.72, so this picks out white fill and not bare
                // background.
                if (f.R > 0.97f && f.G > 0.97f && f.B > 0.97f)
                {
                    fill++;
                    // Inside the fill: never darker than white laid over the background at half alpha.
                    if (h.R < expected.R - 0.02f || h.G < expected.G - 0.02f || h.B < expected.B - 0.02f)
                    {
                        darkFill++;
                        firstDark ??= $"({x}, {y}) is {h}, darker than {expected}";
                    }
                }
                if (f.R < 0.3f) outline++;
                // Checks every pixel in both directions, shadow and soft edges included, where the
                // fill check looks only for darkening.
                if (!Near(expected, h, 0.025f))
                {
                    off++;
                    firstOff ??= $"({x}, {y}) is {h}; halfway from the background to {f} is {expected}";
                }
            }
        }
        // These two counts keep the test from passing on a picture in which the label is missing
        // or has lost its outline.
        Assert.True(fill > 2000, $"only {fill} pixels of white fill at full strength");
        Assert.True(outline > 1000, $"only {outline} pixels of dark outline at full strength");
        Assert.True(darkFill == 0, $"{darkFill} of {fill} fill pixels are darker at half alpha than the fill over the background, first {firstDark}");
        Assert.True(off == 0, $"{off} pixels are not halfway between the background and the full label, first {firstOff}");
    }

    [WindowFact]
    public void A_faded_label_that_changes_or_moves_shows_its_new_look()
    {
        var (changed, fresh) = _fixture.Run(w =>
        {
            FrameImage first;
            using (var board = new Board())
            {
                board.Group.Alpha = 0.5f;
                // Shown once before the change, so that a picture left over from the old text
                // would be caught in the later shots.
                board.Shoot(w, "fade-before");
                board.Label.Text = "COMPLETE!";
                // At half scale this is 15.65 and 8.8 pixels, so the label lands between whole
                // pixels.
                board.Box.AnchoredPosition = new Vector2(31.3f, -17.6f);
                board.Shoot(w, "fade-changed");
                // The text stays the same in this step; only position and alpha change, unlike the
                // step before, which changed the text too.
                board.Box.AnchoredPosition = new Vector2(40.7f, -12.2f);
                board.Group.Alpha = 0.4f;
                first = board.Shoot(w, "fade-moved");
            }
            // The first board is already disposed. This one gets the final text, position and
            // alpha before its first shot, so it has no earlier look to carry over.
            using var other = new Board();
            other.Label.Text = "COMPLETE!";
            other.Box.AnchoredPosition = new Vector2(40.7f, -12.2f);
            other.Group.Alpha = 0.4f;
            return (first, other.Shoot(w, "fade-fresh"));
        });

        int differing = 0;
        for (int y = 0; y < changed.Height; y++)
        {
            for (int x = 0; x < changed.Width; x++)
            {
                if (!Near(fresh.GetPixel(x, y), changed.GetPixel(x, y), 0.01f)) differing++;
            }
        }
        Assert.Equal(0, differing);
    }

    [WindowFact]
    public void A_kept_label_at_a_size_not_drawn_before_gets_its_own_raster_while_shown()
    {
        // A size no other test draws: the label's first picture borrows a nearby raster, and the
        // kept picture draws no text, so only its own asks can replace the stand-in.
        const float layoutSize = 137f;
        // Layout size times the canvas scale: 137 * 300 / 600 = 68.5 pixels, the size the window
        // is asked about.
        float pixels = layoutSize * 300f / 600f;
        var (before, after) = _fixture.Run(w =>
        {
            using var board = new Board();
            board.Label.FontSize = layoutSize;
            board.Group.Alpha = 0.5f;
            // Has to be asked before the shot. If the size already had a raster, the check
            // afterwards would prove nothing, so that case fails with its own message.
            bool had = w.HasOwnTextRaster(pixels);
            board.Shoot(w, "fade-new-size");
            return (had, w.HasOwnTextRaster(pixels));
        });
        Assert.False(before, "the size had a raster before the test; pick another");
        Assert.True(after, "a kept label shown for several frames still draws from a stand-in raster");
    }

    [WindowFact]
    public void TheWindow_AndASavedScreenshot_ShowHalfClearLayersAsTheGameScreenHoldsThem()
    {
        var dir = Directory.CreateTempSubdirectory("furrow-window-fade-").FullName;
        try
        {
            var seen = _fixture.Run(w =>
            {
                using var board = new Board();
                // A half-clear veil over the background's top-left corner, as the end screens' dim.
                var veil = board.Veil();
                board.Group.Alpha = 0.5f;
                // Lets the picture settle first: the window is saved on the next shown frame,
                // which is the first of the following shot's six, while the capture comes after
                // the last.
                board.Shoot(w, "fade-window");
                var path = Path.Combine(dir, "window.png");
                w.SaveWindowOnNextShow(path);
                var shot = board.Shoot(w, "fade-window");
                var file = Path.Combine(dir, "screenshot.png");
                w.SaveScreenshot(file);
                var saved = Raylib_cs.Raylib.LoadImage(file);
                var img = Raylib_cs.Raylib.LoadImage(path);
                // Images loaded through Raylib are not garbage collected, so the finally block
                // unloads both even when an assertion throws.
                try
                {
                    // The saved screenshot is opaque, with the colours the window shows.
                    Assert.Equal((shot.Width, shot.Height), (saved.Width, saved.Height));
                    int seeThrough = 0, off = 0;
                    for (int y = 0; y < saved.Height; y++)
                    {
                        for (int x = 0; x < saved.Width; x++)
                        {
                            var c = Raylib_cs.Raylib.GetImageColor(saved, x, y);
                            if (c.A != 255) seeThrough++;
                            if (!Near(shot.GetPixel(x, y), new Color(c.R / 255f, c.G / 255f, c.B / 255f), 0.01f)) off++;
                        }
                    }
                    Assert.True(seeThrough == 0, $"{seeThrough} pixels of the saved screenshot are see-through where the window shows solid ones");
                    Assert.Equal(0, off);
                    // The window may differ in size from the game screen, which is assumed to be
                    // fitted whole and centred. For a 540 by 300 screen in a 1080 by 700 window
                    // the scale is 2 and the offsets are 0 and 50, so point (20, 20) is read at
                    // (40, 90).
                    float scale = MathF.Min(img.Width / (float)shot.Width, img.Height / (float)shot.Height);
                    float ox = (img.Width - shot.Width * scale) / 2f, oy = (img.Height - shot.Height * scale) / 2f;
                    var list = new List<(string What, Color Screen, Color Window)>();
                    // One point lies inside the veil and the other in the opposite corner, clear
                    // of both the veil and the text box.
                    foreach (var (what, x, y) in new[] { ("veil", 20, 20), ("background", shot.Width - 20, shot.Height - 20) })
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(img, (int)(ox + x * scale), (int)(oy + y * scale));
                        list.Add((what, shot.GetPixel(x, y), new Color(c.R / 255f, c.G / 255f, c.B / 255f)));
                    }
                    return list;
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImage(img);
                    Raylib_cs.Raylib.UnloadImage(saved);
                }
            });
            foreach (var (what, screen, window) in seen) Assert.True(Near(screen, window, 0.03f), $"on the {what} the window shows {window} where the game screen holds {screen}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_frame_that_gives_back_an_unused_picture_still_draws_the_whole_canvas()
    {
        var (veil, off) = _fixture.Run(w =>
        {
            using var board = new Board();
            // The veil is drawn after the label, so it is still queued when the label's picture goes.
            board.Veil();
            board.Group.Alpha = 0.5f;
            board.Shoot(w, "give-back");
            // Switching the group off leaves its label's picture unused while the veil, outside
            // the group, goes on being drawn.
            board.Group.GameObject.SetActive(false);
            var frames = new List<(int Frame, Color Seen)>();
            Color first = default;
            // Each frame is captured, since the veil could drop out for a single one. The first
            // frame after the switch sets the colour the others must match.
            for (int frame = 0; frame < 200; frame++)
            {
                FrameLoop.RunShownFrame(board.Scene.Engine, w, 1f / 60f);
                var seen = w.Capture().GetPixel(20, 20);
                if (frame == 0) first = seen;
                else if (!Near(first, seen, 0.02f)) frames.Add((frame, seen));
            }
            return (first, frames);
        });
        Assert.True(off.Count == 0, $"the veil ({veil}) is missing on {off.Count} frames, first {(off.Count > 0 ? off[0].ToString() : "")}");
    }

    /// <summary>
    /// Alpha is left out of the comparison, and a difference equal to the tolerance still passes.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
