/*
 * These tests check the file side of the desktop SDK: each notice sent once it is ready becomes
 * one JSON line in analytics.jsonl. The SDK gets its folder, its clock and its warning sink from
 * the test, so times are exact and warnings can be counted. A notice whose line cannot be written
 * must still appear among the frame's notices and must raise a warning instead of an exception.
 */
using System.Text.Json;
using Furrow.Engine.Publishing;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Publishing;

public sealed class DesktopPublisherSdkTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningLog _warnings = new();
    /// <summary>
    /// The SDK reads this field through a lambda, so changing it moves the clock of an SDK already
    /// made. The one-hour offset makes the conversion to UTC visible: 08:01:02.123 must be written
    /// as 07:01:02.123Z.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 23, 8, 1, 2, 123, TimeSpan.FromHours(1));

    /// <summary>
    /// Initialize followed by one Tick is what makes the SDK ready; notices sent earlier would be
    /// dropped.
    /// </summary>
    private DesktopPublisherSdk CreateReady(string? folder = null)
    {
        var sdk = new DesktopPublisherSdk(folder ?? _dir.Path, () => _now, _warnings.Sink);
        sdk.Initialize();
        sdk.Tick();
        return sdk;
    }

    [Fact]
    public void Notices_AppendOneJsonLineEach_WithEventLevelAndUtcTime()
    {
        var folder = Path.Combine(_dir.Path, "data");
        var sdk = new DesktopPublisherSdk(folder, () => _now, _warnings.Sink);
        // Sent before the SDK is ready, so level 99 must not appear among the expected lines.
        sdk.NotifyLevelStarted(99);
        sdk.Initialize();
        sdk.Tick();

        sdk.NotifyLevelStarted(0);
        // 07:01:02.123 plus 61.5 seconds is 07:02:03.623, the time expected on the remaining
        // lines.
        _now = _now.AddSeconds(61.5);
        sdk.NotifyLevelCompleted(0);
        // Too large for a 32-bit int, so the level has to stay a long all the way into the file;
        // it is read back with GetInt64.
        sdk.NotifyLevelFailed(5_000_000_000);
        // A second SDK on the same folder appends; it does not start the file again.
        CreateReady(folder).NotifyLevelStarted(1);

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        (string Event, long Level, string Time)[] expected =
        [
            ("level_started", 0, "2026-12-23T07:01:02.123Z"),
            ("level_completed", 0, "2026-12-23T07:02:03.623Z"),
            ("level_failed", 5_000_000_000, "2026-12-23T07:02:03.623Z"),
            ("level_started", 1, "2026-12-23T07:02:03.623Z"),
        ];
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var root = line.RootElement;
            // Exactly event, level and time: an extra property fails the test too.
            Assert.Equal(3, root.EnumerateObject().Count());
            Assert.Equal(expected[i].Event, root.GetProperty("event").GetString());
            Assert.Equal(expected[i].Level, root.GetProperty("level").GetInt64());
            Assert.Equal(expected[i].Time, root.GetProperty("time").GetString());
            Assert.Equal(TimeSpan.Zero, root.GetProperty("time").GetDateTimeOffset().Offset);
        }
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void FailingAppend_Warns_AndDoesNotThrow()
    {
        // A folder in the log's place makes every append fail, even when run as root.
        Directory.CreateDirectory(_dir.File("analytics.jsonl"));
        var sdk = CreateReady();

        sdk.NotifyLevelCompleted(2);
        sdk.NotifyLevelFailed(3);

        // The notices are recorded for the frame even though neither reached the file.
        Assert.Equal(["level_completed:2", "level_failed:3"], sdk.NoticesThisFrame);
        // Each failed append gives its own warning; later failures are not silenced after the
        // first.
        Assert.Equal(2, _warnings.Messages.Count);
        Assert.Contains("analytics.jsonl", _warnings.Messages[0]);
        Assert.Contains("level_completed", _warnings.Messages[0]);
    }

    public void Dispose() => _dir.Dispose();
}
