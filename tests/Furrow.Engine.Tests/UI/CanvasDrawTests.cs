/*
 * Checks what the UI sends to its painter. Each test builds a small canvas with UiFixture, sets up
 * components and compares the strings from Draw, which list the paint commands in drawing order.
 * The numbers in them are screen pixels, after the canvas scale, and an empty list means that
 * nothing was painted.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class CanvasDrawTests
{
    private static Image AddImage(UiFixture ui, string name, Transform? parent = null)
    {
        var go = ui.Add(name, parent, rt => rt.Stretch());
        return go.AddComponent<Image>();
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_zero_hides_the_branch()
    {
        using var ui = new UiFixture(100, 100);
        var outer = ui.Add("outer", layout: rt => rt.Stretch());
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var inner = ui.Add("inner", outer.Transform, rt => rt.Stretch());
        var innerGroup = inner.AddComponent<CanvasGroup>();
        AddImage(ui, "image", inner.Transform).Color = new Color(1, 1, 1, 0.8f);

        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        // 0.5 × 0.5 × 0.8 = 0.2. With a group alpha of 0, below, the branch sends no command at
        // all rather than one with a=0.
        Assert.Equal(new[] { "rect 0 0 100 100 a=0.2" }, ui.Draw());

        innerGroup.Alpha = 0f;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Inactive_objects_draw_nothing_and_later_siblings_draw_on_top()
    {
        using var ui = new UiFixture(100, 100);
        AddImage(ui, "back").Shape = ImageShape.Circle;
        var hidden = AddImage(ui, "hidden");
        AddImage(ui, "front").Shape = ImageShape.Star;
        hidden.GameObject.SetActive(false);

        Assert.Equal(new[] { "circle 50 50 50", "star" }, ui.Draw());

        ui.Canvas.GameObject.SetActive(false);
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Fill_amount_clips_to_the_left_part()
    {
        using var ui = new UiFixture(200, 100);
        var bar = AddImage(ui, "bar");
        bar.Shape = ImageShape.RoundedRect;
        bar.CornerRadius = 80f; // more than half the height: held to a pill
        bar.FillAmount = 0.25f;
        // The clip is 200 × 0.25 = 50 wide while the shape keeps its full width, so the fill ends
        // in a straight cut and not in a second rounded end.
        Assert.Equal(new[] { "clip 0 0 50 100", "rounded 0 0 200 100 r=50", "unclip" }, ui.Draw());

        bar.FillAmount = 0f;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Text_is_aligned_scaled_with_its_element_and_measured_once()
    {
        // The screen is half the reference size, so lengths halve: 400x200 becomes 200x100 and
        // font size 40 becomes 20. Centred text then starts at 170 + (200 - 70) / 2 = 235 and 430
        // + (100 - 20) / 2 = 470.
        using var ui = new UiFixture(540, 960, new Vector2(1080, 1920));
        var go = ui.Add("label", layout: rt => rt.SizeDelta = new Vector2(400, 200));
        var label = go.AddComponent<TextLabel>();
        label.FontSize = 40;
        label.Text = "LEVEL 1";
        int version = label.Version;
        // Assigning an equal text must not raise Version.
        label.Text = "LEVEL 1";
        Assert.Equal(version, label.Version);

        // Rect 200x100 px at (170, 430); the text is 7 chars x 10 px wide, 20 px tall at 20 px.
        Assert.Equal(new[] { "text 'LEVEL 1' 235 470 20" }, ui.Draw());
        ui.Draw();
        Assert.Equal(1, ui.Painter.MeasureCalls);

        // At half size the text is 35 px wide, so right-aligned it starts at 320 - 35 = 285, with
        // its top on the rect's top edge at 455.
        label.Alignment = TextAnchor.UpperRight;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Half size about the centre: rect 100x50 px at (220, 455), font 10 px.
        Assert.Equal(new[] { "text 'LEVEL 1' 285 455 10" }, ui.Draw());

        // The font would be 0.02 px high here, and no command is sent.
        go.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1f);
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Confetti_bursts_falls_and_ends()
    {
        using var ui = new UiFixture(540, 960);
        var confetti = ui.Add("confetti", layout: rt => rt.Stretch()).AddComponent<UiConfetti>();
        confetti.Count = 50;
        ui.Engine.RunFrame(1f / 60f);
        Assert.Empty(ui.Draw());

        confetti.Play();
        Assert.Equal(50, confetti.AliveCount);
        // Each living piece gives one command, straight after Play and with no frame in between.
        Assert.Equal(50, ui.Draw().Count);
        for (int i = 0; i < 60 * 5; i++) ui.Engine.RunFrame(1f / 60f);
        Assert.False(confetti.IsPlaying);
        Assert.Empty(ui.Draw());
    }
}
