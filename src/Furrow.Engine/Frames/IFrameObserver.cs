namespace Furrow.Engine.Frames;

/// <summary>Told about each game frame the loop runs: where a host traces, takes screenshots and checks its bounds.</summary>
public interface IFrameObserver
{
    /// <summary>Whether this game frame must draw even if a later one in the same tick will be shown (a screenshot of it).</summary>
    bool WantsPicture(long frame);

    /// <summary>
    /// Right after game frame <paramref name="frame"/> ran. <paramref name="shown"/> says it is the one
    /// this tick presents: its costs are complete only at <see cref="FrameShown"/>, after the present.
    /// </summary>
    void FrameRan(long frame, bool shown);

    /// <summary>After the present of the tick's last game frame, with its costs (present included) in the engine's stages.</summary>
    void FrameShown(long frame);
}
