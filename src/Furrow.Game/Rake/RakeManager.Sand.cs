using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Mathematics;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Track;

namespace Furrow.Game.Rake;

// The per-frame work: debug keys, the sand check and the pose easing.
public sealed partial class RakeManager
{
    private static readonly Vector3 sandPositionOffset = new(0f, -0.625f, 0f);
    private static readonly Vector3 sandRotationOffset = new(15f, 0f, 0f);

    public static event Action? OnSandEntered;
    public static event Action? OnSandExit;

    /// <summary>True while the sand under the rake is a worn patch that wears it away.</summary>
    public bool OnWearPatch { get; private set; }

    protected override void Update()
    {
        if (!isActive) return;
        DebugRakeControl();
        SandCheck();
        UpdateOffset();
    }

    private void DebugRakeControl()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            ModifyRakeBodySize(1.5f);
            ModifyRakeHandleSize(1.5f);
        }
        if (Input.GetKeyDown(Key.X))
        {
            ModifyRakeBodySize(-1.5f);
            ModifyRakeHandleSize(-1.5f);
        }
    }

    private void SandCheck()
    {
        bool wasInSand = InSand;
        bool wasOnWear = OnWearPatch;
        InSand = CastSandRay(out bool onObstacle);
        OnWearPatch = InSand && onObstacle;
        // The whole running track is rakeable ground: the spikes keep digging on and off sand, so
        // leaving sand only raises the event and changes the speed and pose.
        if (wasInSand && !InSand)
        {
            Furrow.Engine.EventLog.Raised(nameof(OnSandExit));
            OnSandExit?.Invoke();
        }
        else if (!wasInSand && InSand)
        {
            HapticManager.Instance.PlaySoftHaptic();
            Furrow.Engine.EventLog.Raised(nameof(OnSandEntered));
            OnSandEntered?.Invoke();
        }
        if (OnWearPatch && !wasOnWear) TrackHits.Record(TrackHitKind.Wear);
        float factor = 1f;
        if (OnWearPatch)
        {
            ShrinkRake(rakeShrinkRate);
            factor = 0.75f;
        }
        else if (InSand)
        {
            factor = 1.25f;
        }
        if (playerController != null) playerController.speedMultiplier = factor;
    }

    // One ray down from just above and ahead of the rake.
    private bool CastSandRay(out bool onObstacle)
    {
        onObstacle = false;
        var origin = Transform.Position + new Vector3(0f, 1f, 0.4f);
        if (!Engine.Physics.Raycast(origin, -Vector3.UnitY, 5f, sandLayerMask, out var hit)) return false;
        onObstacle = hit.Collider.CompareTag("Obstacle");
        return true;
    }

    private void UpdateOffset()
    {
        float k = MathUtil.Clamp01(Time.DeltaTime * 7.5f);
        var targetPos = InSand ? sandPositionOffset : originalPosOffset;
        var targetRot = InSand ? MathUtil.Euler(sandRotationOffset) : Quaternion.Identity;
        var t = Transform;
        t.LocalPosition += (targetPos - t.LocalPosition) * k;
        t.LocalRotation = Quaternion.Lerp(t.LocalRotation, targetRot, k);
    }
}
