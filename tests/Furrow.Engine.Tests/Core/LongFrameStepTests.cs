using System.Numerics;
using Furrow.Engine;

namespace Furrow.Engine.Tests.Core;

/// <summary>
/// A frame longer than the engine's longest step runs as equal steps: each update sees the short
/// step, time adds up to the frame, the frame counts once, and a press is seen in one step only.
/// </summary>
public sealed class LongFrameStepTests
{
    private sealed class Recorder : Component
    {
        public readonly List<(long Frame, float Dt, bool Down, bool Held)> Seen = new();

        protected override void Update() => Seen.Add((Time.FrameCount, Time.DeltaTime, Input.PointerDown, Input.PointerHeld));
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 144f, 1)]
    public void ALongFrame_RunsAsSixtiethSteps(float dt, int steps)
    {
        using var engine = new GameEngine(new EngineOptions { MaxStep = 1f / 60f });
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        engine.RunFrame(dt);
        recorder.Seen.Clear();
        double before = engine.Time.Time;
        engine.Input.SetPointer(true, Vector2.Zero);
        engine.RunFrame(dt);

        Assert.Equal(steps, recorder.Seen.Count);
        Assert.All(recorder.Seen, s => Assert.Equal(2, s.Frame));
        Assert.All(recorder.Seen, s => Assert.Equal(dt / steps, s.Dt, 6));
        Assert.All(recorder.Seen, s => Assert.True(s.Held));
        Assert.Equal(1, recorder.Seen.Count(s => s.Down));
        Assert.True(recorder.Seen[0].Down);
        Assert.Equal(dt, engine.Time.Time - before, 5);
    }

    [Fact]
    public void WithoutALongestStep_AFrameIsOneStep()
    {
        using var engine = new GameEngine();
        var recorder = new GameObject(engine, "recorder").AddComponent<Recorder>();
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        Assert.Equal(2, recorder.Seen.Count);
    }
}
