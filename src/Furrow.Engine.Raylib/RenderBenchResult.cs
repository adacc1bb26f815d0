namespace Furrow.Engine.Raylib;

/// <summary>Frame times of a render benchmark run, in milliseconds, and the managed bytes allocated per frame.</summary>
public readonly record struct RenderBenchResult(string Scene, int Frames, double MeanFrameMs, double P95FrameMs, double MeanDrawMs, double AllocatedBytesPerFrame)
{
    public override string ToString() =>
        $"{Scene}: {Frames} frames, frame {MeanFrameMs:F2} ms mean / {P95FrameMs:F2} ms p95, drawing calls {MeanDrawMs:F2} ms, {AllocatedBytesPerFrame:F0} B allocated per frame";
}
