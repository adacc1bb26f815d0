/*
 * Runs tweens started from a Transform through a real GameEngine, so engine frames rather than
 * direct Update calls move them. Frames turns a frame count into time at 60 per second, and the
 * tests compare positions, rotations and scales with what the elapsed time allows. The engine is
 * created per test case and disposed by xUnit afterwards.
 */
using System.Numerics;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Tweening;

namespace Furrow.Engine.Tests.Tweening;

public sealed class TransformTweensTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _engine.RunFrame(1f / 60f);
        }
    }

    private static float Angle(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void EngineFramesDriveTransformTweens_WithTheTransformAsTarget()
    {
        var go = new GameObject(_engine, "player");
        var t = go.Transform;
        var swerve = t.DoLocalRotate(new Vector3(0f, 155f, 0f), 0.7f);
        var sink = t.DoLocalMoveY(-10f, 1f).SetDelay(0.05f);
        Assert.Same(t, swerve.Target);
        Frames(20);
        // 20 frames are about 0.33 s of the 0.7 s turn. The wide range rules out "not started" and
        // "already finished" without depending on the easing curve.
        Assert.InRange(Angle(Quaternion.Identity, t.LocalRotation), 1f, 154f);
        // 80 frames in total are 1.33 s, past the 0.05 s delay plus the 1 s move.
        Frames(60);
        Assert.True(Angle(MathUtil.Euler(0f, 155f, 0f), t.LocalRotation) < 0.01f);
        Assert.Equal(-10f, t.LocalPosition.Y);
        Assert.False(sink.IsActive);
    }

    [Fact]
    public void AxisMoves_LeaveTheOtherAxesToOthers()
    {
        var t = new GameObject(_engine).Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.DoLocalMoveX(0f, 0.25f);
        // One tween writes the local X and the other the world Z; without a parent the two spaces
        // agree, and Y must keep its 2.
        t.DoMoveZ(4f, 0.25f);
        Frames(20);
        Assert.Equal(new Vector3(0f, 2f, 4f), t.LocalPosition);
    }

    [Fact]
    public void JumpJoinedWithRotation_LandsAboveThePoint()
    {
        var t = new GameObject(_engine).Transform;
        var point = new Vector3(3f, 0f, 10f);
        bool landed = false;
        _engine.Tweens.CreateSequence()
            .Append(t.DoJump(point + Vector3.UnitY, 1f, 1, 0.75f))
            .Join(t.DoRotate(new Vector3(0f, -90f, 0f), 0.75f))
            .OnComplete(() => landed = true);
        Frames(30);
        // Half a second in, the straight path from 0 to 1 has not passed 1, so a greater height
        // can come just from the hop.
        Assert.True(t.Position.Y > 1f, "should be in the air mid-jump");
        Frames(20);
        Assert.True(landed);
        Assert.Equal(point + Vector3.UnitY, t.Position);
        Assert.True(Angle(MathUtil.Euler(0f, -90f, 0f), t.Rotation) < 0.01f);
    }

    [Fact]
    public void CompleteByTransform_ThenPunchScale_ReturnsToScale()
    {
        // A picked-up decoration: finish its drop at once, then lift it and punch its scale.
        var t = new GameObject(_engine).Transform;
        t.DoMoveY(0f, 0.25f);
        t.Position = new Vector3(0f, 1f, 0f);
        Frames(1);
        Assert.Equal(1, _engine.Tweens.Complete(t));
        Assert.Equal(0f, t.Position.Y);
        t.DoMoveY(2f, 0.25f);
        t.DoPunchScale(new Vector3(0.05f), 0.25f, 2, 0.2f);
        Frames(5);
        Assert.True(t.LocalScale.X > 1f);
        Frames(20);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(2f, t.Position.Y);
    }

    [Fact]
    public void DestroyedObject_ItsTweensDieWithIt()
    {
        var go = new GameObject(_engine);
        var shrink = go.Transform.DoScale(0.01f, 0.3f).SetEase(Ease.InBack).SetDelay(0.3f);
        Frames(5);
        // Five frames are 0.08 s, inside the 0.3 s delay, so the scale is still untouched. A
        // surviving tween would have shrunk it to 0.01 within the next 60 frames.
        _engine.DestroyImmediate(go);
        Assert.False(shrink.IsActive);
        Frames(60);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
