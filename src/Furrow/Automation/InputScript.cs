using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Input;

namespace Furrow.Automation;

/// <summary>
/// Scripted input for a headless run, read from JSON lines such as
/// {"t":0.5,"pointer":"down","x":270,"y":480} or {"t":2.0,"key":"Space"} (a press), or
/// {"t":2.0,"key":"Space","state":"down"} and "up" for a key held between two times. Each event
/// applies on the first frame whose time reaches it; the pointer stays where the last event put it.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputEvent> _events;
    private int _next;
    private bool _held;
    private bool _releaseNext;
    private bool _tapPending;
    private Vector2 _position;
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];

    private bool _dropApplied;

    /// <summary>An empty script fed as it plays (a live session): events already applied are let go.</summary>
    public static InputScript Live() => new(Array.Empty<InputEvent>()) { _dropApplied = true };

    public InputScript(IReadOnlyList<InputEvent> events)
    {
        // Stable: events at the same time keep their order (a down and an up in one frame are a tap).
        _events = events.OrderBy(e => e.Time).ToList();
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The state a recording started from (its first line), or null for a script without one.</summary>
    public RecordingHeader? Header { get; private init; }

    /// <summary>Adds an event no earlier than the last one (a live session feeds itself this way).</summary>
    public void Append(InputEvent e)
    {
        if (_events.Count > 0 && e.Time < _events[^1].Time) throw new ArgumentException("Events must be appended in time order.", nameof(e));
        _events.Add(e);
    }

    /// <summary>Reads a script; a malformed line is an error that names the file and line.</summary>
    public static InputScript Load(string path)
    {
        // A FIFO, a device or an endless file is refused rather than read without end.
        if (!Furrow.Engine.Storage.BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var error))
        {
            throw new FormatException($"{path}: {error}");
        }
        return Parse(text.Split('\n'), path);
    }

    /// <summary>Far more than hours of recorded play; a bigger file is not a script.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Pointer coordinates beyond this many pixels are not a screen position but a broken file.</summary>
    public const float MaxCoordinate = 100_000f;

    public static InputScript Parse(IReadOnlyList<string> lines, string name)
    {
        var events = new List<InputEvent>();
        int previousLine = 0;
        RecordingHeader? header = null;
        bool first = true;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (IsHeader(line, $"{name}:{i + 1}", out var h))
            {
                if (!first) throw new FormatException($"{name}:{i + 1}: a recording's \"{RecordingHeader.Field}\" line belongs first in the file");
                header = h;
                first = false;
                continue;
            }
            first = false;
            var e = ParseLine(line, $"{name}:{i + 1}");
            // Events play in file order; a time that goes back is a mistake, not a reordering.
            if (events.Count > 0 && e.Time < events[^1].Time)
            {
                throw new FormatException($"{name}:{i + 1}: \"t\" {e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} is earlier than line {previousLine}'s {events[^1].Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} (times must not go back)");
            }
            events.Add(e);
            previousLine = i + 1;
        }
        return new InputScript(events) { Header = header };
    }

    // Only a line that is an object with the header's field is one; anything else is an event line.
    private static bool IsHeader(string line, string where, out RecordingHeader? header)
    {
        header = null;
        if (!line.Contains('"' + RecordingHeader.Field + '"', StringComparison.Ordinal)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(RecordingHeader.Field, out var body)) return false;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != RecordingHeader.Field) throw new FormatException($"{where}: unknown field \"{p.Name}\" beside \"{RecordingHeader.Field}\"");
            }
            header = RecordingHeader.Read(body, where);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static InputEvent ParseLine(string line, string where)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{where}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
            double? t = null;
            string? pointer = null, key = null, state = null;
            float? x = null, y = null;
            foreach (var p in root.EnumerateObject())
            {
                // Twice the same field would let one value silently win over the other.
                if ((p.Name is "t" && t != null) || (p.Name is "pointer" && pointer != null) || (p.Name is "key" && key != null)
                    || (p.Name is "state" && state != null) || (p.Name is "x" && x != null) || (p.Name is "y" && y != null))
                {
                    throw new FormatException($"{where}: field \"{p.Name}\" appears twice");
                }
                switch (p.Name)
                {
                    case "t": t = Number(p.Value, where, "t"); break;
                    case "pointer": pointer = Text(p.Value, where, "pointer"); break;
                    case "key": key = Text(p.Value, where, "key"); break;
                    case "state": state = Text(p.Value, where, "state"); break;
                    case "x": x = Coordinate(p.Value, where, "x"); break;
                    case "y": y = Coordinate(p.Value, where, "y"); break;
                    default: throw new FormatException($"{where}: unknown field \"{p.Name}\"");
                }
            }
            if (t is not { } time) throw new FormatException($"{where}: missing \"t\"");
            if (time < 0) throw new FormatException($"{where}: \"t\" must not be negative");
            if ((pointer == null) == (key == null)) throw new FormatException($"{where}: give exactly one of \"pointer\" or \"key\"");
            if (key != null)
            {
                if (!Enum.TryParse<Key>(key, ignoreCase: true, out var k) || k == Key.Unknown)
                {
                    throw new FormatException($"{where}: unknown key \"{key}\" (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                }
                if (x != null || y != null) throw new FormatException($"{where}: a key event takes no position");
                var keyAction = state switch
                {
                    null => InputAction.Key,
                    "down" => InputAction.KeyDown,
                    "up" => InputAction.KeyUp,
                    _ => throw new FormatException($"{where}: unknown key state \"{state}\" (down or up)"),
                };
                return new InputEvent(time, keyAction, 0, 0, k);
            }
            if (state != null) throw new FormatException($"{where}: \"state\" belongs to key events");
            var action = pointer switch
            {
                "down" => InputAction.PointerDown,
                "move" => InputAction.PointerMove,
                "up" => InputAction.PointerUp,
                _ => throw new FormatException($"{where}: unknown pointer action \"{pointer}\" (down, move or up)"),
            };
            if (action != InputAction.PointerUp && (x == null || y == null)) throw new FormatException($"{where}: pointer \"{pointer}\" needs \"x\" and \"y\"");
            return new InputEvent(time, action, x ?? float.NaN, y ?? float.NaN, Key.Unknown);
        }
    }

    private static double Number(JsonElement e, string where, string field)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v))
        {
            throw new FormatException($"{where}: \"{field}\" must be a finite number");
        }
        return v;
    }

    private static float Coordinate(JsonElement e, string where, string field)
    {
        double v = Number(e, where, field);
        if (Math.Abs(v) > MaxCoordinate) throw new FormatException($"{where}: \"{field}\" must be within {MaxCoordinate:0} pixels of the screen's corner (got {v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        return (float)v;
    }

    private static string Text(JsonElement e, string where, string field)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: \"{field}\" must be a string");
        return e.GetString()!;
    }

    /// <summary>Applies every event due by <paramref name="time"/> to this frame's input sample.</summary>
    public void Apply(InputState input, double time)
    {
        input.ClearKeys();
        bool wentDown = false, wentUp = false;
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case InputAction.PointerDown:
                    if (!_held) wentDown = true;
                    _held = true;
                    _position = new Vector2(e.X, e.Y);
                    break;
                case InputAction.PointerMove:
                    _position = new Vector2(e.X, e.Y);
                    break;
                case InputAction.PointerUp:
                    if (_held) wentUp = true;
                    _held = false;
                    if (!float.IsNaN(e.X)) _position = new Vector2(e.X, e.Y);
                    break;
                case InputAction.Key:
                    input.PressKey(e.Key);
                    break;
                case InputAction.KeyDown:
                    if (!_keysHeld[(int)e.Key]) input.PressKey(e.Key);
                    _keysHeld[(int)e.Key] = true;
                    break;
                case InputAction.KeyUp:
                    _keysHeld[(int)e.Key] = false;
                    break;
            }
        }
        for (int k = 1; k < _keysHeld.Length; k++) input.SetKeyHeld((Key)k, _keysHeld[k]);
        if (_dropApplied && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
        // A press and release inside one frame still count: the press shows in this frame and the
        // release in the next, so everything that waits for either sees it.
        bool tap = wentDown && wentUp && !_held;
        if (_releaseNext)
        {
            _releaseNext = false;
            input.SetPointer(false, _position);
            // Another tap in this frame shows from the next one; a new press shows as the pointer stays down.
            _tapPending |= tap;
            return;
        }
        if (tap || _tapPending)
        {
            _tapPending = false;
            input.SetPointer(true, _position);
            _releaseNext = true;
            return;
        }
        input.SetPointer(_held, _position);
    }
}
