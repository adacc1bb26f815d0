using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Input;

namespace Furrow.Automation;

/// <summary>
/// Scripted input for a headless run, read from JSON lines such as
/// {"t":0.5,"pointer":"down","x":270,"y":480} or {"t":2.0,"key":"Space"} (a press), or
/// {"t":2.0,"key":"Space","state":"down"} and "up" for a key held between two times; a gamepad's
/// buttons the same way ({"t":1.0,"pad":"a","state":"down"}) and its stick by position
/// ({"t":1.2,"pad":"leftx","value":-0.6}). Each event applies on the first frame whose time
/// reaches it; the pointer and the stick stay where the last event put them. The press action (Enter,
/// Space or the pad's A unless rebound) holds the pointer as a finger would, so the keyboard and the
/// pad can tap, hold and draw.
/// </summary>
public sealed class InputScript : Furrow.Engine.Frames.IInputSource
{
    private readonly List<InputEvent> _events;
    private int _next;
    private bool _held;
    private bool _releaseNext;
    private bool _tapPending;
    private Vector2 _position;
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];
    private bool _actionHeld;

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
            string? pointer = null, key = null, state = null, pad = null;
            float? x = null, y = null, value = null;
            foreach (var p in root.EnumerateObject())
            {
                // Twice the same field would let one value silently win over the other.
                if ((p.Name is "t" && t != null) || (p.Name is "pointer" && pointer != null) || (p.Name is "key" && key != null)
                    || (p.Name is "state" && state != null) || (p.Name is "x" && x != null) || (p.Name is "y" && y != null)
                    || (p.Name is "pad" && pad != null) || (p.Name is "value" && value != null))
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
                    case "pad": pad = Text(p.Value, where, "pad"); break;
                    case "value": value = StickValue(p.Value, where); break;
                    default: throw new FormatException($"{where}: unknown field \"{p.Name}\"");
                }
            }
            if (t is not { } time) throw new FormatException($"{where}: missing \"t\"");
            if (time < 0) throw new FormatException($"{where}: \"t\" must not be negative");
            if ((pointer != null ? 1 : 0) + (key != null ? 1 : 0) + (pad != null ? 1 : 0) != 1)
            {
                throw new FormatException($"{where}: give exactly one of \"pointer\", \"key\" or \"pad\"");
            }
            if (value != null && pad == null) throw new FormatException($"{where}: \"value\" belongs to a pad's stick (\"pad\":\"leftx\")");
            if (pad != null) return ParsePad(time, pad, state, value, x != null || y != null, where);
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

    /// <summary>Pad names as scripts write them: buttons, then sticks.</summary>
    public static readonly (string Name, PadButton Button)[] PadButtonNames =
    {
        ("a", PadButton.A), ("b", PadButton.B), ("x", PadButton.X), ("y", PadButton.Y),
        ("start", PadButton.Start), ("back", PadButton.Back),
        ("up", PadButton.Up), ("down", PadButton.Down), ("left", PadButton.Left), ("right", PadButton.Right),
        ("lb", PadButton.LeftShoulder), ("rb", PadButton.RightShoulder),
    };

    public static readonly (string Name, PadAxis Axis)[] PadAxisNames = { ("leftx", PadAxis.LeftX), ("lefty", PadAxis.LeftY) };

    public static string PadName(PadButton b)
    {
        foreach (var (name, button) in PadButtonNames)
        {
            if (button == b) return name;
        }
        throw new ArgumentOutOfRangeException(nameof(b), b, "not a pad button");
    }

    public static string PadName(PadAxis a)
    {
        foreach (var (name, axis) in PadAxisNames)
        {
            if (axis == a) return name;
        }
        throw new ArgumentOutOfRangeException(nameof(a), a, "not a pad stick");
    }

    private static InputEvent ParsePad(double time, string pad, string? state, float? value, bool hasPosition, string where)
    {
        if (hasPosition) throw new FormatException($"{where}: a pad event takes no \"x\" or \"y\"");
        foreach (var (name, axis) in PadAxisNames)
        {
            if (name != pad) continue;
            if (state != null) throw new FormatException($"{where}: the stick \"{pad}\" takes a \"value\", not a \"state\"");
            if (value is not { } v) throw new FormatException($"{where}: the stick \"{pad}\" needs a \"value\" from -1 to 1");
            return new InputEvent(time, InputAction.PadAxis, v, 0, Key.Unknown, Axis: axis);
        }
        foreach (var (name, button) in PadButtonNames)
        {
            if (name != pad) continue;
            if (value != null) throw new FormatException($"{where}: the button \"{pad}\" takes a \"state\", not a \"value\"");
            var action = state switch
            {
                null => InputAction.Pad,
                "down" => InputAction.PadDown,
                "up" => InputAction.PadUp,
                _ => throw new FormatException($"{where}: unknown pad state \"{state}\" (down or up)"),
            };
            return new InputEvent(time, action, 0, 0, Key.Unknown, Pad: button);
        }
        var known = string.Join(", ", PadButtonNames.Select(p => p.Name).Concat(PadAxisNames.Select(p => p.Name)));
        throw new FormatException($"{where}: unknown pad input \"{pad}\" (known: {known})");
    }

    private static float StickValue(JsonElement e, string where)
    {
        double v = Number(e, where, "value");
        if (v < -1 || v > 1) throw new FormatException($"{where}: \"value\" must be from -1 to 1 (got {v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        return (float)v;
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

    void Furrow.Engine.Frames.IInputSource.BeforeStep(Furrow.Engine.GameEngine engine, double stepEnd) => Apply(engine.Input, stepEnd);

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
                case InputAction.Pad:
                    input.PressPad(e.Pad);
                    break;
                case InputAction.PadDown:
                    if (!_padHeld[(int)e.Pad]) input.PressPad(e.Pad);
                    _padHeld[(int)e.Pad] = true;
                    break;
                case InputAction.PadUp:
                    _padHeld[(int)e.Pad] = false;
                    break;
                case InputAction.PadAxis:
                    _axes[(int)e.Axis] = e.X;
                    break;
            }
        }
        for (int k = 1; k < _keysHeld.Length; k++) input.SetKeyHeld((Key)k, _keysHeld[k]);
        for (int b = 1; b < _padHeld.Length; b++) input.SetPadHeld((PadButton)b, _padHeld[b]);
        for (int a = 1; a < _axes.Length; a++) input.SetAxis((PadAxis)a, _axes[a]);

        // The press action holds the pointer where it rests, as a finger would; a press and release
        // inside one frame is a tap. A mouse or finger held at the same time keeps the pointer its own.
        bool folds = input.Bindings.PressHoldsPointer;
        bool actionHeld = folds && input.Bindings.Held(input, PlayerAction.Press);
        bool actionTap = folds && !actionHeld && !_actionHeld && input.Bindings.Pressed(input, PlayerAction.Press);
        _actionHeld = actionHeld;
        if (actionTap)
        {
            wentDown = true;
            wentUp = true;
        }
        input.PointerFromButtons = !_held && (actionHeld || actionTap);
        if (_dropApplied && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
        // A press and release inside one frame still count: the press shows in this frame and the
        // release in the next, so everything that waits for either sees it.
        bool held = _held || actionHeld;
        bool tap = wentDown && wentUp && !held;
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
        input.SetPointer(held, _position);
    }
}
