using Furrow.Desktop;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// The automatic render scale, fed made-up frame times (no clock is read): a second of frames over
/// budget steps it down, three roomy seconds step it back up, and a frame that would be tight at
/// the next step up keeps it where it is. The command line's default is automatic; a number fixes it.
/// </summary>
public sealed class RenderScaleGovernorTests
{
    private const double Budget = 1000.0 / 60.0;
    private const double Frame = 1.0 / 60.0;

    // Feeds a run of frames of one time; returns the scale after each second.
    private static List<float> Feed(RenderScaleGovernor g, double frameMs, int seconds)
    {
        var after = new List<float>();
        for (int s = 0; s < seconds; s++)
        {
            for (int f = 0; f < 60; f++) g.Update(frameMs, Frame);
            after.Add(g.Scale);
        }
        return after;
    }

    [Theory]
    // frame time, seconds: the scale after each second
    [InlineData(10.0, 3, new[] { 1f, 1f, 1f })]
    [InlineData(25.0, 6, new[] { 0.85f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f })]
    [InlineData(Budget + 0.1, 2, new[] { 0.85f, 0.7f })]
    public void SlowFrames_StepTheScaleDown_OneStepASecond_ToTheLast(double frameMs, int seconds, float[] expected)
    {
        var g = new RenderScaleGovernor(Budget);
        Assert.Equal(expected, Feed(g, frameMs, seconds));
    }

    [Fact]
    public void AFewSlowFrames_InASecond_DoNotMoveIt()
    {
        var g = new RenderScaleGovernor(Budget);
        for (int s = 0; s < 5; s++)
        {
            // Five of sixty over budget: under a tenth.
            for (int f = 0; f < 60; f++) g.Update(f < 5 ? 40.0 : 8.0, Frame);
        }
        Assert.Equal(1f, g.Scale);
    }

    // A frame's time at a scale: a fixed part and a part that grows with the pixels drawn.
    private static List<float> Model(RenderScaleGovernor g, double fixedMs, double fullPixelsMs, int seconds)
    {
        var after = new List<float>();
        for (int s = 0; s < seconds; s++)
        {
            for (int f = 0; f < 60; f++) g.Update(fixedMs + fullPixelsMs * g.Scale * g.Scale, Frame);
            after.Add(g.Scale);
        }
        return after;
    }

    [Theory]
    // fixed ms, ms of the pixels at full scale: where it settles
    [InlineData(1.0, 5.0, 1f)]
    [InlineData(4.0, 20.0, 0.7f)]
    [InlineData(4.0, 40.0, 0.5f)]
    [InlineData(20.0, 40.0, 0.5f)]
    public void ItSettles_AtTheLargestScaleWhoseFramesFit_AndStaysThere(double fixedMs, double pixelsMs, float settled)
    {
        var g = new RenderScaleGovernor(Budget);
        var steps = Model(g, fixedMs, pixelsMs, 30);
        Assert.Equal(settled, steps[^1]);
        // Settled within ten seconds, then never moved again.
        Assert.All(steps.Skip(10), s => Assert.Equal(settled, s));
    }

    [Fact]
    public void WhenTheLoadGoes_ItStepsBackUp_OneStepInThreeSeconds()
    {
        var g = new RenderScaleGovernor(Budget);
        Model(g, 4.0, 40.0, 6);
        Assert.Equal(0.5f, g.Scale);
        var steps = Model(g, 1.0, 5.0, 14);
        Assert.Equal(1f, steps[^1]);
        for (int i = 3; i < steps.Count; i++)
        {
            int ups = 0;
            for (int j = i - 2; j <= i; j++) if (steps[j] > steps[j - 1]) ups++;
            Assert.True(ups <= 1, $"stepped up {ups} times in three seconds");
        }
    }

    [Fact]
    public void SlowFramesAgain_AfterSteppingUp_StepItDownAgain()
    {
        var g = new RenderScaleGovernor(Budget);
        Feed(g, 40.0, 1);
        Assert.Equal(0.85f, g.Scale);
        Feed(g, 2.0, 3);
        Assert.Equal(1f, g.Scale);
        Feed(g, 40.0, 1);
        Assert.Equal(0.85f, g.Scale);
    }

    [Theory]
    [InlineData(new string[0], true, 1f)]
    [InlineData(new[] { "--render-scale", "auto" }, true, 1f)]
    [InlineData(new[] { "--render-scale", "0.5" }, false, 0.5f)]
    [InlineData(new[] { "--render-scale", "1" }, false, 1f)]
    public void TheCommandLine_IsAutomaticUnlessAScaleIsGiven(string[] args, bool auto, float scale)
    {
        var root = Furrow.CommandLine.Build(_ => 0, _ => 0);
        var parse = root.Parse(args);
        Assert.Empty(parse.Errors);
        var options = Furrow.Program.ReadOptions(parse, SystemFolders.Current());
        Assert.Equal((auto, scale), (options.AutoRenderScale, options.RenderScale));
    }
}
