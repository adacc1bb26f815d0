/*
 * Drives the frame loop with clocks whose tick lengths each test picks, so the frames a tick runs
 * can be worked out by hand. Most tests get an engine, a loop and a log from one helper; the log
 * acts as input source, view and observer at once, so its single call list shows the order in
 * which the loop reached all three. Tests then compare that list, the loop's running frame number
 * or the engine's stage figures with exact expectations. The allocation test builds its own loop
 * around a silent counter, and the last tests check the clocks' and the loop's argument checks and
 * the real clock's limits.
 */
using Furrow.Engine.Frames;

namespace Furrow.Engine.Tests.Frames;

/// <summary>
/// The frame loop runs as many game frames as its clock's time holds (at most its cap a tick),
/// samples its input before every step at the step's end, draws only the frame it shows (or one
/// a screenshot wants), presents once a tick, and leaves each frame's stages for its readers.
/// </summary>
public sealed class FrameLoopTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Sample times go to their own list, so the expected call sequences hold only draws, presents
    /// and observer calls.
    /// </summary>
    private sealed class Log : IInputSource, IFrameView, IFrameObserver
    {
        public readonly List<string> Calls = new();
        public readonly List<double> StepEnds = new();
        /// <summary>
        /// Frame numbers start at 1, so -1 here and in StopAt matches no frame.
        /// </summary>
        public long WantedPicture = -1;
        public long StopAt = -1;
        /// <summary>
        /// Set after construction, because the loop takes the log in its own constructor; it must
        /// be set before a frame matches StopAt.
        /// </summary>
        public FrameLoop? Loop;

        public void BeforeStep(GameEngine engine, double stepEnd) => StepEnds.Add(stepEnd);

        public void Draw(GameEngine engine) => Calls.Add($"draw {engine.Time.FrameCount}");

        public void Present(GameEngine engine) => Calls.Add("present");

        public bool WantsPicture(long frame) => frame == WantedPicture;

        /// <summary>
        /// Stop is called from inside the callback, while the tick is still running, which is how a
        /// stop lands between two frames of one tick.
        /// </summary>
        public void FrameRan(long frame, bool shown)
        {
            Calls.Add(shown ? $"ran {frame} shown" : $"ran {frame}");
            if (frame == StopAt) Loop!.Stop();
        }

        public void FrameShown(long frame) => Calls.Add($"shown {frame}");
    }

    /// <summary>
    /// The engine's fixed step and the loop's frame length are the same value, so one game frame is
    /// one step. The caller owns the engine and disposes it.
    /// </summary>
    private static (GameEngine Engine, FrameLoop Loop, Log Log) Make(IFrameClock clock, int maxFrames = 4, bool view = true)
    {
        var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        var log = new Log();
        var loop = new FrameLoop(engine, clock, Step, log, view ? log : null, log, maxFrames);
        log.Loop = loop;
        return (engine, loop, log);
    }

    /// <summary>
    /// At 1/144 s, two ticks hold 0.0139 s, short of the 0.0167 s step; the third brings 0.0208 s,
    /// so one frame runs and the rest is carried over.
    /// </summary>
    [Theory]
    // Real seconds a tick, then the game frames each of three ticks runs.
    [InlineData(1f / 60, new[] { 1, 1, 1 })]
    [InlineData(1f / 30, new[] { 2, 2, 2 })]
    [InlineData(1f / 144, new[] { 0, 0, 1 })]
    // A stall runs the cap and keeps at most one frame owed, not the whole backlog.
    [InlineData(0.3f, new[] { 4, 4, 4 })]
    [InlineData(0f, new[] { 0, 0, 0 })]
    public void EachTick_RunsTheFramesItsTimeHolds(float seconds, int[] frames)
    {
        var (engine, loop, _) = Make(new FixedClockOf(seconds));
        using var _e = engine;
        long before = 0;
        foreach (int expected in frames)
        {
            loop.Tick();
            // The loop's frame number runs on across ticks, so the difference is what this tick
            // ran.
            Assert.Equal(expected, loop.Frame - before);
            before = loop.Frame;
        }
        Assert.Equal(loop.Frame, engine.Time.FrameCount);
    }

    [Fact]
    public void ATickOfThreeFrames_DrawsAndPresentsOnlyTheLast_AndTracesItAfterThePresent()
    {
        // Step is a float slightly above 1/60, so three of them come to a little over 0.05 s; the
        // extra microsecond makes the tick hold three whole frames.
        var (engine, loop, log) = Make(new ScriptedClock(3.0 / 60 + 1e-6));
        using var _e = engine;
        loop.Tick();

        Assert.Equal(new[] { "ran 1", "ran 2", "draw 3", "ran 3 shown", "present", "shown 3" }, log.Calls);
    }

    [Fact]
    public void AFrameAScreenshotWants_IsDrawnThoughALaterOneIsShown()
    {
        var (engine, loop, log) = Make(new ScriptedClock(3.0 / 60 + 1e-6));
        using var _e = engine;
        log.WantedPicture = 2;
        loop.Tick();

        // Frame 2 is drawn before it is reported as run, but gets no present and no shown call of
        // its own.
        Assert.Equal(new[] { "ran 1", "draw 2", "ran 2", "draw 3", "ran 3 shown", "present", "shown 3" }, log.Calls);
    }

    [Fact]
    public void AStopAskedForMidTick_EndsTheTickAfterThatFrame_AndNoLaterTickRuns()
    {
        var (engine, loop, log) = Make(new ScriptedClock(3.0 / 60 + 1e-6));
        using var _e = engine;
        log.StopAt = 1;
        loop.Tick();
        loop.Tick();

        Assert.Equal(1, loop.Frame);
        // Frame 1 was not the tick's last, so it was never drawn or shown, yet the tick still
        // presents once. The second tick adds no call at all.
        Assert.Equal(new[] { "ran 1", "present" }, log.Calls);
    }

    [Fact]
    public void EveryStep_IsSampledOnce_AtTheGameTimeItEnds()
    {
        // Uneven real frames: the steps, and so the samples, are the same as at an even rate.
        var (engine, loop, log) = Make(new ScriptedClock(0.05, 0.001, 0.02, 0.1, 0.0), maxFrames: 10);
        // The 0.1 s tick owes about six frames, so the helper's usual cap of four would drop time;
        // ten lets every owed step run.
        using var _e = engine;
        for (int i = 0; i < 5; i++) loop.Tick();

        Assert.Equal(loop.Frame, log.StepEnds.Count);
        for (int i = 0; i < log.StepEnds.Count; i++) Assert.Equal((i + 1) * (double)Step, log.StepEnds[i], 6);
    }

    [Fact]
    public void Holding_RunsNoFrame_ButPresentsTheLastPicture()
    {
        var (engine, loop, log) = Make(new FixedClock(Step));
        using var _e = engine;
        loop.Tick();
        log.Calls.Clear();
        loop.Hold();
        loop.Hold();

        Assert.Equal(1, loop.Frame);
        Assert.Equal(new[] { "present", "present" }, log.Calls);
    }

    [Fact]
    public void TheStages_CountTheFramesSteps_AndAShownFramesPresent()
    {
        var (engine, loop, _) = Make(new ScriptedClock(3.0 / 60 + 1e-6, 1.0 / 120), maxFrames: 4);
        using var _e = engine;
        loop.MeasureCosts = true;
        loop.Tick();
        // The tick ran three frames but the count is 1: stages belong to a single frame, not to
        // the tick.
        Assert.Equal(1, engine.Stages.Steps);
        Assert.True(engine.Stages.PresentMs >= 0 && engine.Stages.FrameMs >= engine.Stages.PresentMs);
        // The small allowance absorbs floating-point rounding between the two sums.
        Assert.True(engine.Stages.FrameMs >= engine.Stages.WorkMs - 1e-9);

        // Half a frame's time: no game frame, and the stages stay the last frame's.
        loop.Tick();
        Assert.Equal(3, loop.Frame);
        Assert.Equal(1, engine.Stages.Steps);
    }

    [Fact]
    public void WithoutAView_NothingIsDrawn_AndFramesEndAsTheyRun()
    {
        var (engine, loop, log) = Make(new ScriptedClock(2.0 / 60 + 1e-6), view: false);
        using var _e = engine;
        loop.Tick();

        // With no view, even the tick's last frame is not reported as shown, and neither a present
        // nor a shown call follows.
        Assert.Equal(new[] { "ran 1", "ran 2" }, log.Calls);
    }

    [Fact]
    public void ASteadyTick_AllocatesNothing()
    {
        using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        // The log would allocate strings and grow its lists, so a counter stands in for it.
        var input = new CountingInput();
        var loop = new FrameLoop(engine, new ScriptedClock(0.02, 0.013, 0.05), Step, input, input, input, 4) { MeasureCosts = true };
        // Warm-up ticks let first-use allocations happen before the byte count is read.
        for (int i = 0; i < 120; i++) loop.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) loop.Tick();

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} B over 600 ticks");
        Assert.Equal(loop.Frame, input.Steps);
    }

    /// <summary>
    /// Each entry is a factory, so the constructor throws inside the assertion and not while the
    /// data is built. Frame lengths are numbered from zero: the bad second value of 0.1, -0.01 is
    /// reported as frame length 1.
    /// </summary>
    public static TheoryData<Func<object>, string> BadSettings => new()
    {
        { () => new FixedClock(0f), "positive" },
        { () => new FixedClock(float.NaN), "positive" },
        { () => new FixedClock(float.PositiveInfinity), "positive" },
        { () => new ScriptedClock(), "at least one" },
        { () => new ScriptedClock(0.1, -0.01), "frame length 1" },
        { () => new ScriptedClock(double.NaN), "frame length 0" },
        { () => new FrameLoop(new GameEngine(), new FixedClock(Step), 0f), "positive" },
        { () => new FrameLoop(new GameEngine(), new FixedClock(Step), Step, maxFramesPerTick: 0), "at least one" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettings_AreRefused_SayingWhatIsWrong(Func<object> make, string says)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(make);
        Assert.Contains(says, e.Message);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.05)]
    [InlineData(5.0, RealClock.MaxFrameSeconds)]
    [InlineData(-1.0, 0.0)]
    public void TheRealClock_ClampsAStall_AndTimeGoingBack(double measured, double expected)
    {
        // The delegate supplies the measured seconds, so a five-second stall or a clock running
        // backwards needs no waiting.
        var clock = new RealClock(() => measured);
        Assert.Equal(expected, clock.NextFrameSeconds(), 9);
    }

    private sealed class CountingInput : IInputSource, IFrameView, IFrameObserver
    {
        public long Steps;

        public void BeforeStep(GameEngine engine, double stepEnd) => Steps++;

        public void Draw(GameEngine engine)
        {
        }

        public void Present(GameEngine engine)
        {
        }

        public bool WantsPicture(long frame) => false;

        public void FrameRan(long frame, bool shown)
        {
        }

        public void FrameShown(long frame)
        {
        }
    }

    // The same real length every tick, in double (a FixedClock holds a float game frame).
    private sealed class FixedClockOf(double seconds) : IFrameClock
    {
        /// <summary>
        /// Hands back zero as it is, which FixedClock refuses; the case of ticks without time
        /// depends on it.
        /// </summary>
        public double NextFrameSeconds() => seconds;
    }
}
