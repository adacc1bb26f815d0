namespace Furrow.Engine.Publishing;

/// <summary>
/// The ready rules both SDKs share: after <c>Initialize</c>, the SDK becomes ready on the given
/// number of ticks and then runs each ready listener once, on that tick; a listener added later
/// runs at once. Also keeps the frame's notices.
/// </summary>
internal sealed class PublisherReadiness
{
    public const int Never = -1;

    private readonly List<Action> m_listeners = new();
    private readonly List<string> m_frameNotices = new();
    private int m_ticksSinceInitialize;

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

    public IReadOnlyList<string> FrameNotices => m_frameNotices;

    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsReady)
            callback();
        else
            m_listeners.Add(callback);
    }

    public void Initialize()
    {
        // A second call changes nothing: the SDK is started once.
        if (IsInitialized)
            return;
        IsInitialized = true;
        m_ticksSinceInitialize = 0;
        if (ReadyAfterTicks == 0)
            BecomeReady();
    }

    public void Tick()
    {
        if (!IsInitialized || IsReady || ReadyAfterTicks == Never)
            return;
        m_ticksSinceInitialize++;
        if (m_ticksSinceInitialize >= ReadyAfterTicks)
            BecomeReady();
    }

    public void RecordFrameNotice(string notice) => m_frameNotices.Add(notice);

    public void ClearFrameNotices() => m_frameNotices.Clear();

    private void BecomeReady()
    {
        IsReady = true;
        // Take the list first: a listener that adds another (now run at once) or throws must not
        // make any listener run twice.
        var listeners = m_listeners.ToArray();
        m_listeners.Clear();
        for (var i = 0; i < listeners.Length; i++)
            listeners[i]();
    }
}
