/*
 * Measures the managed memory allocated by whole engine frames on a small canvas with a faded
 * panel, a button, an outlined label and running confetti. Frame sets the pointer and runs the
 * engine, which draws through UiView into NullPainter. Twenty frames warm things up before the
 * counter is read, then 200 more must add nothing to it.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class UiAllocationTests
{
    /// <summary>
    /// Draws nothing and allocates nothing, so the bytes counted come from the engine and the UI.
    /// MeasureText still returns a size that grows with the text, such as 40 by 10 for four
    /// characters at size 10.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        public void FillRect(float x, float y, float width, float height, Color color) { }
        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) { }
        public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color) { }
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize, fontSize);
        public void PushClip(float x, float y, float width, float height) { }
        public void PopClip() { }
    }

    [Fact]
    public void Drawing_and_pointer_frames_allocate_nothing_once_warm()
    {
        using var ui = new UiFixture(540, 960, new Vector2(1080, 1920));
        var panel = ui.Add("panel", layout: rt => rt.Stretch());
        panel.AddComponent<CanvasGroup>().Alpha = 0.7f;
        var button = ui.Add("button", panel.Transform);
        button.AddComponent<Image>().Shape = ImageShape.RoundedRect;
        button.AddComponent<Button>().OnClick.AddListener(() => { });
        var label = ui.Add("label", button.Transform, rt => rt.Stretch()).AddComponent<TextLabel>();
        label.Text = "PLAY";
        label.OutlineWidth = 2f;
        var confetti = ui.Add("confetti", layout: rt => rt.Stretch()).AddComponent<UiConfetti>();
        var painter = new NullPainter();
        // The view and painter are created once, before the count starts; making them inside Frame
        // would add their own allocations to it.
        var draw = new UiView(painter);

        void Frame(int i)
        {
            // Even frames press and odd frames release at the centre of the 540 by 960 screen, so
            // pointer changes are part of what is measured.
            ui.Engine.Input.SetPointer(i % 2 == 0, new Vector2(270, 480));
            ui.Engine.RunFrame(1f / 60f, draw);
        }

        // Starting the confetti before the warm-up keeps the cost of starting it out of the count.
        confetti.Play();
        for (int i = 0; i < 20; i++) Frame(i);
        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        // The limit is exactly zero, so a single small object allocated in any of the 200 frames
        // fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Draws only the canvas: the UI's part of a frame.
    private sealed class UiView(IUiPainter painter) : Furrow.Engine.Frames.IFrameView
    {
        public void Draw(GameEngine engine) => engine.Ui.Draw(painter);

        public void Present(GameEngine engine)
        {
        }
    }
}
