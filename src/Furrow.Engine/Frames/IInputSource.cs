namespace Furrow.Engine.Frames;

/// <summary>
/// Where a frame's input comes from: the window, a recording, a script or the autopilot. Sampled
/// before every game step at the time that step ends, so the same input reaches the same step
/// at any frame rate.
/// </summary>
public interface IInputSource
{
    /// <summary>Gives <paramref name="engine"/>'s input what holds by <paramref name="stepEnd"/> (game seconds).</summary>
    void BeforeStep(GameEngine engine, double stepEnd);
}

/// <summary>Several sources in turn before each step (a script beside the autopilot).</summary>
public sealed class CombinedInput : IInputSource
{
    private readonly IInputSource[] _sources;

    public CombinedInput(params IInputSource[] sources) => _sources = sources;

    public void BeforeStep(GameEngine engine, double stepEnd)
    {
        for (int i = 0; i < _sources.Length; i++) _sources[i].BeforeStep(engine, stepEnd);
    }
}
