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
    Up,
    Down,
    W,
    S,
    Backspace,
    G,
    L,
}
