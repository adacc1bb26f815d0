namespace Furrow.Engine.Publishing;

/// <summary>
/// A publisher SDK for tests: same ready rules as the desktop one, but it only records what it was
/// told. <see cref="ReadyAfterTicks"/> chooses when it becomes ready, or <see cref="Never"/>.
/// </summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    /// <summary>A <see cref="ReadyAfterTicks"/> value that keeps the SDK from ever becoming ready.</summary>
    public const int Never = PublisherReadiness.Never;

    private readonly PublisherReadiness _readiness = new(readyAfterTicks: 1);
    private readonly List<string> _notices = new();
    private readonly List<string> _dropped = new();

    /// <summary>
    /// Ticks after <see cref="Initialize"/> until the SDK is ready: 1 by default, 0 for ready within
    /// <see cref="Initialize"/>, <see cref="Never"/> for never.
    /// </summary>
    public int ReadyAfterTicks
    {
        get => _readiness.ReadyAfterTicks;
        set => _readiness.ReadyAfterTicks = value;
    }

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized => _readiness.IsInitialized;

    public bool IsReady => _readiness.IsReady;

    /// <summary>Every notice taken while ready, oldest first, e.g. "level_failed:2".</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Notices sent before the SDK was ready, which a real SDK would lose.</summary>
    public IReadOnlyList<string> DroppedNotices => _dropped;

    public IReadOnlyList<string> NoticesThisFrame => _readiness.FrameNotices;

    public void AddOnReadyListener(Action callback) => _readiness.AddListener(callback);

    public void Initialize() => _readiness.Initialize();

    public void Tick() => _readiness.Tick();

    public void ClearFrameNotices() => _readiness.ClearFrameNotices();

    public void NotifyLevelStarted(long level) => Notify(PublisherNotices.LevelStarted, level);

    public void NotifyLevelCompleted(long level) => Notify(PublisherNotices.LevelCompleted, level);

    public void NotifyLevelFailed(long level) => Notify(PublisherNotices.LevelFailed, level);

    private void Notify(string eventName, long level)
    {
        var notice = PublisherNotices.Format(eventName, level);
        if (!_readiness.IsReady)
        {
            _dropped.Add(notice);
            return;
        }
        _notices.Add(notice);
        _readiness.RecordFrameNotice(notice);
    }
}
