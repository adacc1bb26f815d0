using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Engine.Publishing;

/// <summary>
/// The publisher SDK on desktop, where there is no publisher service: it becomes ready one frame
/// after <see cref="Initialize"/> and appends each level notice as one JSON line to
/// <c>analytics.jsonl</c> in the data folder. A failed append is reported, never thrown.
/// </summary>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    /// <summary>The name of the notice log inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly PublisherReadiness _readiness = new(readyAfterTicks: 1);
    private readonly Func<DateTimeOffset> _clock;
    private readonly Action<string> _warn;
    private readonly ArrayBufferWriter<byte> _line = new(128);

    /// <summary>
    /// Creates the SDK writing to <paramref name="dataDirectory"/> (created at the first notice when
    /// missing), stamping notices with <paramref name="clock"/> and reporting problems to
    /// <paramref name="warn"/>.
    /// </summary>
    public DesktopPublisherSdk(string dataDirectory, Func<DateTimeOffset> clock, Action<string> warn)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(warn);
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        _clock = clock;
        _warn = warn;
    }

    /// <summary>The data folder holding the notice log.</summary>
    public string DataDirectory { get; }

    /// <summary>Full path of <c>analytics.jsonl</c>.</summary>
    public string FilePath { get; }

    public bool IsReady => _readiness.IsReady;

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
        if (!_readiness.IsReady)
            return;
        _readiness.RecordFrameNotice(PublisherNotices.Format(eventName, level));
        Append(eventName, level);
    }

    private void Append(string eventName, long level)
    {
        var time = _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteNumber("level", level);
            writer.WriteString("time", time);
            writer.WriteEndObject();
        }
        _line.Write("\n"u8);

        try
        {
            Directory.CreateDirectory(DataDirectory);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            // One write call per line, so a crash leaves at most a torn last line.
            stream.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not append the {eventName} notice for level {level} to '{FilePath}': {e.Message}");
        }
    }
}
