using System.Numerics;
using Furrow.Engine.Mathematics;

namespace Furrow.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show. It is a candidate while its object
/// is active; of all candidates the brain shows the one of highest <see cref="Priority"/> (the
/// latest activated on a tie). Each frame it runs a small pipeline: the body follows
/// <see cref="Follow"/> plus <see cref="FollowOffset"/> (or stays where its object is), the aim
/// looks at <see cref="LookAt"/> (or keeps its object's rotation), then noise and finalize;
/// extensions on the object hear after each stage. The result is written back to its object.
/// </summary>
public sealed class VirtualCamera : Component
{
    // Damping is the time to close all but 1% of the gap, as camera rigs usually define it.
    private const float NegligibleResidual = 4.60517f;

    private CameraState _state;
    private bool _hasState;

    /// <summary>Vertical field of view of the lens in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    /// <summary>Offset from the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Seconds to catch up with the follow target; 0 snaps.</summary>
    public float Damping { get; set; }

    /// <summary>Looked at when set; otherwise the camera keeps its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The state of the last pipeline run.</summary>
    public CameraState State => _state;

    /// <summary>True while the brain may pick this camera.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Forgets the damped position so the next run snaps to the target.</summary>
    public void ResetDamping() => _hasState = false;

    /// <summary>Runs the pipeline for this frame and returns the new state.</summary>
    public CameraState UpdateCameraState(float deltaTime)
    {
        var t = Transform;
        var state = new CameraState(t.Position, t.Rotation, FieldOfView);

        if (Follow != null && !Follow.GameObject.IsDestroyed)
        {
            var goal = Follow.Position + FollowOffset;
            if (_hasState && Damping > 0f && deltaTime > 0f)
            {
                float k = 1f - MathF.Exp(-NegligibleResidual * deltaTime / Damping);
                state.RawPosition = _state.RawPosition + (goal - _state.RawPosition) * k;
            }
            else
            {
                state.RawPosition = goal;
            }
        }
        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (LookAt != null && !LookAt.GameObject.IsDestroyed)
        {
            var dir = LookAt.Position - state.RawPosition;
            if (dir.LengthSquared() > 1e-10f) state.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);

        _state = state;
        _hasState = true;
        t.SetPositionAndRotation(state.RawPosition, state.Rotation);
        return state;
    }

    protected override void OnEnable()
    {
        var live = Engine.Cameras.LiveList;
        live.Remove(this);
        live.Add(this);
        _hasState = false;
    }

    protected override void OnDisable() => Engine.Cameras.LiveList.Remove(this);

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        var go = GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is CameraExtension ext && ext.Enabled && !ext.IsDestroyed)
            {
                ext.PostPipelineStageCallback(this, stage, ref state, deltaTime);
            }
        }
    }
}
