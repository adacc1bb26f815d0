namespace Furrow.Engine.Input;

/// <summary>Buttons of the first gamepad, by their place on an Xbox-style pad.</summary>
public enum PadButton
{
    Unknown,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
    LeftShoulder,
    RightShoulder,
}

/// <summary>Sticks of the first gamepad, each from -1 to 1 (right and down are positive).</summary>
public enum PadAxis
{
    Unknown,
    LeftX,
    LeftY,
}
