using Furrow.Engine;
using Furrow.Engine.Feedback;

namespace Furrow.Game.Core;

/// <summary>
/// Plays haptic pulses for gameplay moments, at most one per 0.125 s of game time, so a burst of
/// events gives one pulse instead of a buzz. Requests inside the gap are dropped, not queued.
/// </summary>
public sealed class HapticManager : Component
{
    private const float Delay = 0.125f;

    public bool hapticsDisabled;
    private double _timeUntilNexHaptic;

    /// <summary>The game time after which the next pulse may play.</summary>
    public double TimeUntilNextHaptic => _timeUntilNexHaptic;

    protected override void Start() => ResetHapticTimer();

    public void ResetHapticTimer() => _timeUntilNexHaptic = Time.Time + Delay;

    public bool CanPlayHaptic() => Time.Time > _timeUntilNexHaptic && !hapticsDisabled;

    public void PlayLightHaptic() => Play(HapticType.LightImpact);

    public void PlayMediumHaptic() => Play(HapticType.MediumImpact);

    public void PlaySoftHaptic() => Play(HapticType.SoftImpact);

    public void PlaySelectionHaptic() => Play(HapticType.Selection);

    public void PlayRigidHapticHaptic() => Play(HapticType.RigidImpact);

    private void Play(HapticType type)
    {
        if (!CanPlayHaptic()) return;
        Engine.Haptics.Play(type);
        _timeUntilNexHaptic = Time.Time + Delay;
    }
}
