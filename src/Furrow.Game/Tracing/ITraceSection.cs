using System.Text.Json;
using Furrow.Engine;

namespace Furrow.Game.Tracing;

/// <summary>A part of the game that adds its fields to the trace's config line and to each frame line.</summary>
public interface ITraceSection
{
    void WriteConfig(Utf8JsonWriter writer);

    void WriteFrame(Utf8JsonWriter writer, GameEngine engine);
}
