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
}

/// <summary>One scripted input: a pointer change or a key press at a time of game time.</summary>
public readonly record struct InputEvent(double Time, InputAction Action, float X, float Y, Key Key);
