using System.Collections;
using Furrow.Engine;

namespace Furrow.Engine.Tests.Core;

/// <summary>Past two billion frames (a year at 60 a second) the count goes on, and a routine waiting a frame still waits exactly one.</summary>
public sealed class FrameCountTests
{
    private sealed class Ticker : Component
    {
        public readonly List<long> Resumed = new();

        protected override void Start() => StartRoutine(EveryFrame());

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumed.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void PastTheThirtyTwoBitLimit_FramesAndRoutinesGoOn()
    {
        using var engine = new GameEngine();
        engine.Time.FrameCount = int.MaxValue - 2;
        var ticker = new GameObject(engine, "ticker").AddComponent<Ticker>();
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);
        Assert.Equal(int.MaxValue + 3L, engine.Time.FrameCount);
        long first = ticker.Resumed[0];
        Assert.Equal(Enumerable.Range(0, ticker.Resumed.Count).Select(i => first + i), ticker.Resumed);
        Assert.True(ticker.Resumed[^1] > int.MaxValue);
    }
}
