namespace Furrow.Engine.Publishing;

/// <summary>
/// The ready rules both SDKs share: after <c>Initialize</c>, the SDK becomes ready on the given
/// number of ticks and then runs each ready listener once, on that tick; a listener added later
/// runs at once. Also keeps the frame's notices.
/// </summary>
internal sealed class PublisherReadiness
{
    public const int Never = -1;

    private readonly List<Action> _listeners = new();
    private readonly List<string> _frameNotices = new();
    private int _ticksSinceInitialize;

    public PublisherReadiness(int readyAfterTicks)
    {
        ReadyAfterTicks = readyAfterTicks;
    }

    public int ReadyAfterTicks
    {
        get;
        set
        {
            if (value < 0 && value != Never)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Expected 0 or more ticks, or Never.");
            field = value;
        }
    }

    public bool IsInitialized { get; private set; }

    public bool IsReady { get; private set; }

    public IReadOnlyList<string> FrameNotices => _frameNotices;

    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsReady)
            callback();
        else
            _listeners.Add(callback);
    }

    public void Initialize()
    {
        // A second call changes nothing: the SDK is started once.
        if (IsInitialized)
            return;
        IsInitialized = true;
        _ticksSinceInitialize = 0;
        if (ReadyAfterTicks == 0)
            BecomeReady();
    }

    public void Tick()
    {
        if (!IsInitialized || IsReady || ReadyAfterTicks == Never)
            return;
        _ticksSinceInitialize++;
        if (_ticksSinceInitialize >= ReadyAfterTicks)
            BecomeReady();
    }

    public void RecordFrameNotice(string notice) => _frameNotices.Add(notice);

    public void ClearFrameNotices() => _frameNotices.Clear();

    private void BecomeReady()
    {
        IsReady = true;
        // Take the list first: a listener that adds another (now run at once) or throws must not
        // make any listener run twice.
        var listeners = _listeners.ToArray();
        _listeners.Clear();
        for (var i = 0; i < listeners.Length; i++)
            listeners[i]();
    }
}
