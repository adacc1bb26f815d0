using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Tests.Run;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

/// <summary>
/// The player's text size enlarges the HUD, the screens and the gates' labels, and every text still
/// stands inside the screen, on the phone-shaped screen and the small one.
/// </summary>
public sealed class TextSizeTests
{
    // Text measures a little wider than the bold font's capitals, so a fit here is a fit in the window.
    private sealed class TextPainter : IUiPainter
    {
        public List<(string Text, Vector2 At, float Size, Vector2 Extent)> Texts { get; } = new();

        public void FillRect(float x, float y, float width, float height, Color color) { }

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) { }

        public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) { }

        public void FillCircle(Vector2 centre, float radius, Color color) { }

        public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color) { }

        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add((text, position, fontSize, MeasureText(text, fontSize)));

        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.62f, fontSize);

        public void PushClip(float x, float y, float width, float height) { }

        public void PopClip() { }
    }

    private const string Level = """{ "name": "Plain", "length": 60, "pieces": [ { "type": "speedGate", "x": 0, "z": 20, "value": 0.3 } ] }""";

    private static TextPainter Draw(GameSceneRig rig)
    {
        var painter = new TextPainter();
        rig.Engine.Ui.Draw(painter);
        return painter;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void TheLargestText_IsLarger_AndStaysOnScreen_OnEveryScreen(int width, int height)
    {
        using var rig = new GameSceneRig(Level, width, height);
        var screens = rig.Engine.Service<UIManager>();
        // The title screen with its HUD, then the settings over it, then the end of a run.
        var normal = Draw(rig);
        float hudNormal = normal.Texts.First(t => t.Text == "Plain").Size;
        PlayerSettings.Of(rig.Engine).TextSize = PlayerSettings.TextScales.Length - 1;
        rig.Frame();
        var large = Draw(rig);
        float hudLarge = large.Texts.First(t => t.Text == "Plain").Size;
        Assert.True(hudLarge > hudNormal * 1.2f, $"the HUD's level grew from {hudNormal} to {hudLarge} only");

        var shots = new List<(string Screen, TextPainter Painter)> { ("menu", large) };
        screens.OpenSettings();
        rig.Frame(2);
        shots.Add(("settings", Draw(rig)));
        screens.CloseSettings();
        rig.Begin();
        rig.Frame(30);
        shots.Add(("run", Draw(rig)));
        foreach (var (screen, painter) in shots)
        {
            Assert.NotEmpty(painter.Texts);
            foreach (var (text, at, size, extent) in painter.Texts)
            {
                // Outlines and shadows reach a little past the letters.
                float slack = size * 0.15f;
                Assert.True(at.X >= -slack && at.Y >= -slack && at.X + extent.X <= width + slack && at.Y + extent.Y <= height + slack,
                    $"{screen} at {width}x{height}: \"{text}\" at {at} size {size} runs off the screen");
            }
        }
    }

    [Fact]
    public void TheGateLabels_GrowWithTheText()
    {
        using var rig = new GameSceneRig(Level);
        var camera = rig.Engine.RenderWorld.MainCamera!;
        var label = rig.Engine.RenderWorld.Labels[0];
        Assert.True(label.TryProject(camera, out _, out float normal));
        PlayerSettings.Of(rig.Engine).TextSize = 2;
        Assert.True(label.TryProject(camera, out _, out float large));
        Assert.Equal(normal * PlayerSettings.TextScales[2], large, 2);
    }
}
