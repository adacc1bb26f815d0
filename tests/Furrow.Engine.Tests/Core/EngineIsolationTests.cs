namespace Furrow.Engine.Tests.Core;

/// <summary>
/// Engines stepped on different threads (tests run side by side) never reach each other: an event
/// raised in one frame lands in that engine's log only, whatever the other thread does meanwhile.
/// </summary>
public sealed class EngineIsolationTests
{
    [Fact]
    public void EngineOnAnotherThread_NeverBecomesThisThreadsCurrentEngine()
    {
        using var mine = new GameEngine();
        using var started = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        GameEngine? theirs = null;
        var other = new Thread(() =>
        {
            theirs = new GameEngine();
            started.Set();
            for (int i = 0; i < 200; i++) theirs.RunFrame(1f / 60f);
            done.Wait();
            theirs.Dispose();
        });
        other.Start();
        started.Wait();

        mine.RunFrame(1f / 60f);
        mine.Bus.Publish(new Mine());
        Assert.Same(mine, GameEngine.Current);
        Assert.Contains("OnMine", mine.Events.ThisFrame);
        Assert.DoesNotContain("OnMine", theirs!.Events.ThisFrame);
        done.Set();
        other.Join();
    }
}

internal readonly record struct Mine;
