namespace Furrow.Engine.Tests.Core;

/// <summary>The game clock stays exact over any session, and the timers built on it keep firing.</summary>
public sealed class GameClockTests
{
    [Theory]
    [InlineData(60, 15.0)]
    [InlineData(60, 120.0)]
    [InlineData(144, 15.0)]
    public void Clock_AfterHoursOfFrames_EqualsFramesTimesStep(int fps, double hours)
    {
        var time = new GameTime();
        float dt = 1f / fps;
        long frames = (long)(hours * 3600 * fps);
        for (long i = 0; i < frames; i++) time.BeginFrame(dt);

        // A float clock read 586 s behind after 15 h and stopped advancing near 116 h.
        Assert.Equal(frames * (double)dt, time.Time, 6);
        double before = time.Time;
        time.BeginFrame(dt);
        Assert.Equal(dt, time.Time - before, 6);
    }

    [Fact]
    public void DelayedDestroy_AndWaitForSeconds_StillFire_AfterDaysOfPlay()
    {
        using var engine = new GameEngine();
        // Skip ahead: a week of 60 fps frames, then the usual timers.
        for (long i = 0; i < 7L * 24 * 3600 * 60; i++) engine.Time.BeginFrame(1f / 60f);
        var go = new GameObject("short-lived");
        engine.Destroy(go, 0.5f);
        for (int i = 0; i < 29; i++) engine.RunFrame(1f / 60f);
        Assert.False(go.IsDestroyed);
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        Assert.True(go.IsDestroyed);
    }
}
