/*
 * Builds the two screens reached from the menu, the picture gallery and the level map, and the
 * pair of pills that lead there. Each build method makes a panel, lays a full-size backdrop behind
 * its content, adds the shared header and page row, then fills a fixed grid of slots. The helpers
 * return their elements, and the build method stores them on the screen component and attaches
 * that component's methods to the buttons. Order of creation matters throughout: siblings made
 * later are drawn over earlier ones, so backdrops are moved to the front of the list and the
 * viewer is made last.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;

namespace Furrow.Game.UI;

// The screens opened from the menu: the gallery of pictures and the level map.
public static partial class ScreensBuilder
{
    private static readonly Color Wall = new(0.30f, 0.20f, 0.15f);
    /// <summary>
    /// Backs the level map only; the gallery and its viewer use the darker Wall.
    /// </summary>
    private static readonly Color WallLight = new(0.38f, 0.26f, 0.19f);
    /// <summary>
    /// Shared with Mat by the small frames and the large viewer, so a change here recolours both.
    /// </summary>
    private static readonly Color FrameWood = new(0.52f, 0.33f, 0.17f);
    private static readonly Color Mat = new(0.97f, 0.93f, 0.84f);

    /// <summary>What the menu's screens show: the pictures and the names of the level list's places.</summary>
    public sealed record MenuContent(IReadOnlyList<PictureDefinition> Pictures, IReadOnlyList<string?> LevelNames)
    {
        /// <summary>
        /// Two empty lists rather than nulls, so a screen built without content can still count and
        /// loop over them. An entry of LevelNames may itself be null, which its readers must allow
        /// for.
        /// </summary>
        public static readonly MenuContent None = new(Array.Empty<PictureDefinition>(), Array.Empty<string?>());
    }

    // The menu's way to the other screens: a pill at each side under the level meter, clear of the
    // title, the tap-to-play banner and the settings button, and of the picture's edges.
    private static (Button Levels, Button Gallery) MenuButtons(Transform content)
    {
        // Both buttons come back without click listeners; the caller has to attach them. At 300
        // wide and centred 330 either side, the pills cover 180 to 480 units from the middle and
        // leave a gap of 360 between them.
        return (MenuPill(content, "Levels Button", "menu.levels", -330f), MenuPill(content, "Gallery Button", "menu.gallery", 330f));
    }

    /// <summary>
    /// The key is looked up as a text key, not shown as it stands: Text takes a key, while Label
    /// takes the finished words.
    /// </summary>
    private static Button MenuPill(Transform parent, string name, string key, float x)
    {
        var rt = UiBuilder.Element(name, parent, Top, new Vector2(x, -340f), new Vector2(300f, 100f));
        UiBuilder.Shape(rt, ImageShape.RoundedRect, UiStyle.Deep(UiStyle.Orange), 50f, 4f);
        UiBuilder.Text(UiBuilder.Stretched("Label", rt.Transform), key, UiStyle.BodySize * 0.85f, UiStyle.TextLight, UiStyle.ThinOutline);
        return rt.GameObject.AddComponent<Button>();
    }

    // A screen's header: its title, a line under it and a back pill at the top left.
    private static (TextLabel Subtitle, Button Back) Header(Transform c, string titleKey)
    {
        // Title and subtitle are shifted 60 to the right because the back pill fills the left,
        // from -510 to -290.
        UiBuilder.Text(UiBuilder.Element("Title", c, Top, new Vector2(60f, -120f), new Vector2(760f, 140f)), titleKey, UiStyle.HeadlineSize * 0.72f, UiStyle.Gold, 8f);
        // Starts empty and is returned so that the screen can write its own line: the gallery
        // keeps it as its count, the level map as its stars.
        var subtitle = UiBuilder.Label(UiBuilder.Element("Subtitle", c, Top, new Vector2(60f, -225f), new Vector2(760f, 70f)), "", UiStyle.BodySize * 0.8f, UiStyle.TextLight, UiStyle.ThinOutline);
        var back = UiBuilder.Element("Back", c, Top, new Vector2(-400f, -130f), new Vector2(220f, 100f));
        UiBuilder.Shape(back, ImageShape.RoundedRect, UiStyle.Card with { A = 0.9f }, 50f, 4f);
        UiBuilder.Text(UiBuilder.Stretched("Label", back.Transform), "shop.back", UiStyle.BodySize * 0.8f, UiStyle.TextLight, UiStyle.ThinOutline);
        return (subtitle, back.GameObject.AddComponent<Button>());
    }

    // The page row at the bottom: arrows either side of "1 / 3" and the keys' hint under it.
    private static (TextLabel Page, Button Previous, Button Next) Pager(Transform c, string hintKey)
    {
        // "1 / 1" only holds the place until the screen writes its page through the returned
        // label. The label ends 150 from the middle and the arrows begin at 185 (260 less half of
        // 150), so they stay 35 apart.
        var page = UiBuilder.Label(UiBuilder.Element("Page", c, Bottom, new Vector2(0f, 165f), new Vector2(300f, 90f)), "1 / 1", UiStyle.BodySize, UiStyle.TextLight, UiStyle.ThinOutline);
        Button Arrow(string name, string text, float x)
        {
            var rt = UiBuilder.Element(name, c, Bottom, new Vector2(x, 165f), new Vector2(150f, 110f));
            UiBuilder.Shape(rt, ImageShape.RoundedRect, UiStyle.Card with { A = 0.9f }, 50f, 4f);
            UiBuilder.Label(UiBuilder.Stretched("Label", rt.Transform), text, UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline);
            return rt.GameObject.AddComponent<Button>();
        }
        var previous = Arrow("Previous", "<", -260f);
        var next = Arrow("Next", ">", 260f);
        UiBuilder.Text(UiBuilder.Element("Hint", c, Bottom, new Vector2(0f, 70f), new Vector2(1000f, 60f)), hintKey, UiStyle.BodySize * 0.55f, new Color(0.90f, 0.82f, 0.70f), 0f);
        return (page, previous, next);
    }

    private static GalleryUI BuildGallery(Transform parent, MenuContent content)
    {
        var (gallery, body) = Panel<GalleryUI>("GalleryUI", parent);
        gallery.Pictures = content.Pictures;
        // An opaque wall: nothing of the scene behind shows or takes a press.
        var wall = UiBuilder.Stretched("Wall", gallery.Transform);
        UiBuilder.Shape(wall, ImageShape.Rect, Wall);
        // The wall is made after the panel's content, so without this move it would cover the
        // cards. It hangs on the panel rather than on the content, so the content's inset does not
        // narrow it.
        wall.Transform.SetAsFirstSibling();
        var c = body.Transform;
        var (count, back) = Header(c, "gallery.title");
        gallery.countText = count;
        back.OnClick.AddListener(gallery.GoBack);

        // One card per slot of a page, however many pictures there are; the count of pictures
        // plays no part in the layout.
        var cards = new GalleryCard[GalleryUI.PerPage];
        for (int i = 0; i < cards.Length; i++)
        {
            // Slots run left to right, then down. With two columns, slot 3 gives column 1, row 1
            // and so stands at (250, 10). The 0.5 centres a row of two; another column count needs
            // another offset.
            int col = i % GalleryUI.Columns, row = i / GalleryUI.Columns;
            var pos = new Vector2((col - 0.5f) * 500f, 450f - row * 440f);
            cards[i] = GalleryFrame(c, i, pos, gallery);
        }
        gallery.Cards = cards;
        var (page, previous, next) = Pager(c, "gallery.hint");
        gallery.pageText = page;
        previous.OnClick.AddListener(gallery.PreviousPage);
        next.OnClick.AddListener(gallery.NextPage);

        // One picture large, over the wall; a click anywhere closes it.
        var viewer = UiBuilder.Stretched("Viewer", c);
        // Made after the cards and the page row, so it lies over them while open. The copy made by
        // "with" leaves the shared Wall colour opaque.
        UiBuilder.Shape(viewer, ImageShape.Rect, Wall with { A = 0.96f });
        viewer.GameObject.AddComponent<Button>().OnClick.AddListener(gallery.CloseViewer);
        var frame = UiBuilder.Element("Frame", viewer.Transform, Centre, new Vector2(0f, 80f), new Vector2(960f, 960f));
        UiBuilder.Shape(frame, ImageShape.RoundedRect, FrameWood, 18f, 6f).OutlineColor = UiStyle.Outline;
        // Frame, mat and art shrink by 60 each time (960, 900, 840), which leaves an even border
        // of 30 on each side.
        var mat = UiBuilder.Element("Mat", frame.Transform, Centre, Vector2.Zero, new Vector2(900f, 900f));
        UiBuilder.Shape(mat, ImageShape.Rect, Mat);
        gallery.viewerArt = UiBuilder.Element("Art", mat.Transform, Centre, Vector2.Zero, new Vector2(840f, 840f)).GameObject.AddComponent<RasterPicture>();
        gallery.viewerName = UiBuilder.Label(UiBuilder.Element("Name", viewer.Transform, Centre, new Vector2(0f, -520f), new Vector2(1000f, 130f)), "", UiStyle.LevelSize, UiStyle.Gold, UiStyle.ThickOutline);
        gallery.viewerDay = UiBuilder.Label(UiBuilder.Element("Day", viewer.Transform, Centre, new Vector2(0f, -620f), new Vector2(1000f, 80f)), "", UiStyle.BodySize * 0.8f, UiStyle.TextLight, UiStyle.ThinOutline);
        gallery.viewer = viewer.GameObject;
        // Hidden only once its parts are built and handed over; the gallery holds the object
        // itself, so it can switch the whole viewer on again.
        viewer.GameObject.SetActive(false);
        return gallery;
    }

    // A frame on the wall: wood, a mat, the picture, a plaque with the name and the day (or its share).
    private static GalleryCard GalleryFrame(Transform parent, int slot, Vector2 pos, GalleryUI gallery)
    {
        var root = UiBuilder.Element("Frame " + (slot + 1), parent, Centre, pos, new Vector2(440f, 440f));
        var ring = UiBuilder.Element("Chosen", root.Transform, Centre, new Vector2(0f, 0f), new Vector2(472f, 472f));
        // The fill has zero alpha, so just the gold outline shows. The ring is 32 larger than the
        // frame and stands out 16 on each side.
        var ringShape = UiBuilder.Shape(ring, ImageShape.RoundedRect, new Color(1f, 1f, 1f, 0f), 26f, 8f);
        ringShape.OutlineColor = UiStyle.Gold;
        var wood = UiBuilder.Element("Wood", root.Transform, Centre, new Vector2(0f, 40f), new Vector2(360f, 330f));
        UiBuilder.Shape(wood, ImageShape.RoundedRect, FrameWood, 12f, 4f).OutlineColor = UiStyle.Outline;
        var mat = UiBuilder.Element("Mat", wood.Transform, Centre, Vector2.Zero, new Vector2(324f, 294f));
        UiBuilder.Shape(mat, ImageShape.Rect, Mat);
        var art = UiBuilder.Element("Art", mat.Transform, Centre, Vector2.Zero, new Vector2(270f, 270f)).GameObject.AddComponent<RasterPicture>();
        // Made after the art, so it covers the middle of the picture. The mark is its child, so
        // switching this one object hides or shows both.
        var lockRt = UiBuilder.Element("Lock", mat.Transform, Centre, new Vector2(0f, 0f), new Vector2(90f, 90f));
        UiBuilder.Shape(lockRt, ImageShape.Circle, UiStyle.Outline with { A = 0.75f });
        UiBuilder.Label(UiBuilder.Stretched("Mark", lockRt.Transform), "?", UiStyle.BodySize, UiStyle.TextLight, 0f);
        var plaque = UiBuilder.Element("Plaque", root.Transform, Centre, new Vector2(0f, -165f), new Vector2(330f, 86f));
        var plaqueShape = UiBuilder.Shape(plaque, ImageShape.RoundedRect, UiStyle.Gold, 14f, 3f);
        plaqueShape.OutlineColor = UiStyle.Outline;
        var name = UiBuilder.Label(UiBuilder.Element("Name", plaque.Transform, Top, new Vector2(0f, -26f), new Vector2(310f, 44f)), "", UiStyle.BodySize * 0.62f, UiStyle.Outline, 0f);
        // Names vary in length; a long one is drawn smaller instead of running off the plaque.
        name.ShrinkToFit = true;
        var detail = UiBuilder.Label(UiBuilder.Element("Detail", plaque.Transform, Bottom, new Vector2(0f, 22f), new Vector2(310f, 36f)), "", UiStyle.BodySize * 0.46f, UiStyle.Outline, 0f);
        detail.ShrinkToFit = true;
        // The lambda captures the slot parameter, which is separate for each call. Built inside
        // the caller's loop around its counter, the handlers would share one variable and report
        // its final value. The slot is a place on the page, not a picture's index in the list.
        root.GameObject.AddComponent<Button>().OnClick.AddListener(() => gallery.Click(slot));
        return new GalleryCard(root.GameObject, art, name, detail, plaqueShape, lockRt.GameObject, ring.GameObject);
    }

    private static LevelMapUI BuildLevelMap(Transform parent, MenuContent content)
    {
        var (map, body) = Panel<LevelMapUI>("LevelMapUI", parent);
        map.LevelNames = content.LevelNames;
        var backdrop = UiBuilder.Stretched("Backdrop", map.Transform);
        UiBuilder.Shape(backdrop, ImageShape.Rect, WallLight);
        // Like the gallery's wall, the backdrop is made after the content and has to go behind it,
        // or it would hide the tiles.
        backdrop.Transform.SetAsFirstSibling();
        var c = body.Transform;
        var (stars, back) = Header(c, "levels.title");
        map.starsText = stars;
        back.OnClick.AddListener(map.GoBack);
        var tiles = new LevelTile[LevelMapUI.PerPage];
        for (int i = 0; i < tiles.Length; i++)
        {
            // With three columns, slot 4 gives column 1, row 1 and so stands at (0, 270).
            // Subtracting 1 centres a row of three only. Tiles of 300 by 220 at steps of 330 and
            // 250 leave 30 between neighbours.
            int col = i % LevelMapUI.Columns, row = i / LevelMapUI.Columns;
            tiles[i] = LevelTileAt(c, i, new Vector2((col - 1) * 330f, 520f - row * 250f), map);
        }
        map.Tiles = tiles;
        var (page, previous, next) = Pager(c, "levels.hint");
        map.pageText = page;
        previous.OnClick.AddListener(map.PreviousPage);
        next.OnClick.AddListener(map.NextPage);
        return map;
    }

    private static LevelTile LevelTileAt(Transform parent, int slot, Vector2 pos, LevelMapUI map)
    {
        var root = UiBuilder.Element("Level " + (slot + 1), parent, Centre, pos, new Vector2(300f, 220f));
        // Made before the face, which covers its inside, so a rim of 12 shows on each side. Two
        // neighbouring rims need 24 of the 30 between tiles and do not touch.
        var ring = UiBuilder.Element("Chosen", root.Transform, Centre, Vector2.Zero, new Vector2(324f, 244f));
        UiBuilder.Shape(ring, ImageShape.RoundedRect, new Color(1f, 1f, 1f, 0f), 40f, 8f).OutlineColor = UiStyle.Gold;
        var faceRt = UiBuilder.Stretched("Face", root.Transform);
        var face = UiBuilder.Shape(faceRt, ImageShape.RoundedRect, UiStyle.Card, 32f, 4f);
        face.OutlineColor = UiStyle.Outline;
        var number = UiBuilder.Label(UiBuilder.Element("Number", root.Transform, Top, new Vector2(0f, -62f), new Vector2(280f, 100f)), "1", UiStyle.LevelSize, UiStyle.TextLight);
        number.ShrinkToFit = true;
        var name = UiBuilder.Label(UiBuilder.Element("Name", root.Transform, Centre, new Vector2(0f, -10f), new Vector2(280f, 44f)), "", UiStyle.BodySize * 0.5f, new Color(0.95f, 0.88f, 0.76f), 0f);
        name.ShrinkToFit = true;
        var stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            // The stars stand at -70, 0 and 70, the middle one 8 higher; at 64 wide they leave 6
            // between them. The array keeps them from left to right.
            var st = UiBuilder.Element("Star " + (s + 1), root.Transform, Bottom, new Vector2((s - 1) * 70f, s == 1 ? 52f : 44f), new Vector2(64f, 64f));
            stars[s] = UiBuilder.Shape(st, ImageShape.Star, UiStyle.Gold);
        }
        // As with the gallery's frames, the handler captures this call's own slot, a place on the
        // page and not a level's index.
        root.GameObject.AddComponent<Button>().OnClick.AddListener(() => map.Click(slot));
        return new LevelTile(root.GameObject, face, number, name, stars, ring.GameObject);
    }
}
