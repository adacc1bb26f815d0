/*
 * Plays a pointer over a small scene to check that a decoration can be picked up, dragged and set
 * down. The constructor builds a camera 20 units up, a ground slab whose top is at height 0, and a
 * decoration standing on it, each of the last two on the layer its mask selects. Tests turn world
 * points into pointer positions with ScreenOf and feed them to the controller through Frame.
 * Lifting and dropping take several frames, so heights are checked after 20 frames, about a third
 * of a second.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Presentation;

/// <summary>A camera looking straight down on a ground slab with one decoration on it.</summary>
public sealed class DragDropControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const int DecorationLayer = 9, GroundLayer = 10;
    private readonly GameEngine _engine = new(new EngineOptions { ScreenWidth = 500, ScreenHeight = 500 });
    private readonly Camera _camera;
    private readonly Decoration _decoration;
    private readonly DragDropController _drag;

    public DragDropControllerTests()
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 20f, 0f);
        cam.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        _camera = cam.AddComponent<Camera>();

        var ground = new GameObject("Ground") { Layer = GroundLayer };
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(10f, 1f, 10f);
        slab.Center = new Vector3(0f, -0.5f, 0f);

        var deco = new GameObject("Bucket") { Layer = DecorationLayer };
        var box = deco.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Center = new Vector3(0f, 0.5f, 0f);
        _decoration = deco.AddComponent<Decoration>();

        _drag = new GameObject("Drag").AddComponent<DragDropController>();
        // Masks are bit sets, so a layer number must be shifted into its bit: layer 9 becomes 1 <<
        // 9.
        _drag._decorationLayerMask = 1 << DecorationLayer;
        _drag._groundLayerMask = 1 << GroundLayer;
    }

    public void Dispose() => _engine.Dispose();

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The pointer is set before the frame runs, so the controller sees the new state in that same
    /// frame.
    /// </summary>
    private void Frame(bool held, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Input.SetPointer(held, at);
            _engine.RunFrame(Dt);
        }
    }

    [Fact]
    public void PickUp_Drag_AndSetDown()
    {
        var over = ScreenOf(Vector3.Zero);
        Frame(true, over);
        Assert.Same(_decoration, _drag.HoldingItem);
        Frame(true, over, 20);
        Assert.Equal(2f, _decoration.Transform.Position.Y, 3);

        // Dragged under the pointer across the plane, at the height the lift gave it.
        var target = new Vector3(3f, 2f, -2f);
        // Aimed at a point 2 units up, the lifted height, because the same pixel meets the ground
        // plane at a different x and z.
        var at = ScreenOf(target);
        Frame(true, at);
        // Depth 18 is the camera's height of 20 less the lifted height of 2.
        var expected = _camera.ScreenToWorldPoint(at.X, at.Y, 18f);
        var p = _decoration.Transform.Position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Z, p.Z, 3);
        Assert.Equal(2f, p.Y, 3);

        Frame(false, at);
        // The item is let go in the frame of the release, before the drop itself has finished.
        Assert.Null(_drag.HoldingItem);
        Frame(false, at, 20);
        Assert.Equal(0f, _decoration.Transform.Position.Y, 3);
    }

    [Fact]
    public void PressingOverEmptySpace_HoldsAndMovesNothing()
    {
        var empty = ScreenOf(new Vector3(4f, 0f, 4f));
        Frame(true, empty);
        // The pointer moves while still pressed, so a press that began on nothing must not turn
        // into a drag.
        Frame(true, ScreenOf(new Vector3(-4f, 0f, -4f)), 5);
        Frame(false, empty);
        Assert.Null(_drag.HoldingItem);
        Assert.Equal(Vector3.Zero, _decoration.Transform.Position);
    }

    [Fact]
    public void LettingGoWhereThereIsNoGround_LeavesItLifted_AndNotHeld()
    {
        Frame(true, ScreenOf(Vector3.Zero), 20);
        var off = new Vector2(2f, 2f); // the screen's corner looks past the slab
        Frame(true, off);
        // Twenty frames would be enough for a whole drop, so a height still at 2 shows that none
        // was started.
        Frame(false, off, 20);
        Assert.Null(_drag.HoldingItem);
        Assert.Equal(2f, _decoration.Transform.Position.Y, 3);
    }

    [Fact]
    public void SelectingDuringTheDrop_FinishesTheDropFirst()
    {
        _decoration.Transform.Position = new Vector3(0f, 2f, 0f);
        // Release and OnSelected are called directly here, without the controller, to time the
        // second call inside the drop.
        _decoration.Release();
        _engine.RunFrame(Dt);
        Assert.True(_decoration.Transform.Position.Y > 0.5f);
        _decoration.OnSelected();
        Assert.Equal(0f, _decoration.Transform.Position.Y, 3); // the drop jumped to its end
        // The new lift starts from the ground and ends at 2, and the scale must be back at one
        // once it is over.
        for (int i = 0; i < 20; i++) _engine.RunFrame(Dt);
        Assert.Equal(2f, _decoration.Transform.Position.Y, 3);
        Assert.Equal(Vector3.One, _decoration.Transform.LocalScale);
    }
}
