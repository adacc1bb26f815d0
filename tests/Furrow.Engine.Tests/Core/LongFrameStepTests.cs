using System.Numerics;
using Furrow.Engine;

namespace Furrow.Engine.Tests.Core;

/// <summary>
/// With a fixed step the game moves in steps of exactly that length whatever the frame's: a long
/// frame runs several, a short one carries its time over and runs one when a whole step is owed,
/// the frame counts once, and a press is seen by exactly one step.
/// </summary>
public sealed class LongFrameStepTests
{
    private const float Step = 1f / 60f;

    private sealed class Recorder : Component
    {
        public readonly List<(long Frame, float Dt, bool Down, bool Held)> Seen = new();

        protected override void Update() => Seen.Add((Time.FrameCount, Time.DeltaTime, Input.PointerDown, Input.PointerHeld));
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 60f, 1)]
    public void ALongFrame_RunsAsSixtiethSteps(float dt, int steps)
    {
        using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        engine.RunFrame(dt);
        recorder.Seen.Clear();
        double before = engine.Time.Time;
        engine.Input.SetPointer(true, Vector2.Zero);
        engine.RunFrame(dt);

        Assert.Equal(steps, recorder.Seen.Count);
        Assert.All(recorder.Seen, s => Assert.Equal(2, s.Frame));
        Assert.All(recorder.Seen, s => Assert.Equal(Step, s.Dt, 6));
        Assert.All(recorder.Seen, s => Assert.True(s.Held));
        Assert.Equal(1, recorder.Seen.Count(s => s.Down));
        Assert.True(recorder.Seen[0].Down);
        Assert.Equal(dt, engine.Time.Time - before, 5);
    }

    [Theory]
    [InlineData(144, 60)]
    [InlineData(240, 60)]
    [InlineData(45, 60)]
    [InlineData(1000, 60)]
    public void ShortOrUnevenFrames_RunWholeSteps_AndAddUpToTheirTime(int fps, int steps)
    {
        using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        for (int i = 0; i < fps; i++) engine.RunFrame(1f / fps);

        Assert.Equal(steps, recorder.Seen.Count);
        Assert.All(recorder.Seen, s => Assert.Equal(Step, s.Dt, 6));
        Assert.Equal(fps, engine.Time.FrameCount);
        Assert.Equal(steps, engine.Time.StepCount);
        Assert.Equal(1.0, engine.Time.Time, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressOrTapInAFrameThatRunsNoStep_IsSeenByTheNextStepOnce(bool tap)
    {
        using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        float dt = 1f / 240f;
        // Line the frames up so the next frame runs no step.
        while (true)
        {
            long before = engine.Time.StepCount;
            engine.RunFrame(dt);
            if (engine.Time.StepCount > before) break;
        }
        recorder.Seen.Clear();
        if (tap) engine.Input.SetPointerTap(Vector2.Zero);
        else engine.Input.SetPointer(true, Vector2.Zero);
        engine.RunFrame(dt);
        Assert.Empty(recorder.Seen);
        // The next sample holds the finger where it is (or up again, after a tap): the press stays owed.
        engine.Input.SetPointer(!tap, Vector2.Zero);
        for (int i = 0; i < 8; i++)
        {
            engine.Input.SetPointer(!tap, Vector2.Zero);
            engine.RunFrame(dt);
        }

        Assert.Equal(2, recorder.Seen.Count);
        Assert.True(recorder.Seen[0].Down);
        Assert.False(recorder.Seen[1].Down);
        Assert.All(recorder.Seen, s => Assert.Equal(!tap, s.Held));
    }

    [Fact]
    public void SampledBeforeEachStep_EveryStepGetsItsOwnSampleAtTheTimeItEnds()
    {
        using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        var times = new List<double>();
        // Down in every other step: a frame of six steps sees three presses.
        var sample = new Sampler((e, end) =>
        {
            times.Add(end);
            e.Input.SetPointer(times.Count % 2 == 1, Vector2.Zero);
        });
        engine.RunFrame(0.1f, input: sample);

        Assert.Equal(6, recorder.Seen.Count);
        Assert.Equal(new[] { true, false, true, false, true, false }, recorder.Seen.Select(s => s.Down));
        for (int i = 0; i < 6; i++) Assert.Equal((i + 1) * Step, times[i], 5);
    }

    // Start-up as the game makes it: the first scene starts the SDK, its ready callback asks for
    // the next scene, and that one counts its steps.
    private sealed class StartsSdk : Component
    {
        protected override void Start()
        {
            Engine.Sdk.AddOnReadyListener(() => Engine.Scenes.LoadScene("second"));
            Engine.Sdk.Initialize();
        }
    }

    [Fact]
    public void ASceneAskedForInAStep_StartsAtTheSameStep_AtAnyFrameRate()
    {
        var first = new List<(int Fps, long Step, double Time)>();
        foreach (int fps in new[] { 10, 30, 60, 144, 240, 1000 })
        {
            using var engine = new GameEngine(new EngineOptions { FixedStep = Step });
            long? startedAt = null;
            double time = 0;
            engine.Scenes.Register("first", _ => new GameObject("sdk").AddComponent<StartsSdk>());
            engine.Scenes.Register("second", _ => new GameObject("clock").AddComponent<Recorder>());
            engine.Scenes.LoadSceneNow("first");
            for (int i = 0; i < fps && startedAt == null; i++)
            {
                engine.RunFrame(1f / fps);
                var recorder = engine.FindFirstObjectOfType<Recorder>();
                if (recorder is { Seen.Count: > 0 })
                {
                    // The steps the new scene has run so far, counted back from the frame's end.
                    startedAt = engine.Time.StepCount - recorder.Seen.Count + 1;
                    time = engine.Time.Time - (recorder.Seen.Count - 1) * (double)Step;
                }
            }
            Assert.True(startedAt != null, $"{fps} fps: the second scene never ran");
            first.Add((fps, startedAt!.Value, time));
        }
        var at60 = first.Single(f => f.Fps == 60);
        foreach (var f in first) Assert.True(f.Step == at60.Step, $"{f.Fps} fps: the second scene's first step is {f.Step}, at 60 fps {at60.Step}");
        foreach (var f in first) Assert.Equal(at60.Time, f.Time, 6);
    }

    [Fact]
    public void WithoutAFixedStep_AFrameIsOneStep()
    {
        using var engine = new GameEngine();
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        Assert.Equal(2, recorder.Seen.Count);
        Assert.All(recorder.Seen, s => Assert.Equal(0.1f, s.Dt, 6));
    }

    private sealed class Sampler(Action<GameEngine, double> sample) : Furrow.Engine.Frames.IInputSource
    {
        public void BeforeStep(GameEngine engine, double stepEnd) => sample(engine, stepEnd);
    }
}
