/*
 * Steps the engine by hand over tweens on UI components and compares the values they reach with
 * ones worked out from the elapsed time.
 */
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fade_and_fill_tweens_reach_their_values_and_are_killed_by_their_component()
    {
        using var ui = new UiFixture();
        var go = ui.Add("overlay");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        image.FillAmount = 0f;

        group.DoFade(0f, 0.2f).SetEase(Ease.Linear);
        image.DoFillAmount(0.8f, 0.2f).SetEase(Ease.Linear);
        ui.Engine.RunFrame(0.1f);
        // At 0.1 of 0.2 seconds a linear tween is halfway: alpha from 1 to 0 gives 0.5, fill from
        // 0 to 0.8 gives 0.4.
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.4f, image.FillAmount, 3);

        // A new flash: complete the running fade without waiting, then start again from full.
        Assert.Equal(1, ui.Engine.Tweens.Kill(group, complete: true));
        // The end value is there before another frame runs. The fill tween belongs to the image,
        // so it carries on to 0.8 below.
        Assert.Equal(0f, group.Alpha);
        ui.Engine.RunFrame(0.2f);
        Assert.Equal(0.8f, image.FillAmount, 3);
    }

    [Fact]
    public void Scale_tween_pops_an_element_in()
    {
        using var ui = new UiFixture();
        var rt = ui.Add("title").GetComponent<RectTransform>()!;
        rt.Transform.LocalScale = new System.Numerics.Vector3(0.001f);
        rt.DoScale(1f, 0.1f);
        ui.Engine.RunFrame(0.1f);
        Assert.Equal(100f, rt.GetScreenRect().Width, 2);
    }
}
