namespace Furrow.Engine.Feedback;

/// <summary>
/// Haptic pulses. The desktop has no actuator, so a pulse is only recorded (the automation trace
/// lists the pulses of each frame) and nothing else happens.
/// </summary>
public sealed class Haptics
{
    private static readonly string[] Names = { "light", "medium", "soft", "selection", "rigid" };
    private readonly List<string> _thisFrame = new();

    /// <summary>Pulses played this frame, by short name ("light", "selection", ...).</summary>
    public IReadOnlyList<string> PulsesThisFrame => _thisFrame;

    /// <summary>Every pulse since the engine started.</summary>
    public int TotalPulses { get; private set; }

    public void Play(HapticType type)
    {
        _thisFrame.Add(Names[(int)type]);
        TotalPulses++;
    }

    internal void BeginFrame() => _thisFrame.Clear();
}
