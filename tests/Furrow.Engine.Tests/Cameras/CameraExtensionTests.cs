/*
 * Checks that a CameraExtension placed beside a VirtualCamera can change the camera's state
 * partway through the pipeline, and that later stages work from the change. PinX records the
 * stages it is called for and overrides X after the Body stage. The test runs one frame with it
 * enabled and one with it disabled, comparing the real camera's position each time.
 */
using System.Numerics;
using Furrow.Engine.Cameras;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Cameras;

public class CameraExtensionTests
{
    private sealed class PinX : CameraExtension
    {
        public List<CameraStage> Stages { get; } = new();

        public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            // The state is passed by ref, so this write reaches the Aim stage that follows.
            if (stage == CameraStage.Body) state.RawPosition.X = 10f;
        }
    }

    [Fact]
    public void An_extension_edits_the_raw_position_after_the_body_stage()
    {
        using var engine = new GameEngine();
        var main = new GameObject(engine, "Main Camera");
        var camera = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var target = new GameObject(engine, "runner");
        target.Transform.Position = new Vector3(3, 1, 5);
        var go = new GameObject(engine, "vcam");
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 2, -4);
        vcam.LookAt = target.Transform;
        var pin = go.AddComponent<PinX>();

        engine.RunFrame(1f / 60f);
        // Comparing the whole list also shows that each stage calls back once per frame, in this
        // order.
        Assert.Equal(new[] { CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize }, pin.Stages);
        Assert.Equal(new Vector3(10, 3, 1), camera.Transform.Position);
        // The aim runs after the edit, so the camera looks at the target from the pinned place.
        var toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toTarget) > 0.9999f);

        pin.Enabled = false;
        engine.RunFrame(1f / 60f);
        // X returns to the followed 3 + 0, so the pinned value is not carried over from the frame
        // before.
        Assert.Equal(new Vector3(3, 3, 1), camera.Transform.Position);
    }
}
