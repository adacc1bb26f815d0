namespace Furrow.Window.Tests.Bench;

/// <summary>
/// Frame times of a render benchmark run, in milliseconds, and the managed bytes allocated per frame.
/// A frame is the engine's frame plus drawing (of which the 3D scene is a part) plus presenting.
/// </summary>
public readonly record struct RenderBenchResult(
    string Scene,
    int Frames,
    double MeanFrameMs,
    double P95FrameMs,
    double MeanDrawMs,
    double AllocatedBytesPerFrame,
    double MeanSceneMs = 0,
    double MeanPresentMs = 0,
    double MeanDrawCalls = 0,
    int MaxDrawCalls = 0)
{
    public override string ToString() =>
        $"{Scene}: {Frames} frames, frame {MeanFrameMs:F2} ms mean / {P95FrameMs:F2} ms p95, drawing calls {MeanDrawMs:F2} ms"
        + $" (3D scene {MeanSceneMs:F2} ms), present {MeanPresentMs:F2} ms, engine frame {MeanFrameMs - MeanDrawMs - MeanPresentMs:F2} ms,"
        + $" {MeanDrawCalls:F0} draw calls mean / {MaxDrawCalls} max, {AllocatedBytesPerFrame:F0} B allocated per frame";
}
