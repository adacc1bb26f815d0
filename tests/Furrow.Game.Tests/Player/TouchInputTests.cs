/*
 * Feeds pointer positions to two input components on one object and checks the motion they report
 * as a share of the screen. DragInput measures from where the finger landed and raises its event
 * on lift; SlidingInput reports the change since the previous frame. Every step goes through
 * Frame, which sets the pointer before running the engine.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Player;

namespace Furrow.Game.Tests.Player;

public sealed class TouchInputTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { ScreenWidth = 400, ScreenHeight = 800 });
    private readonly DragInput _drag;
    private readonly SlidingInput _slide;

    public TouchInputTests()
    {
        var go = new GameObject("input");
        _drag = go.AddComponent<DragInput>();
        _slide = go.AddComponent<SlidingInput>();
    }

    public void Dispose() => _engine.Dispose();

    private void Frame(bool held, float x, float y)
    {
        _engine.Input.SetPointer(held, new Vector2(x, y));
        _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The two moves of 200 pixels add up to 400 / 400 = 1 screen width. The second lifted frame
    /// shows that the release is raised once and not again while the finger is up.
    /// </summary>
    [Fact]
    public void DragAcrossTheScreen_ReportsOneScreenWidthOnceOnLift_ThenReadsZero()
    {
        var released = new List<Vector2>();
        _drag.OnDragReleased += released.Add;
        Frame(true, 0f, 400f);
        Assert.Equal(Vector2.Zero, _drag.DragDelta);
        Frame(true, 200f, 400f);
        Frame(true, 400f, 400f);
        Assert.Equal(new Vector2(1f, 0f), _drag.DragDelta);
        Frame(false, 400f, 400f);
        Frame(false, 400f, 400f);
        Assert.Equal(new[] { new Vector2(1f, 0f) }, released);
        Assert.Equal(Vector2.Zero, _drag.DragDelta);
        Assert.False(_drag.IsTouching);
    }

    /// <summary>
    /// A tap still raises the release, with a zero vector, so listeners must expect drags of no
    /// length.
    /// </summary>
    [Fact]
    public void TapWithoutMoving_ReleasesZero()
    {
        var released = new List<Vector2>();
        _drag.OnDragReleased += released.Add;
        Frame(true, 120f, 300f);
        Frame(false, 120f, 300f);
        Assert.Equal(new[] { Vector2.Zero }, released);
    }

    /// <summary>
    /// Vertical motion is divided by the height: 200 / 800 = 0.25. Repeating a position must give
    /// zero, or a resting finger would go on sliding.
    /// </summary>
    [Fact]
    public void Sliding_ReportsEachFrameMotion_OnlyForThatFrame()
    {
        Frame(true, 100f, 100f);
        Assert.Equal(Vector2.Zero, _slide.TouchDelta);
        Frame(true, 100f, 100f);
        Assert.Equal(Vector2.Zero, _slide.TouchDelta);
        Frame(true, 100f, 300f); // a quarter of the height
        Assert.Equal(0.25f, _slide.TouchDelta.Y, 5);
        Frame(true, 100f, 300f);
        Assert.Equal(Vector2.Zero, _slide.TouchDelta);
        Frame(false, 100f, 300f);
        Assert.False(_slide.IsTouching);
        Assert.Equal(Vector2.Zero, _slide.TouchDelta);
    }
}
