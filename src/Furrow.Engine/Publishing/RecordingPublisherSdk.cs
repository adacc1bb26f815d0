namespace Furrow.Engine.Publishing;

public sealed class RecordingPublisherSdk : IPublisherSdk
{
    private readonly List<Action> _listeners = new();
    private readonly List<string> _frame = new();
    private bool _initialized;
    private int _ticks;
    public int ReadyAfterTicks { get; set; } = 1;
    public bool IsReady { get; private set; }
    public List<string> Notices { get; } = new();
    public IReadOnlyList<string> NoticesThisFrame => _frame;
    public void ClearFrameNotices() => _frame.Clear();
    public void AddOnReadyListener(Action callback)
    {
        if (IsReady) callback(); else _listeners.Add(callback);
    }
    public void Initialize() => _initialized = true;
    public void Tick()
    {
        if (!_initialized || IsReady || ReadyAfterTicks < 0) return;
        if (++_ticks < ReadyAfterTicks) return;
        IsReady = true;
        foreach (var l in _listeners.ToArray()) l();
        _listeners.Clear();
    }
    public void NotifyLevelStarted(long level) => Note("level_started", level);
    public void NotifyLevelCompleted(long level) => Note("level_completed", level);
    public void NotifyLevelFailed(long level) => Note("level_failed", level);
    private void Note(string e, long level)
    {
        if (!IsReady) return;
        var s = $"{e}:{level}";
        Notices.Add(s);
        _frame.Add(s);
    }
}
