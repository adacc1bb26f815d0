/*
 * Checks the drawing progress panel: how a fraction becomes percent text, and how the panel
 * appears. The second test wires a panel by hand, shows it over a stored share of 0.4, then steps
 * frames of 1/60 s through its pop-in.
 */
using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.EndLevel;

public sealed class EndLevelSegmentUITests
{
    /// <summary>
    /// 0.125, 0.375 and 0.625 are exact in binary, so 12.5, 37.5 and 62.5 are true ties and go to
    /// the even neighbour: 12, 38, 62. Their neighbours 0.124 and 0.126 round normally.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.124f, "12%")]
    [InlineData(0.126f, "13%")]
    [InlineData(1f, "100%")]
    [InlineData(1.4f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void PercentText_RoundsHalvesToEven_AndClamps(float fraction, string text) =>
        Assert.Equal(text, EndLevelSegmentUI.PercentText(fraction));

    [Fact]
    public void Shown_StartsFromTheStoredProgress_ThenPopsIn_AndStaysPutWhileTheRakeCannotMove()
    {
        using var s = TestWorld.New().Handle(2.5f).Stored(0.4f).Picture(10f).Build().Ready();
        var panelGo = new GameObject("Panel");
        var panel = panelGo.AddComponent<EndLevelSegmentUI>();
        var bar = new GameObject("Bar");
        var fill = new GameObject("Fill");
        // The panel is handed just the fill image, yet the assertions watch the scale of its
        // parent, so the fill must have one.
        fill.Transform.SetParent(bar.Transform, false);
        panel._progressBar = fill.AddComponent<Image>();
        panel._progressText = new GameObject("Text").AddComponent<TextLabel>();
        panel._instructionText = new GameObject("Instruction").AddComponent<TextLabel>();
        panelGo.SetActive(false);
        panel.Show();
        // Checked before any frame runs: the stored share has to be there as soon as `Show`
        // returns.
        Assert.Equal(0.4f, panel.percentage);
        Assert.Equal(0.4f, panel._progressBar.FillAmount);
        Assert.Equal("40%", panel._progressText.Text);
        Assert.Equal(System.Numerics.Vector3.Zero, bar.Transform.LocalScale);
        s.Frame(41);                                   // 0.68 s: nothing has appeared yet
        Assert.Equal(0f, panel._instructionText.Transform.LocalScale.X);
        s.Frame(30);                                   // 1.18 s: all three are in
        Assert.Equal(1f, panel._progressText.Transform.LocalScale.X, 3);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 3);
        // The follower is parked (cannot move): the display keeps the stored value.
        Assert.Equal("40%", panel._progressText.Text);
    }
}
