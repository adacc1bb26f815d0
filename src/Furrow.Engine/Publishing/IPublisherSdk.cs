namespace Furrow.Engine.Publishing;

public interface IPublisherSdk
{
    void AddOnReadyListener(Action callback);
    void Initialize();
    bool IsReady { get; }
    void NotifyLevelStarted(long level);
    void NotifyLevelCompleted(long level);
    void NotifyLevelFailed(long level);
    void Tick();
    IReadOnlyList<string> NoticesThisFrame { get; }
    void ClearFrameNotices();
}
