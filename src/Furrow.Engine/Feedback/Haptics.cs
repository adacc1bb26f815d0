namespace Furrow.Engine.Feedback;

/// <summary>
/// Haptic pulses. The desktop has no actuator, so a pulse is only recorded (the automation trace
/// lists the pulses of each frame) and nothing else happens.
/// </summary>
public sealed class Haptics
{
    private readonly List<string> _thisFrame = new(8);

    /// <summary>Pulses played this frame, by short name ("light", "selection", ...).</summary>
    public IReadOnlyList<string> PulsesThisFrame => _thisFrame;

    /// <summary>Every pulse since the engine started.</summary>
    public int TotalPulses { get; private set; }

    public void Play(HapticType type)
    {
        // Literals, not a static table: the first pulse of a run allocates nothing either.
        _thisFrame.Add(type switch
        {
            HapticType.LightImpact => "light",
            HapticType.MediumImpact => "medium",
            HapticType.SoftImpact => "soft",
            HapticType.Selection => "selection",
            HapticType.RigidImpact => "rigid",
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a haptic pulse."),
        });
        TotalPulses++;
    }

    internal void BeginFrame() => _thisFrame.Clear();
}
