using System.Reflection;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Tracing;

/// <summary>The runner's movement and the rake's size and sand contact on each frame; their tunables on the config line.</summary>
public sealed class PlayerTraceSection : ITraceSection
{
    private readonly Tuning _tuning;

    public PlayerTraceSection(Tuning tuning) => _tuning = tuning;

    // Every tunable of the record, in the order it declares them, under its name in tuning.json:
    // a tunable added to Tuning is stated here with nothing more to write.
    private static readonly PropertyInfo[] tunables = TunablesInOrder();

    public void WriteConfig(Utf8JsonWriter writer)
    {
        foreach (var p in tunables)
        {
            var name = char.ToLowerInvariant(p.Name[0]) + p.Name[1..];
            switch (p.GetValue(_tuning))
            {
                case float f: writer.WriteNumber(name, f); break;
                case int i: writer.WriteNumber(name, i); break;
                case bool b: writer.WriteBoolean(name, b); break;
                case var other: throw new InvalidOperationException($"the trace cannot write the tunable {p.Name} of type {other?.GetType().Name ?? "null"}");
            }
        }
    }

    private static PropertyInfo[] TunablesInOrder()
    {
        var all = typeof(Tuning).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // A native (ahead-of-time) build keeps no metadata tokens; it lists the properties in
        // their declaration order already. A copy is sorted, so a failed sort leaves that order whole.
        var sorted = (PropertyInfo[])all.Clone();
        try
        {
            Array.Sort(sorted, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            return sorted;
        }
        catch (InvalidOperationException)
        {
            return all;
        }
    }

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        var player = engine.FindFirstObjectOfType<PlayerController>();
        if (player == null)
        {
            w.WriteNull("player");
        }
        else
        {
            var p = player.Transform.Position;
            w.WriteStartObject("player");
            w.WriteNumber("x", Round(p.X));
            w.WriteNumber("y", Round(p.Y));
            w.WriteNumber("z", Round(p.Z));
            w.WriteNumber("speed", Round(player._currentSpeed));
            w.WriteNumber("baseSpeed", Round(player.BaseSpeed));
            w.WriteNumber("speedMultiplier", Round(player.speedMultiplier));
            w.WriteNumber("heading", Round(player.Heading));
            // The turned body, which the end-of-level swerve moves while the heading stays put.
            w.WriteNumber("yaw", Round(player.Transform.EulerAngles.Y));
            w.WriteString("state", PlayerController.StateName(player.PlayerState));
            w.WriteEndObject();
        }
        var rake = engine.ExistingService<RakeManager>();
        if (rake == null)
        {
            w.WriteNull("rake");
            return;
        }
        w.WriteStartObject("rake");
        w.WriteNumber("width", Round(rake.RakeBodyScale.X));
        w.WriteNumber("bodyX", Round(rake.rakeBody.LocalScale.X));
        w.WriteNumber("handle", Round(rake.RakeHandleScale));
        w.WriteNumber("spikes", rake.SpikeCount);
        w.WriteNumber("digging", rake.DiggingCount);
        w.WriteBoolean("inSand", rake.InSand);
        w.WriteNumber("poseY", Round(rake.Transform.LocalPosition.Y));
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounds after widening to double, which drops the float's tail: 0.1f widens to about
    /// 0.100000001 and is written as 0.1. NaN and infinity pass through unchanged, and
    /// Utf8JsonWriter throws on them.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 5);
}
