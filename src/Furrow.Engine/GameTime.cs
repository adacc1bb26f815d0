namespace Furrow.Engine;

/// <summary>Game time, frame time and the frame counter of one engine.</summary>
public sealed class GameTime
{
    /// <summary>
    /// Seconds of game time since the engine started. A double: a float clock that adds each
    /// frame's step falls behind within hours and stops advancing after days, and every timer
    /// built on it with it. Adding float steps to a double stays exact for months of play.
    /// </summary>
    public double Time { get; private set; }

    /// <summary>Seconds this frame took (the fixed step inside physics callbacks).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The frame's step outside physics; unchanged inside physics callbacks.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the window aims for; -1 for no limit.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The physics step, fixed at 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A further step inside the same frame: time moves on, the frame count does not.</summary>
    internal void BeginStep(float dt)
    {
        DeltaTime = dt;
        Time += dt;
    }

    internal void BeginFrame(float dt)
    {
        FrameCount++;
        FrameDeltaTime = dt;
        DeltaTime = dt;
        Time += dt;
    }
}
