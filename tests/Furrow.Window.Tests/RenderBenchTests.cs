/*
 * Times how long the window takes to draw heavy scenes and prints the figures without asserting on
 * them. Each method builds and measures its scenes inside one _fixture.Run callback, which hands
 * the results back as a tuple; only then are they written, both to the test output and to the
 * console. Within a callback each scene is measured before its screenshot is taken, so saving the
 * file stays out of the timing.
 */
using Furrow.Engine.Raylib;
using Furrow.Window.Tests.Bench;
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
            // Set before the first measurement, so both scenes carry the same UI cost.
            w.DrawUi = RenderBench.PaintHud;
            using var typical = RenderBench.BuildTypicalScene();
            var a = RenderBench.Measure(w, typical, "typical scene");
            if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, "typical.png"));

            // Built the same way as the first scene, so the gap between the two figures comes from
            // the sand laid on this one.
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

    [BenchFact]
    public void BenchRender_HundredThousandLiveSandParticles_AndTwentyTrailEmitters()
    {
        var shots = Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS");
        var results = _fixture.Run(w =>
        {
            w.DrawUi = RenderBench.PaintHud;
            using var loose = RenderBench.BuildTypicalScene();
            RenderBench.AddSandParticles(loose, 100_000);
            var a = RenderBench.Measure(w, loose, "typical scene + 100,000 live sand particles");
            // Read before the raking scene is drawn, so the count belongs to the loose sand.
            int drawn = w.LastDrawnParticles;
            if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, "live-sand.png"));

            // 20 emitters, a grain each every 0.02 s for 10 s: the first and the last 5 s timed apart.
            using var raking = RenderBench.BuildTypicalScene();
            var emitters = RenderBench.AddTrailEmitters(raking);
            Action<Furrow.Engine.GameEngine, int> move = (_, f) => RenderBench.MoveTrailEmitters(emitters, f);
            var b1 = RenderBench.Measure(w, raking, "20 trail emitters, 0-5 s", frames: 300, warmup: 0, perFrame: move);
            // The shift by 300 carries the path on from where the first run stopped: frame 0 here
            // moves the emitters as frame 300.
            var b2 = RenderBench.Measure(w, raking, "20 trail emitters, 5-10 s", frames: 300, warmup: 0, perFrame: (e, f) => move(e, f + 300));
            // The totals are read after both runs, so they cover the whole 10 s. At 50 grains a
            // second, 20 emitters give off about 10,000 grains in that time.
            var stamper = raking.RenderWorld.Stamper;
            if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, "trail-emitters.png"));
            return (a, drawn, b1, b2, stamper.StampedTotal, stamper.UncoveredTotal);
        });
        var lines = new[]
        {
            $"{results.a} ({results.drawn} particles drawn)",
            results.b1.ToString(),
            $"{results.b2} ({results.StampedTotal} grains stamped, {results.UncoveredTotal} off the surface)",
        };
        foreach (var line in lines)
        {
            _output.WriteLine(line);
            Console.WriteLine(line);
        }
    }
}
