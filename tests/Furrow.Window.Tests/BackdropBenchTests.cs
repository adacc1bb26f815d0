/*
 * Times presenting one and the same scene with the backdrop and with black bars, on the window
 * shared through the fixture. The measuring runs inside the fixture's Run, which hands back median
 * and mean for both kinds; the test then prints them with their ratios. No limit is asserted, so
 * the numbers are for reading.
 */
using Furrow.Engine.Frames;
using Furrow.Window.Tests.Bench;
using Xunit.Abstractions;

namespace Furrow.Window.Tests;

/// <summary>
/// What the wide window's backdrop costs to present, against black bars, in blocks taken in turn
/// (FURROW_BENCH_RENDER=1; run under xvfb-run -s "-screen 0 1920x1080x24").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackdropBenchTests
{
    private readonly WindowFixture _fixture;
    private readonly ITestOutputHelper _output;

    public BackdropBenchTests(WindowFixture fixture, ITestOutputHelper output)
    {
        _fixture = fixture;
        _output = output;
    }

    [BenchFact]
    public void BenchPresent_WideWindow_BackdropAgainstBlackBars()
    {
        var (backdrop, black) = _fixture.Run(w =>
        {
            var before = w.WindowSize;
            w.DrawUi = RenderBench.PaintHud;
            using var scene = RenderBench.BuildTypicalScene();
            // An upright 540 x 960 picture fitted to 900 high is about 506 wide, leaving some 647
            // pixels at each side for the backdrop or bars to fill.
            w.SetWindowSize(1800, 900);
            var times = new[] { new List<double>(), new List<double>() };
            try
            {
                // Alternating short blocks spreads any slow drift of the machine over both kinds.
                // Ten blocks with 30 kept frames give 300 samples each.
                for (int block = 0; block < 10; block++)
                {
                    for (int kind = 0; kind < 2; kind++)
                    {
                        w.Parts.BlackBars = kind == 1;
                        for (int i = 0; i < 40; i++)
                        {
                            FrameLoop.RunShownFrame(scene, w, 1f / 60f);
                            // The first ten frames after each switch are left out, so the cost of
                            // changing over does not count.
                            if (i >= 10) times[kind].Add(w.LastPresentMilliseconds);
                        }
                    }
                }
            }
            finally
            {
                // The window outlives this test, so its parts and size are put back even when a
                // frame throws.
                w.Parts.DrawAll();
                w.SetWindowSize(before.Width, before.Height);
            }
            return ((Median(times[0]), times[0].Average()), (Median(times[1]), times[1].Average()));
        });
        var line = $"present, 1800 x 900 window, 540 x 960 game: backdrop p50 {backdrop.Item1:F2} ms mean {backdrop.Item2:F2} ms, black bars p50 {black.Item1:F2} ms mean {black.Item2:F2} ms (p50 {backdrop.Item1 / black.Item1:F2}x, mean {backdrop.Item2 / black.Item2:F2}x)";
        _output.WriteLine(line);
        Console.WriteLine(line);
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place, which leaves its average unchanged. An even count
        // takes the upper middle value, index 150 of 300; an empty list throws.
        values.Sort();
        return values[values.Count / 2];
    }
}
