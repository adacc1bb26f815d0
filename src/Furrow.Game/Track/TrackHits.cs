using Furrow.Engine;

namespace Furrow.Game.Track;

/// <summary>
/// The pieces that acted in the current frame, in the order they acted; the automation trace and
/// tools read it. Entries belong to the frame they were recorded in: a new frame starts empty.
/// </summary>
public sealed class TrackHits
{
    private readonly List<TrackHit> _hits = new(16);
    private readonly GameEngine _engine;
    private long _frame = -1;

    private TrackHits(GameEngine engine) => _engine = engine;

    /// <summary>The log of <paramref name="engine"/>, one of its services.</summary>
    public static TrackHits Of(GameEngine engine) => engine.Services.GetOrAdd(static e => new TrackHits(e));

    /// <summary>What acted in the frame being run (or just run).</summary>
    public IReadOnlyList<TrackHit> ThisFrame
    {
        get
        {
            DropStale();
            return _hits;
        }
    }

    /// <summary>Records on <paramref name="engine"/>: the engine of the piece that acted.</summary>
    public static void Record(GameEngine engine, TrackHitKind kind, string? id = null, float value = 0f)
    {
        var log = Of(engine);
        log.DropStale();
        log._hits.Add(new TrackHit(kind, id, value));
    }

    private void DropStale()
    {
        long frame = _engine.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _hits.Clear();
    }
}
