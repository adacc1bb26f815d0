using System.Globalization;

namespace Furrow.Engine.Publishing;

/// <summary>The names of the level notices and their short trace form.</summary>
internal static class PublisherNotices
{
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
    public const string LevelFailed = "level_failed";

    /// <summary>The trace form of a notice, e.g. "level_completed:3".</summary>
    public static string Format(string eventName, long level) =>
        string.Concat(eventName, ":", level.ToString(CultureInfo.InvariantCulture));
}
