using System.Diagnostics;

namespace Furrow.Engine.Frames;

/// <summary>
/// What the last frame spent in each stage, in milliseconds, summed over its steps. The engine
/// fills the stages of its own frame, the frame loop adds the input it sampled before the frame
/// and the present; the F3 overlay, the trace and the benches all read these same numbers.
/// </summary>
public struct FrameStages
{
    /// <summary>Game steps the frame ran (0 for a frame that only drew).</summary>
    public int Steps;

    /// <summary>Sampling input: the window's read before the frame and each step's script, recording or autopilot.</summary>
    public double InputMs;

    public double PhysicsMs;

    /// <summary>Starts and updates of the components.</summary>
    public double UpdateMs;

    /// <summary>Routines, then tweens.</summary>
    public double RoutinesMs;

    public double LateUpdateMs;

    public double ParticlesMs;

    /// <summary>Handing the frame to the renderer: what runs before drawing, then the drawing itself.</summary>
    public double DrawMs;

    /// <summary>Showing the frame in the window (0 when it was not shown).</summary>
    public double PresentMs;

    /// <summary>Wall milliseconds of the whole frame, present included (measured only when the loop is asked to).</summary>
    public double FrameMs;

    /// <summary>CPU milliseconds the game thread used in the frame (measured as <see cref="FrameMs"/>).</summary>
    public double CpuMs;

    /// <summary>Bytes the game thread allocated in the frame (measured as <see cref="FrameMs"/>).</summary>
    public long AllocBytes;

    /// <summary>Everything but the present: what the simulation and the submit of the drawing cost.</summary>
    public readonly double WorkMs => InputMs + PhysicsMs + UpdateMs + RoutinesMs + LateUpdateMs + ParticlesMs + DrawMs;

    internal static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
