using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

using Furrow.Game.Core;

namespace Furrow.Game.UI;

// The drawing phase's overlay: the instruction, the picture's progress bar and its percentage.
public static partial class ScreensBuilder
{
    private static EndLevelSegmentUI BuildEndLevelSegmentUi(Transform parent)
    {
        var (panel, content) = Panel<EndLevelSegmentUI>("EndLevelSegmentUI", parent);
        var c = content.Transform;

        panel._titleText = UiBuilder.Label(UiBuilder.Element("Drawing Title", c, Top, new Vector2(0f, -90f), new Vector2(1000f, 110f)),
            GameText.Of(parent.GameObject.Engine).Get("drawing.title"), UiStyle.HudLevelSize, UiStyle.TextLight);

        // All three sit in the bottom strip, below where the picture and the rake ever come on screen.
        panel._instructionText = UiBuilder.Text(UiBuilder.Element("Instruction", c, Bottom, new Vector2(0f, 330f), new Vector2(900f, 100f)),
            "drawing.hold", UiStyle.BannerSize, UiStyle.TextLight);

        // The container is what pops in; the fill inside it follows the drawing.
        var bar = UiBuilder.Element("Progress Bar", c, Bottom, new Vector2(0f, 225f), new Vector2(720f, 50f));
        UiBuilder.Shape(bar, ImageShape.RoundedRect, UiStyle.MeterBack, 30f, 5f);
        var fill = UiBuilder.Stretched("Fill", bar.Transform);
        panel._progressBar = UiBuilder.Shape(fill, ImageShape.RoundedRect, UiStyle.MeterFill, 30f);
        panel._progressBar.FillAmount = 0f;

        panel._progressText = UiBuilder.Label(UiBuilder.Element("Percent", c, Bottom, new Vector2(0f, 115f), new Vector2(600f, 100f)),
            "0%", UiStyle.CounterSize, UiStyle.Gold, UiStyle.ThinOutline);
        panel._progressText.ShrinkToFit = true;

        // The result: the picture's name and where it stands over the share drawn; a finished one gets confetti.
        var name = UiBuilder.Label(UiBuilder.Element("Picture Name", c, Top, new Vector2(0f, -115f), new Vector2(1000f, 150f)),
            "", UiStyle.LevelSize, UiStyle.TextLight, UiStyle.ThickOutline);
        name.ShrinkToFit = true;
        panel._resultNameText = UiBuilder.Inactive(name);
        panel._flourish = Confetti(panel.Transform, 0f);
        panel.MakeTweens();
        return panel;
    }
}
