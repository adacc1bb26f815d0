using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;

namespace Furrow.Game.Rake;

/// <summary>
/// Eases the rake between its two poses: standing on its tooth tips off sand, lying on the surface
/// with the teeth buried in sand; a rake on a worn patch judders.
/// </summary>
public sealed class RakePose : Component
{
    private static readonly Vector3 SandPositionOffset = new(0f, -0.625f, 0f);
    private static readonly Vector3 SandRotationOffset = new(15f, 0f, 0f);

    private RakeManager _rake = null!;
    private RakeWear _wear = null!;
    private Vector3 _originalPosOffset;

    protected override void Awake()
    {
        _rake = GetComponent<RakeManager>()!;
        _wear = GetComponent<RakeWear>()!;
        _originalPosOffset = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (!_rake.isActive) return;
        UpdateOffset();
    }

    private void UpdateOffset()
    {
        float k = MathUtil.Clamp01(Time.DeltaTime * 7.5f);
        var targetPos = _wear.InSand ? SandPositionOffset : _originalPosOffset;
        var targetRot = _wear.InSand ? MathUtil.Euler(SandRotationOffset) : Quaternion.Identity;
        var t = Transform;
        t.LocalPosition += (targetPos - t.LocalPosition) * k;
        t.LocalRotation = Quaternion.Lerp(t.LocalRotation, targetRot, k);
        // A rake being worn away judders, so the danger shows as well as the colour.
        if (_wear.OnWearPatch) t.LocalRotation *= MathUtil.Euler(0f, 0f, RakeWear.WearShake * MathF.Sin((float)(Time.Time * 47.0 % (2.0 * Math.PI))));
    }
}
