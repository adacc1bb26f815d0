using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>
/// The pointer and keys as sampled once at the start of a frame. Positions are game-screen pixels
/// with the origin at the bottom-left corner.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padPressed = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];

    /// <summary>The keys and pad buttons of each action (the player may rebind the keys).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// True while the pointer is held by the press action (a key or the pad's A) rather than by a
    /// mouse or a finger: the screens take it as a tap on their focused choice, not at a place.
    /// </summary>
    public bool PointerFromButtons { get; set; }

    /// <summary>True while the primary pointer (left mouse button or touch) is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer's position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetPadDown(PadButton button) => _padPressed[(int)button];

    public bool GetPad(PadButton button) => _padHeld[(int)button];

    /// <summary>A stick's position from -1 to 1.</summary>
    public float GetAxis(PadAxis axis) => _axes[(int)axis];

    // True while the last sample's presses and releases wait for a game step to see them: a
    // short frame may run no step, and a press it sampled must still reach the next one.
    private bool _carry;

    /// <summary>Takes this frame's sample: down and up follow from the held state of the last frame.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        bool down = held && !PointerHeld, up = !held && PointerHeld;
        PointerDown = down || (_carry && PointerDown);
        PointerUp = up || (_carry && PointerUp);
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>Takes a sample where the pointer went down and up again inside one frame.</summary>
    public void SetPointerTap(Vector2 position)
    {
        PointerDown = true;
        PointerUp = true;
        PointerHeld = false;
        PointerPosition = position;
    }

    /// <summary>After a frame's first step: what was pressed or released has been seen; what is held stays held.</summary>
    public void EndFirstStep()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(_pressed);
        Array.Clear(_padPressed);
    }

    /// <summary>A frame ran no game step: this sample's presses and releases are added to the next sample's.</summary>
    public void CarryOver() => _carry = true;

    /// <summary>A game step has run with this sample: its presses and releases have been seen.</summary>
    public void EndStep() => _carry = false;

    /// <summary>Forgets the last sample's key presses, unless no game step has seen them yet.</summary>
    public void ClearKeys()
    {
        if (_carry) return;
        Array.Clear(_pressed);
        Array.Clear(_padPressed);
    }

    public void PressKey(Key key)
    {
        _pressed[(int)key] = true;
    }

    public void SetKeyHeld(Key key, bool held)
    {
        _held[(int)key] = held;
    }

    public void PressPad(PadButton button)
    {
        _padPressed[(int)button] = true;
    }

    public void SetPadHeld(PadButton button, bool held)
    {
        _padHeld[(int)button] = held;
    }

    /// <summary>Sets a stick's position, clamped to -1..1 (a pad may report a hair past its end).</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }
}
