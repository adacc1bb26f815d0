/*
 * Writes the game-wide fields of a trace frame into a JSON object the caller must already have
 * opened, reading the engine's services afresh and keeping no state between frames. A missing
 * service gives an explicit null, so the section's top-level keys stay the same on each frame.
 * Stored progress goes into a nested object of its own.
 */
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Tracing;

/// <summary>The game's state, the frame's events, SDK notices and haptic pulses, and every stored progress key.</summary>
public sealed class GameStateTraceSection : ITraceSection
{
    public void WriteConfig(Utf8JsonWriter writer)
    {
    }

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        var gm = engine.ExistingService<GameManager>();
        if (gm != null) w.WriteString("state", StateName(gm.currentState));
        else w.WriteNull("state");
        if (engine.ExistingService<UI.UIManager>() is { } screens) w.WriteString("screen", screens.CurrentScreen);
        else w.WriteNull("screen");
        WriteList(w, "events", engine.Events.ThisFrame);
        WriteList(w, "sdk", engine.Sdk.NoticesThisFrame);
        WriteList(w, "haptics", engine.Haptics.PulsesThisFrame);
        w.WriteStartObject("prefs");
        // The flag picks the getter, so it must match the type the key is stored as.
        foreach (var (key, isFloat) in GameData.StoredKeys)
        {
            if (isFloat) w.WriteNumber(key, engine.Prefs.GetFloat(key));
            else w.WriteNumber(key, engine.Prefs.GetInt(key));
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Literal names keep the trace text unchanged if an enum member is renamed; a state without an
    /// arm falls back to ToString.
    /// </summary>
    private static string StateName(GameManager.GameStates s) => s switch
    {
        GameManager.GameStates.Initialized => "Initialized",
        GameManager.GameStates.Game => "Game",
        GameManager.GameStates.GameOver => "GameOver",
        GameManager.GameStates.LevelComplete => "LevelComplete",
        _ => s.ToString(),
    };

    /// <summary>
    /// An empty list still writes its key, with an empty array.
    /// </summary>
    private static void WriteList(Utf8JsonWriter w, string name, IReadOnlyList<string> items)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < items.Count; i++) w.WriteStringValue(items[i]);
        w.WriteEndArray();
    }
}
