/*
 * Builds the settings screen, left inactive by Panel, and wires its clicks to SettingsUI.
 * BuildSettings lays a backdrop behind the content and makes one row for each entry of
 * SettingsUI.Rows, in that order. Listeners and the array stored in screen.rows use the same
 * index, so a click reaches SettingsUI as a position in that list. VolumeSlider adds the smaller
 * buttons of a volume row.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

// The settings screen: a title and one row per choice over a dark backdrop.
public static partial class ScreensBuilder
{
    /// <summary>
    /// SettingsFirstRow is the first row's centre, with up as positive, so the rows stand at -250,
    /// -362, -474 and so on. SettingsBottom adds half a height to reach the last row's edge: five
    /// rows would end at 250 + 4 * 112 + 50 = 748.
    /// </summary>
    private const float SettingsRowHeight = 100f, SettingsRowGap = 12f, SettingsRowWidth = 960f, SettingsFirstRow = -250f;

    /// <summary>Where the settings rows stand below the top of the safe area, in canvas units (the last row's bottom).</summary>
    public static float SettingsBottom => -SettingsFirstRow + (SettingsUI.Rows.Length - 1) * (SettingsRowHeight + SettingsRowGap) + SettingsRowHeight / 2f;

    private static SettingsUI BuildSettings(Transform parent)
    {
        var (screen, content) = Panel<SettingsUI>("SettingsUI", parent);
        // The backdrop takes every click that misses a row, so nothing under the screen hears it.
        var backdrop = UiBuilder.Shape(UiBuilder.Stretched("Backdrop", screen.Transform), ImageShape.Rect, new Engine.Rendering.Color(0.13f, 0.08f, 0.05f, 1f));
        backdrop.RaycastTarget = true;
        // Panel has already added the content, so the backdrop must move to first place to lie
        // behind the rows and leave them their clicks.
        backdrop.Transform.SetSiblingIndex(0);
        var c = content.Transform;
        screen.titleText = UiBuilder.Label(UiBuilder.Element("Title", c, Top, new Vector2(0f, -120f), new Vector2(1000f, 150f)),
            "SETTINGS", UiStyle.LevelSize, UiStyle.Gold);

        var rows = new SettingsUI.Row[SettingsUI.Rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var kind = SettingsUI.Rows[i];
            float y = SettingsFirstRow - i * (SettingsRowHeight + SettingsRowGap);
            var rt = UiBuilder.Element(kind.ToString(), c, Top, new Vector2(0f, y), new Vector2(SettingsRowWidth, SettingsRowHeight));
            var row = new SettingsUI.Row { Kind = kind };
            row.Card = UiBuilder.Shape(rt, ImageShape.RoundedRect, SettingsUI.RowColour, 30f, 4f);
            row.Button = rt.GameObject.AddComponent<Button>();
            // Each listener needs its own copy: the loop has a single i, which would equal
            // rows.Length by the time of a click.
            int index = i;
            row.Button.OnClick.AddListener(() => screen.Activate(index));
            bool action = !SettingsUI.HasValue(kind);
            // Beside a value the name spans 20 to 460 from the row's left edge; a volume row's
            // minus button starts at 462, so there is no room for a wider one.
            var name = UiBuilder.Element("Name", rt.Transform, action ? Centre : new Vector2(0f, 0.5f), action ? Vector2.Zero : new Vector2(240f, 0f), new Vector2(action ? 900f : 440f, 80f));
            row.Name = UiBuilder.Label(name, kind.ToString(), UiStyle.BodySize * 0.85f, UiStyle.TextLight, UiStyle.ThinOutline);
            row.Name.Alignment = action ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
            row.Name.ShrinkToFit = true;
            if (!action)
            {
                bool slider = kind == SettingsUI.RowKind.Volume;
                var value = UiBuilder.Element("Value", rt.Transform, new Vector2(1f, 0.5f), new Vector2(slider ? -65f : -220f, 0f), new Vector2(slider ? 110f : 400f, 80f));
                row.Value = UiBuilder.Label(value, "", UiStyle.BodySize * 0.85f, UiStyle.Gold, UiStyle.ThinOutline);
                row.Value.Alignment = TextAnchor.MiddleRight;
                row.Value.ShrinkToFit = true;
                if (slider) row.Fill = VolumeSlider(rt.Transform, screen, index);
            }
            rows[i] = row;
        }
        screen.rows = rows;
        return screen;
    }

    // The bar between a - and a + the mouse can click; the keys move it left and right.
    private static Image VolumeSlider(Transform row, SettingsUI screen, int index)
    {
        // Measured back from the row's right edge, minus covers 498 to 422, the bar 420 to 220 and
        // plus 208 to 132, with the value text from 120. Widening one means moving its neighbours.
        var minus = UiBuilder.Element("Quieter", row, new Vector2(1f, 0.5f), new Vector2(-460f, 0f), new Vector2(76f, 76f));
        UiBuilder.Pill(minus, "-", UiStyle.Deep(UiStyle.Orange), UiStyle.BodySize);
        minus.GameObject.AddComponent<Button>().OnClick.AddListener(() => screen.Change(index, -1));
        var bar = UiBuilder.Element("Bar", row, new Vector2(1f, 0.5f), new Vector2(-320f, 0f), new Vector2(200f, 28f));
        UiBuilder.Shape(bar, ImageShape.RoundedRect, UiStyle.MeterBack, 14f, 3f);
        var fill = UiBuilder.Shape(UiBuilder.Stretched("Fill", bar.Transform), ImageShape.RoundedRect, UiStyle.MeterFill, 14f);
        var plus = UiBuilder.Element("Louder", row, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(76f, 76f));
        UiBuilder.Pill(plus, "+", UiStyle.Deep(UiStyle.Green), UiStyle.BodySize);
        plus.GameObject.AddComponent<Button>().OnClick.AddListener(() => screen.Change(index, +1));
        return fill;
    }
}
