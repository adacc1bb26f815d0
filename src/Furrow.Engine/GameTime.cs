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

    /// <summary>
    /// Game steps run so far. A frame runs as many as its time holds (none, one or several), so
    /// whatever waits "until the next update" counts steps: it then waits as long at any frame rate.
    /// </summary>
    public long StepCount { get; private set; }

    /// <summary>Frames per second the window aims for; -1 for no limit.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The physics step, fixed at 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A step of game time inside the frame: time moves on, the frame count does not.</summary>
    internal void BeginStep(float dt)
    {
        StepCount++;
        FrameDeltaTime = dt;
        DeltaTime = dt;
        Time += dt;
    }

    /// <summary>A new frame, before its steps.</summary>
    internal void BeginFrameCount() => FrameCount++;

    /// <summary>A frame that is one step.</summary>
    internal void BeginFrame(float dt)
    {
        BeginFrameCount();
        BeginStep(dt);
    }
}
