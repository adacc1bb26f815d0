/*
 * Each test here runs once against the desktop SDK and once against the recording one, through the
 * interface they share. Readiness comes with the first Tick after Initialize, and that Tick runs
 * the waiting listeners in the order they were added. Notices sent before then are lost, while
 * later ones collect in NoticesThisFrame until they are cleared.
 */
using Furrow.Engine.Publishing;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Publishing;

/// <summary>The ready rules both SDKs share, checked on both.</summary>
public sealed class PublisherReadyTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();

    public static TheoryData<string> Sdks => new() { "desktop", "recording" };

    /// <summary>
    /// Any kind other than "desktop" gives the recording SDK. Only the desktop one is handed the
    /// warning log, so checks on _warnings say something about that kind alone.
    /// </summary>
    private IPublisherSdk Create(string kind) => kind == "desktop"
        ? new DesktopPublisherSdk(_dir.Path, () => DateTimeOffset.UnixEpoch, _warnings.Sink)
        : new RecordingPublisherSdk();

    [Theory]
    [MemberData(nameof(Sdks))]
    public void Ready_OneTickAfterInitialize_ListenersRunOnceOnThatTick(string kind)
    {
        var sdk = Create(kind);
        var calls = new List<string>();
        sdk.AddOnReadyListener(() => calls.Add("first"));
        sdk.AddOnReadyListener(() => calls.Add("second"));

        // Ticks before Initialize do not count towards readiness.
        sdk.Tick();
        sdk.Tick();
        sdk.Initialize();
        // Initialize alone neither makes the SDK ready nor calls a listener; that waits for the
        // next Tick.
        Assert.False(sdk.IsReady);
        Assert.Empty(calls);

        sdk.Tick();
        Assert.True(sdk.IsReady);
        Assert.Equal(["first", "second"], calls);

        // A second Initialize and further ticks must not start the ready sequence again, so the
        // count stays at 2.
        sdk.Initialize();
        sdk.Tick();
        sdk.Tick();
        Assert.Equal(2, calls.Count);

        // Once the SDK is ready, a listener runs inside the call that adds it, with no Tick
        // needed.
        sdk.AddOnReadyListener(() => calls.Add("late"));
        Assert.Equal(["first", "second", "late"], calls);
    }

    [Theory]
    [MemberData(nameof(Sdks))]
    public void NoticesBeforeReady_AreDropped_NotQueued(string kind)
    {
        var sdk = Create(kind);
        sdk.NotifyLevelStarted(0);
        sdk.Initialize();
        // Initialized but not yet ticked still counts as not ready, so this notice is dropped as
        // well, and the Tick below does not bring it back.
        sdk.NotifyLevelFailed(0);
        Assert.Empty(sdk.NoticesThisFrame);

        sdk.Tick();
        Assert.Empty(sdk.NoticesThisFrame);
        sdk.NotifyLevelStarted(0);
        sdk.NotifyLevelCompleted(0);

        Assert.Equal(["level_started:0", "level_completed:0"], sdk.NoticesThisFrame);
        sdk.ClearFrameNotices();
        Assert.Empty(sdk.NoticesThisFrame);
        sdk.NotifyLevelFailed(1);
        Assert.Equal(["level_failed:1"], sdk.NoticesThisFrame);
        Assert.Empty(_warnings.Messages);
    }

    [Theory]
    [MemberData(nameof(Sdks))]
    public void ListenerThatAddsAListener_RunsEachOnce(string kind)
    {
        var sdk = Create(kind);
        var calls = 0;
        // The outer listener adds 1 and the inner one 10, so 11 means one run of each. An inner
        // listener never run would leave 1, one run twice would give 21, and a repeated outer one
        // would give 22.
        sdk.AddOnReadyListener(() =>
        {
            calls++;
            sdk.AddOnReadyListener(() => calls += 10);
        });

        sdk.Initialize();
        sdk.Tick();
        sdk.Tick();

        Assert.Equal(11, calls);
    }

    public void Dispose() => _dir.Dispose();
}
