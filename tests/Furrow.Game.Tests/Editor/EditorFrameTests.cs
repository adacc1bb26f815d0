/*
 * Checks that the level editor and the picture editor allocate no managed memory per frame once
 * they have settled. A rig runs real editor frames and draws them into NullPainter, so the drawing
 * calls are included. Each check runs some frames first, then compares the thread's allocated byte
 * count before and after the rest; the difference has to be exactly 0.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.Editor;

public sealed class EditorFrameTests
{
    /// <summary>
    /// Takes the drawing calls without allocating anything itself, so it adds nothing to the bytes
    /// counted. Images tells the test that the map really was drawn.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        public int Images;

        public void FillRect(float x, float y, float width, float height, Color color) { }
        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) { }
        public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color) { }
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        /// <summary>
        /// A simple width that grows with the text: 4 characters at size 10 measure 40 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize, fontSize);
        public void PushClip(float x, float y, float width, float height) { }
        public void PopClip() { }
        public void DrawImage(Engine.Imaging.RasterImage image, UiRect source, UiRect destination) => Images++;
    }

    [Fact]
    public void SteadyEditorFrames_IdleHoveringAndDragging_AllocateNothing()
    {
        using var rig = new EditorRig(File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", "charge-and-dodge.json")));
        var painter = new NullPainter();
        rig.Painter = painter;
        rig.Frame(10);
        Assert.True(painter.Images > 0, "the map was never drawn");

        // Runs 20 uncounted frames, then measures 60. The index runs on from 20, so a pointer
        // pattern based on it continues. The counter covers the current thread; work on another
        // thread wouldn't show.
        long Measure(Action<int> frame)
        {
            for (int i = 0; i < 20; i++) frame(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 20; i < 80; i++) frame(i);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Measure(_ => rig.Frame()));
        // ScreenOf scrolls the map and runs a frame, so it is called outside the measured part.
        var gate = rig.ScreenOf(0, 12);
        Assert.Equal(0, Measure(i =>
        {
            rig.PointAt(gate + new Vector2(i % 3, 0), held: false);
            rig.Frame();
        }));
        // A drag held over one place (the hand shakes a pixel): the ghost and its label stay as they are.
        rig.PointAt(gate, held: true);
        rig.Frame();
        var over = gate + new Vector2(60f, -40f);
        rig.PointAt(over, held: true);
        rig.Frame();
        // Without a ghost no drag would be under way, and the measurement below could pass on idle
        // frames.
        Assert.NotNull(rig.Engine.FindFirstObjectOfType<Furrow.Game.Editor.EditorController>()!.Ghost);
        Assert.Equal(0, Measure(i =>
        {
            rig.PointAt(over + new Vector2(i % 2, 0f), held: true);
            rig.Frame();
        }));
    }

    [Fact]
    public void SteadyPictureEditorFrames_AllocateNothing()
    {
        using var rig = new PictureRig(File.ReadAllText(Path.Combine(ContentPaths.Root, "pictures", "heart.json")));
        rig.Painter = new NullPainter();
        // These frames let first-time work finish before the count is taken.
        rig.Frame(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frame(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
