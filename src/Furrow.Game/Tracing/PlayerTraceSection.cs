using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Tracing;

/// <summary>The runner's movement and the rake's size and sand contact on each frame; their tunables on the config line.</summary>
public sealed class PlayerTraceSection : ITraceSection
{
    private readonly Tuning _tuning;

    public PlayerTraceSection(Tuning tuning) => _tuning = tuning;

    public void WriteConfig(Utf8JsonWriter writer)
    {
        writer.WriteNumber("defaultSpeed", _tuning.DefaultSpeed);
        writer.WriteNumber("slideSpeed", _tuning.SlideSpeed);
        writer.WriteNumber("baseXBounds", _tuning.BaseXBounds);
        writer.WriteNumber("spikeGap", _tuning.SpikeGap);
        writer.WriteNumber("spikeLeftPadding", _tuning.SpikeLeftPadding);
        writer.WriteNumber("maxRakeBodyScale", _tuning.MaxRakeBodyScale);
        writer.WriteNumber("maxRakeHandleScale", _tuning.MaxRakeHandleScale);
        writer.WriteNumber("rakeShrinkRate", _tuning.RakeShrinkRate);
        writer.WriteNumber("keySteerRate", _tuning.KeySteerRate);
        writer.WriteNumber("sandSpeedFactor", _tuning.SandSpeedFactor);
        writer.WriteNumber("wearSpeedFactor", _tuning.WearSpeedFactor);
        writer.WriteNumber("initialBodyWidth", _tuning.InitialBodyWidth);
        writer.WriteNumber("initialHandleLength", _tuning.InitialHandleLength);
        writer.WriteBoolean("modifyInOrder", _tuning.ModifyInOrder);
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
        var rake = engine.FindFirstObjectOfType<RakeManager>();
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

    private static double Round(float v) => Math.Round(v, 5);
}
