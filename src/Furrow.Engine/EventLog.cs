namespace Furrow.Engine;

/// <summary>
/// Names of the messages published on the engine's bus this frame, in order, whether or not anything
/// listened (the bus records each one before its subscribers hear it); the automation trace reads it.
/// </summary>
public sealed class EventLog
{
    private readonly List<string> _thisFrame = new();

    public IReadOnlyList<string> ThisFrame => _thisFrame;

    /// <summary>Records an event by name (pass a constant string: this runs on per-frame paths).</summary>
    internal void Record(string name) => _thisFrame.Add(name);

    internal void BeginFrame() => _thisFrame.Clear();
}
