namespace Furrow.Engine.Input;

/// <summary>Keys the game and its tools read.</summary>
public enum Key
{
    Unknown,
    Space,
    X,
    B,
    N,
    R,
    Enter,
    Escape,
    F12,
    M,
    F11,
    Left,
    Right,
    A,
    D,

    // The level editor's keys.
    Delete,
    Backspace,
    Tab,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    Shift,
    Control,
    Minus,
    Equal,
    C,
    V,
    Z,
    Y,
    S,
    P,
    L,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,

    // The mouse wheel, turned a notch up or down this frame: a press, never held (so scripts and recordings carry it as keys).
    WheelUp,
    WheelDown,

    // More letters a player may bind to tap or steer.
    W,
    Q,
    E,
    J,
    K,

    // For typing numbers (the editor's value panel).
    Digit0,
    Period,
    // The gallery's key on the menu.
    G,
}
