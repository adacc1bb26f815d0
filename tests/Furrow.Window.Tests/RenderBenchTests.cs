using Furrow.Engine.Raylib;
using Xunit.Abstractions;

namespace Furrow.Window.Tests;

/// <summary>
/// Render frame-time measurement, not a test: runs only with FURROW_BENCH_RENDER=1 and prints the
/// figures. FURROW_TEST_SHOTS=folder also saves what was measured.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderBenchTests
{
    private readonly WindowFixture _fixture;
    private readonly ITestOutputHelper _output;

    public RenderBenchTests(WindowFixture fixture, ITestOutputHelper output)
    {
        _fixture = fixture;
        _output = output;
    }

    [BenchFact]
    public void BenchRender_TypicalSceneAndHundredThousandSandGrains()
    {
        var shots = Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS");
        var results = _fixture.Run(w =>
        {
            w.DrawUi = RenderBench.PaintHud;
            using var typical = RenderBench.BuildTypicalScene();
            var a = RenderBench.Measure(w, typical, "typical scene");
            if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, "typical.png"));

            using var sandy = RenderBench.BuildTypicalScene();
            RenderBench.LaySand(sandy, 100_000);
            var b = RenderBench.Measure(w, sandy, "typical scene + 100,000 sand grains laid");
            if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, "sand.png"));
            return (a, b);
        });
        _output.WriteLine(results.a.ToString());
        _output.WriteLine(results.b.ToString());
        Console.WriteLine(results.a);
        Console.WriteLine(results.b);
    }
}
