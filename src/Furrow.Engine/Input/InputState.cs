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

    /// <summary>Takes this frame's sample: down and up follow from the held state of the last frame.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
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

    public void ClearKeys()
    {
        Array.Clear(_pressed);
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
