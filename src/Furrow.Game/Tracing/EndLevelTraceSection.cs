using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Tracing;

/// <summary>The drawing beyond the finish line on each frame: the stroke, the place on it, the share of the picture drawn, whether the rake rides it.</summary>
public sealed class EndLevelTraceSection : ITraceSection
{
    public void WriteConfig(Utf8JsonWriter writer)
    {
        writer.WriteNumber("maxMoveSpeed", RakeSplineFollower.maxMoveSpeed);
        writer.WriteNumber("shrinkMultiplier", RakeSplineFollower.shrinkMultiplier);
    }

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        var follower = engine.ExistingService<RakeSplineFollower>();
        if (follower == null)
        {
            w.WriteNull("drawing");
            return;
        }
        w.WriteStartObject("drawing");
        w.WriteNumber("stroke", follower.splineIndex);
        w.WriteNumber("percent", Math.Round(follower.GetSplineFollowerPercentage(), 5));
        w.WriteNumber("progress", Math.Round(follower.GetProgressPercent(), 5));
        w.WriteBoolean("following", follower.IsActive);
        w.WriteNumber("speed", Math.Round(follower.FollowSpeed, 5));
        w.WriteEndObject();
    }
}
