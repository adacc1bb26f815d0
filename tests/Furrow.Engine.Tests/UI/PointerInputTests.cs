/*
 * Follows presses and releases from the pointer input to button listeners and pointer handlers.
 * The tests place elements with UiFixture, send screen coordinates through Click or Pointer, and
 * check which callbacks arrive. A button click needs both the down and the up on the button, and
 * the topmost element that blocks raycasts decides where it goes.
 */
using System.Numerics;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class PointerInputTests
{
    // A 100x100 button at the centre of a 540x960 screen (x 220..320, y 430..530 either way up).
    private static Button AddButton(UiFixture ui, string name, Transform? parent = null)
    {
        var go = ui.Add(name, parent);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// NaN means "release where pressed", because 0 is a valid coordinate. It has to be detected
    /// with IsNaN, as NaN never equals itself.
    /// </summary>
    private static void Click(UiFixture ui, float x, float y, float upX = float.NaN, float upY = float.NaN)
    {
        ui.Pointer(true, x, y);
        ui.Pointer(false, float.IsNaN(upX) ? x : upX, float.IsNaN(upY) ? y : upY);
    }

    [Fact]
    public void Down_and_up_inside_reach_the_listener_once()
    {
        using var ui = new UiFixture();
        var button = AddButton(ui, "button");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(ui, 270, 480);
        Assert.Equal(1, clicks);

        // A tap inside one frame counts too; a press released outside does not.
        ui.Engine.Input.SetPointerTap(new Vector2(250, 450));
        // The tap puts down and up into one frame, so a click must not depend on seeing the
        // pointer held from one frame to the next.
        ui.Engine.RunFrame(1f / 60f);
        Assert.Equal(2, clicks);
        Click(ui, 270, 480, 10, 10);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("group blocks no raycasts")]
    [InlineData("outside")]
    public void Blocked_clicks_do_not_reach_the_listener(string blocker)
    {
        using var ui = new UiFixture();
        var panel = ui.Add("panel", layout: rt => rt.Stretch());
        var group = panel.AddComponent<CanvasGroup>();
        var button = AddButton(ui, "button", panel.Transform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        float x = 270;
        // Each case sets up one blocker. An unknown name would leave the button clickable, and the
        // final assertion would fail.
        switch (blocker)
        {
            case "inactive": button.GameObject.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group blocks no raycasts": group.BlocksRaycasts = false; break;
            // The button starts at x = 220, so 200 misses it by 20 px.
            case "outside": x = 200; break;
        }
        Click(ui, x, 480);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_hit_takes_the_click_and_a_transparent_panel_still_does()
    {
        using var ui = new UiFixture();
        // Both buttons cover the same area, and the one added later lies on top.
        var back = AddButton(ui, "back");
        var front = AddButton(ui, "front");
        var frontGroup = front.GameObject.AddComponent<CanvasGroup>();
        frontGroup.Alpha = 0f;
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        Click(ui, 270, 480);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // Alpha 0 hides the front button but does not let clicks through; turning off
        // BlocksRaycasts does, so the back button gets the next one.
        frontGroup.BlocksRaycasts = false;
        Click(ui, 270, 480);
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_it()
    {
        using var ui = new UiFixture();
        var button = AddButton(ui, "button");
        // The label's Image covers the button and is a raycast target, so the hit lands on the
        // label, which has no Button of its own; the click has to go up to the parent.
        var label = ui.Add("label", button.Transform, rt => rt.Stretch()).AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(ui, 270, 480);
        Assert.Equal(1, clicks);
        Assert.True(label.RaycastTarget);
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_at_once()
    {
        using var ui = new UiFixture();
        var button = AddButton(ui, "button");
        var calls = new List<string>();
        // Kept in a variable because RemoveListener finds the entry by an equal delegate; the
        // inline lambda for "b" leaves no reference to remove it by.
        Action a = () => calls.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => calls.Add("b"));
        button.OnClick.RemoveListener(a);
        Click(ui, 270, 480);
        Assert.Equal(new[] { "b" }, calls);

        // Showing a screen twice: clear, then add one, leaves one listener.
        for (int i = 0; i < 2; i++)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(a);
        }
        calls.Clear();
        Click(ui, 270, 480);
        Assert.Equal(new[] { "a" }, calls);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_full_screen_panel_hears_down_where_pressed_and_up_wherever_released()
    {
        using var ui = new UiFixture();
        var panel = ui.Add("panel", layout: rt => rt.Stretch());
        var handlers = panel.AddComponent<PointerHandlers>();
        var events = new List<string>();
        handlers.OnPointerDown += () => events.Add("down");
        handlers.OnPointerUp += () => events.Add("up");

        ui.Pointer(true, 10, 900);
        Assert.Equal(new[] { "down" }, events);
        // Moving while held adds no second down, and the up is delivered at a point far from the
        // press.
        ui.Pointer(true, 500, 20);
        ui.Pointer(false, 500, 20);
        Assert.Equal(new[] { "down", "up" }, events);

        // Hidden between down and up (the menu hides on the press): the up is not delivered.
        ui.Pointer(true, 100, 100);
        panel.SetActive(false);
        ui.Pointer(false, 100, 100);
        // The third entry is the press before hiding; no "up" follows it, so a handler can't count
        // on downs and ups coming in pairs.
        Assert.Equal(new[] { "down", "up", "down" }, events);
    }
}
