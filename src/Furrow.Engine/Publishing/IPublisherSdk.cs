namespace Furrow.Engine.Publishing;

/// <summary>
/// The publisher's SDK as the game sees it: initialised at start-up, ready some frames later,
/// then told when a level starts, is completed or is failed. Notices sent before it is ready are
/// dropped, not queued.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>
    /// Runs <paramref name="callback"/> once when the SDK becomes ready, or at once when it already is.
    /// </summary>
    void AddOnReadyListener(Action callback);

    /// <summary>Starts the SDK; readiness is reported through the ready listeners.</summary>
    void Initialize();

    /// <summary>True once the SDK takes level notices.</summary>
    bool IsReady { get; }

    void NotifyLevelStarted(long level);

    void NotifyLevelCompleted(long level);

    void NotifyLevelFailed(long level);

    /// <summary>Called by the engine once per game step, at its end; readiness is reached here.</summary>
    void Tick();

    /// <summary>
    /// Notices taken since the last <see cref="ClearFrameNotices"/>, each as a short string such
    /// as "level_started:0", for the automation trace.
    /// </summary>
    IReadOnlyList<string> NoticesThisFrame { get; }

    /// <summary>Empties <see cref="NoticesThisFrame"/>; the engine calls it once per frame.</summary>
    void ClearFrameNotices();
}
