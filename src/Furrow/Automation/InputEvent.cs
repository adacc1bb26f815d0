using Furrow.Engine.Input;

namespace Furrow.Automation;

public enum InputAction
{
    PointerDown,
    PointerMove,
    PointerUp,
    Key,
    KeyDown,
    KeyUp,
    Pad,
    PadDown,
    PadUp,
    PadAxis,
}

/// <summary>
/// One scripted input at a time of game time: a pointer change, a key, a pad button, or a stick's
/// position (<see cref="X"/> holds the stick's value).
/// </summary>
public readonly record struct InputEvent(double Time, InputAction Action, float X, float Y, Key Key, PadButton Pad = PadButton.Unknown, PadAxis Axis = PadAxis.Unknown);
