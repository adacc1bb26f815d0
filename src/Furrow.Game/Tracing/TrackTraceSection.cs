/*
 * Writes the coin total, the star count and a "hits" array into the frame object the caller has
 * open; the config line gets nothing. Gates and gems add their hits through TrackHits.Record when
 * the runner takes them, and this section only reads the frame's list, keeping its order.
 */
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Track;

namespace Furrow.Game.Tracing;

/// <summary>
/// The stored coin total, the level's star count and the track pieces that acted in the frame:
/// {"kind":"gate","id":"g1","value":0.2}, {"kind":"gem"}, {"kind":"cut","width":0.6}, {"kind":"wear"}.
/// </summary>
public sealed class TrackTraceSection : ITraceSection
{
    public void WriteConfig(Utf8JsonWriter writer)
    {
    }

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        w.WriteNumber("coins", GameData.Of(engine).CurrentCoinCount());
        var levels = engine.ExistingService<LevelManager>();
        // Without a LevelManager the count is 0, so the key is still written.
        w.WriteNumber("stars", levels?.StarCount ?? 0);
        w.WriteStartArray("hits");
        var hits = TrackHits.Of(engine).ThisFrame;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            w.WriteStartObject();
            switch (h.Kind)
            {
                case TrackHitKind.Gate:
                    w.WriteString("kind", "gate");
                    if (h.Id != null) w.WriteString("id", h.Id);
                    else w.WriteNull("id");
                    // The gate's value before a Size gate rounds it to tenths: 0.25 stays 0.25
                    // here, though the rake changes by 0.2.
                    w.WriteNumber("value", Round(h.Value));
                    break;
                case TrackHitKind.Gem:
                    w.WriteString("kind", "gem");
                    break;
                case TrackHitKind.Cut:
                    w.WriteString("kind", "cut");
                    w.WriteNumber("width", Round(h.Value));
                    break;
                case TrackHitKind.Wear:
                    w.WriteString("kind", "wear");
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Widening a float to double exposes its error: 0.6f becomes about 0.60000002, and five
    /// decimals bring back 0.6.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 5);
}
