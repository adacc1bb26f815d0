using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Tracing;

namespace Furrow.Game.Editor;

/// <summary>
/// The editor on each trace line: how many pieces the level holds, which is selected, whether it
/// differs from the file, and the autopilot's latest play of the level as it stands.
/// </summary>
public sealed class EditorTraceSection : ITraceSection
{
    private readonly EditorSession _session;

    public EditorTraceSection(EditorSession session) => _session = session;

    public void WriteConfig(Utf8JsonWriter writer) => writer.WriteString("edit", _session.Path);

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        var editor = _session.Editor;
        w.WriteStartObject("editor");
        w.WriteNumber("pieces", editor.Pieces.Count);
        if (editor.Selected is { } selected) w.WriteNumber("selected", selected);
        else w.WriteNull("selected");
        w.WriteBoolean("dirty", editor.Dirty);
        w.WriteStartObject("autopilot");
        w.WriteString("state", _session.AutopilotState);
        var bot = _session.CurrentView?.Bot;
        w.WriteNumber("coins", bot?.Coins ?? 0);
        w.WriteNumber("width", MathF.Round(bot?.WidthAtFinish ?? 0f, 4));
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
