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
    }

    /// <summary>A frame ran no game step: this sample's presses and releases are added to the next sample's.</summary>
    public void CarryOver() => _carry = true;

    /// <summary>A game step has run with this sample: its presses and releases have been seen.</summary>
    public void EndStep() => _carry = false;

    /// <summary>Forgets the last sample's key presses, unless no game step has seen them yet.</summary>
    public void ClearKeys()
    {
        if (!_carry) Array.Clear(_pressed);
    }

    public void PressKey(Key key)
    {
        _pressed[(int)key] = true;
    }

    public void SetKeyHeld(Key key, bool held)
    {
        _held[(int)key] = held;
    }
}
