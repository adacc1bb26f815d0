using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

/// <summary>
/// An outlined label is kept as one composed picture, composed again only when its look changes.
/// While it pops in (its size changing every frame) at full strength it draws its layers instead:
/// composing a picture at every size of the pop made each of those frames wait for the renderer.
/// A fading label is still composed, since its layers would show through each other.
/// </summary>
public sealed class LabelPictureTests
{
    // Composes when the look is new, reuses it otherwise, as the window's painter does.
    private sealed class PicturePainter : IUiPainter
    {
        private readonly Dictionary<object, int> _looks = new();
        public int Composed, Reused, LayerTexts;
        private bool _composing;

        public FadeDraw BeginFade(object owner, int look, UiRect bounds, float alpha)
        {
            if (_looks.TryGetValue(owner, out var had) && had == look)
            {
                Reused++;
                return FadeDraw.Reuse;
            }
            _looks[owner] = look;
            Composed++;
            _composing = true;
            return FadeDraw.Compose;
        }

        public void EndFade() => _composing = false;

        public void DrawText(string text, Vector2 position, float fontSize, Color color)
        {
            if (!_composing) LayerTexts++;
        }

        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

        public void FillRect(float x, float y, float width, float height, Color color) { }

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) { }

        public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) { }

        public void FillCircle(Vector2 centre, float radius, Color color) { }

        public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color) { }

        public void PushClip(float x, float y, float width, float height) { }

        public void PopClip() { }
    }

    [Theory]
    // alpha, frames popping (scale rising each frame), frames at rest after: at most this many compositions
    [InlineData(1f, 20, 30, 1)]
    [InlineData(1f, 0, 50, 1)]
    [InlineData(0.5f, 20, 30, 21)]
    public void AnOutlinedLabel_IsComposedOnlyWhenItsLookChanges_AndNotOnEveryFrameOfAPop(float alpha, int popFrames, int restFrames, int maxCompositions)
    {
        using var ui = new UiFixture(540, 960);
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        var go = ui.Add("percent", layout: rt => rt.SizeDelta = new Vector2(400f, 100f));
        var label = go.AddComponent<TextLabel>();
        label.Text = "42%";
        label.FontSize = 60f;
        label.OutlineWidth = 4f;
        var painter = new PicturePainter();
        int layerFramesDuringPop = 0;
        for (int f = 0; f < popFrames + restFrames; f++)
        {
            float scale = f < popFrames ? (f + 1f) / popFrames : 1f;
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            int before = painter.LayerTexts;
            ui.Engine.Ui.Draw(painter);
            if (f < popFrames && painter.LayerTexts > before) layerFramesDuringPop++;
        }
        Assert.InRange(painter.Composed, 1, maxCompositions);
        // Once at rest the kept picture is shown: no layers drawn, no composing.
        int composed = painter.Composed, layers = painter.LayerTexts;
        ui.Engine.Ui.Draw(painter);
        Assert.Equal(composed, painter.Composed);
        Assert.Equal(layers, painter.LayerTexts);
        // At full strength the pop draws its layers (text and its eight outline copies) every frame.
        if (alpha >= 1f) Assert.Equal(popFrames, layerFramesDuringPop);
    }
}
