using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Mathematics;
using Furrow.Game.Core;
using Furrow.Game.Player;

namespace Furrow.Game.Rake;

// The per-frame work: debug keys, the sand check and the pose easing.
public sealed partial class RakeManager
{
    private static readonly Vector3 sandPositionOffset = new(0f, -0.625f, 0f);
    private static readonly Vector3 sandRotationOffset = new(15f, 0f, 0f);

    public static event Action? OnSandEntered;
    public static event Action? OnSandExit;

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
        InSand = CastSandRay(out bool onObstacle);
        bool running = playerController != null && playerController.PlayerState == PlayerController.PlayerStates.Running;
        if (wasInSand && !InSand)
        {
            if (running) ToggleDiggingPFXEmission(false);
            Furrow.Engine.EventLog.Raised(nameof(OnSandExit));
            OnSandExit?.Invoke();
        }
        else if (!wasInSand && InSand)
        {
            HapticManager.Instance.PlaySoftHaptic();
            if (running) ToggleDiggingPFXEmission(true);
            Furrow.Engine.EventLog.Raised(nameof(OnSandEntered));
            OnSandEntered?.Invoke();
        }
        float factor = 1f;
        if (InSand && onObstacle)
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
