namespace Furrow.Engine;

/// <summary>
/// Names of the game's static events announced this frame, in order, whether or not anything
/// listened; the automation trace reads it.
/// </summary>
public sealed class EventLog
{
    private readonly List<string> _thisFrame = new();

    public IReadOnlyList<string> ThisFrame => _thisFrame;

    /// <summary>Records an event by name (pass a constant string: this runs on per-frame paths).</summary>
    public void Record(string name) => _thisFrame.Add(name);

    internal void BeginFrame() => _thisFrame.Clear();

    /// <summary>Records on the running engine, if there is one.</summary>
    public static void Raised(string name) => GameEngine.Current?.Events.Record(name);
}
