using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Input;

namespace Furrow.Automation;

/// <summary>
/// Turns the live pointer and keys of a window session into input events: the game is fed those
/// events through the same playback a scripted run uses, and with a file they are written as an
/// input script, so a recording replays exactly what the game saw.
/// </summary>
public sealed class InputRecorder : IDisposable, Furrow.Engine.Frames.IInputSource
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private readonly InputScript _playback = InputScript.Live();
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _ignored = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _padIgnored = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Stream? _stream;
    private readonly Utf8JsonWriter? _writer;
    private bool _held;
    private Vector2 _position;
    private bool _started;

    /// <param name="path">Where the input script goes; null to feed the game without recording.</param>
    /// <param name="ignoredKeys">Keys the window handles itself (pause, fullscreen): never game input.</param>
    public InputRecorder(string? path, params Key[] ignoredKeys)
    {
        foreach (var k in ignoredKeys) _ignored[(int)k] = true;
        if (path == null) return;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = Furrow.Engine.Storage.AtomicFile.Create(full, 1 << 14);
        _writer = new Utf8JsonWriter(_stream);
    }

    /// <summary>Pad buttons the window handles itself (pause): never game input.</summary>
    public void IgnorePad(params PadButton[] buttons)
    {
        foreach (var b in buttons) _padIgnored[(int)b] = true;
    }

    /// <summary>Writes the state the session starts from as the file's first line; call before any input.</summary>
    public void WriteHeader(RecordingHeader header)
    {
        if (_writer == null) return;
        if (EventCount > 0) throw new InvalidOperationException("The header goes before the first event.");
        _writer.Reset();
        header.Write(_writer);
        _writer.Flush();
        _stream!.Write(NewLine);
    }

    /// <summary>Events recorded so far.</summary>
    public long EventCount { get; private set; }

    /// <summary>
    /// Takes the window's sample of this display frame as events of game time <paramref name="time"/>
    /// (the next game frame's). With <paramref name="pointerBlocked"/> the pointer counts as up (the
    /// click that ended a pause is not the game's).
    /// </summary>
    public void Capture(InputState sample, double time, bool pointerBlocked = false)
    {
        bool held = sample.PointerHeld && !pointerBlocked;
        var at = sample.PointerPosition;
        if (!pointerBlocked && sample.PointerDown && sample.PointerUp && !_held)
        {
            // Down and up again inside one display frame: a tap.
            Emit(new InputEvent(time, InputAction.PointerDown, at.X, at.Y, Key.Unknown));
            Emit(new InputEvent(time, InputAction.PointerUp, at.X, at.Y, Key.Unknown));
        }
        else if (held && !_held)
        {
            Emit(new InputEvent(time, InputAction.PointerDown, at.X, at.Y, Key.Unknown));
        }
        else if (!held && _held)
        {
            Emit(new InputEvent(time, InputAction.PointerUp, at.X, at.Y, Key.Unknown));
        }
        else if (!pointerBlocked && (at != _position || !_started))
        {
            Emit(new InputEvent(time, InputAction.PointerMove, at.X, at.Y, Key.Unknown));
        }
        _started = true;
        _held = held;
        if (!pointerBlocked) _position = at;

        for (int k = 1; k < _keysHeld.Length; k++)
        {
            if (_ignored[k]) continue;
            var key = (Key)k;
            bool down = sample.GetKey(key);
            if (down && !_keysHeld[k]) Emit(new InputEvent(time, InputAction.KeyDown, 0, 0, key));
            else if (!down && _keysHeld[k]) Emit(new InputEvent(time, InputAction.KeyUp, 0, 0, key));
            else if (sample.GetKeyDown(key) && !down) Emit(new InputEvent(time, InputAction.Key, 0, 0, key));
            _keysHeld[k] = down;
        }
        for (int b = 1; b < _padHeld.Length; b++)
        {
            if (_padIgnored[b]) continue;
            var button = (PadButton)b;
            bool down = sample.GetPad(button);
            if (down && !_padHeld[b]) Emit(new InputEvent(time, InputAction.PadDown, 0, 0, Key.Unknown, Pad: button));
            else if (!down && _padHeld[b]) Emit(new InputEvent(time, InputAction.PadUp, 0, 0, Key.Unknown, Pad: button));
            else if (sample.GetPadDown(button) && !down) Emit(new InputEvent(time, InputAction.Pad, 0, 0, Key.Unknown, Pad: button));
            _padHeld[b] = down;
        }
        for (int a = 1; a < _axes.Length; a++)
        {
            // Hundredths: a stick's noise below that is not the player's, and would fill the file.
            float v = MathF.Round(sample.GetAxis((PadAxis)a) * 100f) / 100f;
            if (v == _axes[a]) continue;
            _axes[a] = v;
            Emit(new InputEvent(time, InputAction.PadAxis, v, 0, Key.Unknown, Axis: (PadAxis)a));
        }
    }

    /// <summary>Feeds the game frame ending at <paramref name="time"/> with the events due by then.</summary>
    public void Apply(InputState input, double time) => _playback.Apply(input, time);

    void Furrow.Engine.Frames.IInputSource.BeforeStep(Furrow.Engine.GameEngine engine, double stepEnd) => Apply(engine.Input, stepEnd);

    private void Emit(InputEvent e)
    {
        _playback.Append(e);
        EventCount++;
        if (_writer == null) return;
        var w = _writer;
        w.Reset();
        w.WriteStartObject();
        w.WriteNumber("t", e.Time);
        switch (e.Action)
        {
            case InputAction.PointerDown: w.WriteString("pointer", "down"); break;
            case InputAction.PointerMove: w.WriteString("pointer", "move"); break;
            case InputAction.PointerUp: w.WriteString("pointer", "up"); break;
            case InputAction.Pad or InputAction.PadDown or InputAction.PadUp: w.WriteString("pad", InputScript.PadName(e.Pad)); break;
            case InputAction.PadAxis: w.WriteString("pad", InputScript.PadName(e.Axis)); break;
            default: w.WriteString("key", KeyName(e.Key)); break;
        }
        if (e.Action == InputAction.PadAxis) w.WriteNumber("value", e.X);
        if (e.Action is InputAction.PointerDown or InputAction.PointerMove or InputAction.PointerUp)
        {
            w.WriteNumber("x", e.X);
            w.WriteNumber("y", e.Y);
        }
        if (e.Action is InputAction.KeyDown or InputAction.PadDown) w.WriteString("state", "down");
        if (e.Action is InputAction.KeyUp or InputAction.PadUp) w.WriteString("state", "up");
        w.WriteEndObject();
        w.Flush();
        _stream!.Write(NewLine);
    }

    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    private static string KeyName(Key k) => KeyNames[(int)k];

    /// <summary>Writes what is buffered to disk (on quitting, and before a crash report).</summary>
    public void Flush()
    {
        _writer?.Flush();
        _stream?.Flush();
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _stream?.Dispose();
    }
}
