using System.Numerics;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(960, 540, 0f, 0.888889f)]
    [InlineData(960, 540, 1f, 0.28125f)]
    [InlineData(960, 540, 0.5f, 0.5f)] // blended in log space: the geometric mean
    public void Scaler_follows_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h, new Vector2(1080, 1920), match);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 2);
    }

    [Fact]
    public void Scaler_rejects_a_match_that_is_not_a_number()
    {
        using var ui = new UiFixture();
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.MatchWidthOrHeight = float.NaN);
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // Centred, offset up and right: canvas 1080x1920 drawn at half size on 540x960.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(100, 50), new UiRect(270, 430, 100, 50) },
        // A bar across the top with 20 units at each side, hanging 20 units below the edge.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(-40, 200), new(0, -20), new UiRect(10, 10, 520, 100) },
        // Bottom-left corner, pivot at the corner.
        { new(0, 0), new(0, 0), new(0, 0), new(100, 60), new(10, 10), new UiRect(5, 925, 50, 30) },
        // Stretched with the pivot at the right edge: the offset moves it, the size shrinks it.
        { new(0, 0), new(1, 1), new(1, 0.5f), new(-100, 0), new(-50, 0), new UiRect(25, 0, 490, 960) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Screen_rect_follows_anchors_pivot_size_and_position(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos, UiRect expected)
    {
        using var ui = new UiFixture(540, 960, new Vector2(1080, 1920));
        var rt = ui.Add("element").GetComponent<RectTransform>()!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture(540, 960, new Vector2(1080, 1920));
        var parent = ui.Add("parent", layout: rt => rt.SizeDelta = new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = ui.Add("child", parent.Transform, rt =>
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(100, 100);
            rt.AnchoredPosition = new Vector2(20, 0);
        });

        // Parent: 200x200 units about the centre (440..640, 860..1060); the child sits 10 units in.
        AssertRect(new UiRect(220, 430, 100, 100), parent.GetComponent<RectTransform>()!.GetScreenRect());
        AssertRect(new UiRect(225, 505, 25, 25), child.GetComponent<RectTransform>()!.GetScreenRect());

        // A position change on the transform moves the element like its anchored position.
        child.Transform.LocalPosition = new Vector3(0, 40, 0);
        AssertRect(new UiRect(225, 495, 25, 25), child.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void Safe_area_insets_leave_the_top_and_bottom_strips_clear()
    {
        using var ui = new UiFixture(1080, 1920, new Vector2(1080, 1920));
        var rt = ui.Add("safe").GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(0, -130);
        rt.AnchoredPosition = new Vector2(0, -15);
        var (min, size) = rt.GetCanvasRect();
        Assert.Equal(50f, min.Y, 3);
        Assert.Equal(1920f - 80f, min.Y + size.Y, 3);
        Assert.Equal(1080f, size.X, 3);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
