/*
 * Checks how a CameraBrain picks the live virtual camera, blends from one to another, and applies
 * following, aiming and shake to the real Camera. The constructor puts the Camera and the brain on
 * one object, and xUnit builds a new instance for each test, so no test sees another's engine or
 * cameras. Tests place virtual cameras with AddVcam, advance the engine with Step, then read the
 * outcome from the Camera's transform and lens. A change to a virtual camera is therefore checked
 * only after a frame has run.
 */
using System.Numerics;
using Furrow.Engine.Cameras;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Cameras;

public class CameraBrainTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var main = new GameObject(_engine, "Main Camera");
        _camera = main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose() => _engine.Dispose();

    private VirtualCamera AddVcam(string name, Vector3 position, float fov, int priority, float yaw = 0f)
    {
        var go = new GameObject(_engine, name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var v = go.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        v.Priority = priority;
        return v;
    }

    /// <summary>
    /// Four default steps of 0.25 s add up to one whole default blend of 1 s, and the blend test
    /// counts on that.
    /// </summary>
    private void Step(float dt = 0.25f) => _engine.RunFrame(dt);

    [Fact]
    public void Shows_the_live_camera_of_highest_priority_and_the_latest_on_a_tie()
    {
        // With no blend time a change of camera is a cut, so a single step is enough to read the
        // new view.
        _brain.DefaultBlend = 0f;
        var low = AddVcam("low", new Vector3(1, 0, 0), 50, 5);
        var high = AddVcam("high", new Vector3(2, 0, 0), 70, 20);
        Step();
        Assert.Same(high, _brain.ActiveCamera);
        Assert.Equal(new Vector3(2, 0, 0), _camera.Transform.Position);
        Assert.Equal(70f, _camera.FieldOfView);

        high.GameObject.SetActive(false);
        Step();
        Assert.Same(low, _brain.ActiveCamera);
        Assert.Equal(50f, _camera.FieldOfView);

        // Same priority: the one activated last wins.
        high.Priority = 5;
        high.GameObject.SetActive(true);
        Step();
        Assert.Same(high, _brain.ActiveCamera);
        low.GameObject.SetActive(false);
        low.GameObject.SetActive(true);
        Step();
        Assert.Same(low, _brain.ActiveCamera);
    }

    [Fact]
    public void A_change_blends_position_rotation_and_lens_with_an_ease_in_out()
    {
        var from = AddVcam("from", Vector3.Zero, 60, 10);
        // The first live camera is shown at once, so this frame settles the view that the blend
        // will start from.
        Step();
        var to = AddVcam("to", new Vector3(10, 0, 0), 80, 10, yaw: 90);
        from.GameObject.SetActive(false);

        Step(); // the change: still showing the old view
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
        Assert.True(_brain.IsBlending);

        Step(); // a quarter through: eased to 0.15625
        // The ease is 3t² − 2t³: at t = 0.25 that is 0.1875 − 0.03125 = 0.15625, giving X = 10 ×
        // 0.15625 and a field of view of 60 + 20 × 0.15625.
        Assert.Equal(1.5625f, _camera.Transform.Position.X, 3);
        Assert.Equal(63.125f, _camera.FieldOfView, 3);

        Step(); // halfway
        Assert.Equal(5f, _camera.Transform.Position.X, 3);
        Assert.Equal(70f, _camera.FieldOfView, 3);
        Assert.Equal(45f, _camera.Transform.EulerAngles.Y, 1);

        Step();
        Step(); // done after the default 1 s
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, _camera.Transform.Position.X, 4);
        Assert.Equal(90f, _camera.Transform.EulerAngles.Y, 1);
        Assert.Same(to, _brain.ActiveCamera);
    }

    [Fact]
    public void Follow_and_look_at_place_and_turn_the_camera()
    {
        _brain.DefaultBlend = 0f;
        var target = new GameObject(_engine, "runner");
        target.Transform.Position = new Vector3(3, 1, 5);
        var v = AddVcam("game", Vector3.Zero, 60, 10);
        v.Follow = target.Transform;
        v.FollowOffset = new Vector3(0, 2, -4);
        v.LookAt = target.Transform;
        Step();
        // Target (3, 1, 5) plus offset (0, 2, -4) gives (3, 3, 1).
        Assert.Equal(new Vector3(3, 3, 1), _camera.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - _camera.Transform.Position);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);

        // With damping the camera closes 99% of a jump in the damping time.
        v.Damping = 1f;
        target.Transform.Position += new Vector3(0, 0, 10);
        Step(0.5f);
        // The goal is now Z = 11, 10 units away. Half the damping time leaves √0.01 = 10% of the
        // jump, so Z is near 10; the next half leaves 1%, near 10.9, which rounds to 11.
        Assert.InRange(_camera.Transform.Position.Z, 1f + 8f, 1f + 9.5f);
        Step(0.5f);
        Assert.Equal(11f, _camera.Transform.Position.Z, 0);
    }

    [Fact]
    public void Shake_offsets_the_view_and_dies_away()
    {
        _brain.DefaultBlend = 0f;
        AddVcam("game", Vector3.Zero, 60, 10);
        Step(1f / 60f);
        _brain.Shake(0.5f, 0.3f);
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            Step(1f / 60f);
            Assert.True(_brain.ShakeOffset.Length() <= 0.5f * 1.01f);
            largest = MathF.Max(largest, _brain.ShakeOffset.Length());
        }
        Assert.True(largest > 0.05f);
        // Ten frames were about 0.17 s, inside the 0.3 s shake. Twenty more bring it to 0.5 s,
        // when the offset must be exactly zero and leave nothing behind in the camera's position.
        for (int i = 0; i < 20; i++) Step(1f / 60f);
        Assert.Equal(Vector3.Zero, _brain.ShakeOffset);
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
    }
}
