/*
 * Checks what RecordingPublisherSdk adds for use in tests: a settable number of ticks until ready,
 * a Never setting, and records of kept and dropped notices. The tests set ReadyAfterTicks before
 * Initialize, then tick by hand and read the records back.
 */
using Furrow.Engine.Publishing;

namespace Furrow.Engine.Tests.Publishing;

public sealed class RecordingPublisherSdkTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ReadyAfterTicks_ChoosesTheTickThatMakesItReady(int readyAfterTicks, int ticksUntilReady)
    {
        var sdk = new RecordingPublisherSdk { ReadyAfterTicks = readyAfterTicks };
        var calls = 0;
        sdk.AddOnReadyListener(() => calls++);

        // With ReadyAfterTicks at 0 the loop below does not run, so Initialize alone must make the
        // SDK ready and call the listener.
        sdk.Initialize();
        for (var i = 0; i < ticksUntilReady; i++)
        {
            // Checked before the tick, so a count of 3 must still be unready after 0, 1 and 2
            // ticks.
            Assert.False(sdk.IsReady);
            sdk.Tick();
        }

        Assert.True(sdk.IsReady);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Never_StaysUnready_AndRecordsWhatWasDropped()
    {
        var sdk = new RecordingPublisherSdk { ReadyAfterTicks = RecordingPublisherSdk.Never };
        var called = false;
        sdk.AddOnReadyListener(() => called = true);

        sdk.Initialize();
        for (var i = 0; i < 1000; i++)
            sdk.Tick();
        sdk.NotifyLevelStarted(4);

        Assert.True(sdk.IsInitialized);
        Assert.False(sdk.IsReady);
        Assert.False(called);
        Assert.Empty(sdk.Notices);
        // A notice sent while unready is left out of Notices but can still be read here.
        Assert.Equal(["level_started:4"], sdk.DroppedNotices);
    }

    [Fact]
    public void Notices_KeepTheWholeHistory_AcrossFrames()
    {
        var sdk = new RecordingPublisherSdk();
        sdk.Initialize();
        sdk.Tick();

        sdk.NotifyLevelStarted(0);
        sdk.ClearFrameNotices();
        sdk.NotifyLevelCompleted(0);
        sdk.ClearFrameNotices();
        sdk.NotifyLevelStarted(1);
        sdk.NotifyLevelFailed(1);

        Assert.Equal(["level_started:0", "level_completed:0", "level_started:1", "level_failed:1"], sdk.Notices);
        // ClearFrameNotices empties this list alone, so it holds what came after the second clear.
        Assert.Equal(["level_started:1", "level_failed:1"], sdk.NoticesThisFrame);
    }

    [Fact]
    public void ReadyAfterTicks_Negative_IsRefused()
    {
        var sdk = new RecordingPublisherSdk();
        // The setter itself throws, so a bad count shows up where it is set and not at Initialize.
        Assert.Throws<ArgumentOutOfRangeException>(() => sdk.ReadyAfterTicks = -2);
    }
}
