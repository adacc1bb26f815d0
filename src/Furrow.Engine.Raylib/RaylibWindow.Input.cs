/*
 * Reads pointer, keyboard, mouse wheel and first gamepad from raylib and writes them into an
 * InputState in the game's own keys and pixels. Two tables translate raylib's keys and buttons,
 * and the public SampleInput walks them on each call, handing the pad to SamplePad and the pointer
 * position to WindowToGame. Presses and held states are written separately, so a key can be
 * reported as pressed, as held, or both. The window has to be open, and the game size passed in
 * decides how window positions are scaled.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Rows may share a game key, as both shifts do; the held loop in SampleInput merges them, so a
    /// further physical key needs only another row.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Equal, Key.Equal),
        (KeyboardKey.KpAdd, Key.Equal),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.Kp0, Key.Digit0),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8),
        (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.Period, Key.Period),
        (KeyboardKey.KpDecimal, Key.Period),
        (KeyboardKey.G, Key.G),
    };

    /// <summary>
    /// Each game button stands in one row only. SamplePad writes the held state row by row without
    /// merging, so a second row for the same button would overwrite the first one's state.
    /// </summary>
    private static readonly (GamepadButton Raylib, PadButton Game)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    private void SampleInput(GameEngine engine) => SampleInput(engine.Input, engine.Screen.Width, engine.Screen.Height);

    /// <summary>
    /// Pointer (left button or first touch) and keys as they are now, in game pixels with the origin
    /// bottom-left, into <paramref name="input"/>; a live session samples into its own state and
    /// turns the changes into input events.
    /// </summary>
    public void SampleInput(InputState input, int gameW, int gameH)
    {
        EnsureOpen();
        bool held;
        Vector2 window;
        // A finger on the screen wins over the mouse: while there is one, the mouse button and
        // position are not read.
        if (RL.GetTouchPointCount() > 0)
        {
            held = true;
            window = RL.GetTouchPosition(0);
        }
        else
        {
            held = RL.IsMouseButtonDown(MouseButton.Left);
            window = RL.GetMousePosition();
        }
        var at = WindowToGame(window, gameW, gameH);
        // A press that came and went since the last frame: the button reads up, yet it was clicked.
        int presses = PointerTapHook.TakePresses();
        // A tap needs the pointer up both now and at the last sample. If it was held before, this
        // is an ordinary release and goes through SetPointer, even when presses were counted.
        if (!held && !input.PointerHeld && presses > 0) input.SetPointerTap(at);
        else input.SetPointer(held, at);

        // Has to come before every PressKey below, F12's at the end included, or it would clear
        // presses just noted.
        input.ClearKeys();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (rk, gk) = KeyMap[i];
            if (RL.IsKeyPressed(rk)) input.PressKey(gk);
        }
        float wheel = RL.GetMouseWheelMove();
        // One press per sample however far the wheel turned: a movement of 3 counts the same as 1.
        // The wheel has no held state.
        if (wheel > 0f) input.PressKey(Key.WheelUp);
        else if (wheel < 0f) input.PressKey(Key.WheelDown);
        // A game key may have two keys on the keyboard (both shifts, the keypad's enter): held if either is.
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var gk = KeyMap[i].Game;
            // Only the first row of a game key writes its state, joined over all its rows. Enter
            // is row 5 and the keypad's enter row 6: i = 5 reads both, while i = 6 meets row 5 and
            // writes nothing. Written row by row, the idle keypad key would release a held Enter.
            bool first = true, down = false;
            for (int j = 0; j < KeyMap.Length; j++)
            {
                if (KeyMap[j].Game != gk) continue;
                if (j < i)
                {
                    first = false;
                    break;
                }
                down |= RL.IsKeyDown(KeyMap[j].Raylib);
            }
            if (first) input.SetKeyHeld(gk, down);
        }
        SamplePad(input);
        // F12 comes from the hook that keeps it from raylib's own screenshot, where it is in place.
        if (CaptureKeyHook.Installed ? CaptureKeyHook.TakePresses() > 0 : RL.IsKeyPressed(KeyboardKey.F12)) input.PressKey(Key.F12);
        // F12 has no row in KeyMap, so its held state is set here, from the same source as its
        // press.
        input.SetKeyHeld(Key.F12, CaptureKeyHook.Installed ? CaptureKeyHook.Held : RL.IsKeyDown(KeyboardKey.F12));
    }

    // The first pad only; without one every button reads up and the sticks rest.
    private static void SamplePad(InputState input)
    {
        bool available = RL.IsGamepadAvailable(0);
        for (int i = 0; i < PadMap.Length; i++)
        {
            var (rb, gb) = PadMap[i];
            if (available && RL.IsGamepadButtonPressed(0, rb)) input.PressPad(gb);
            // Written even without a pad, so a button held when the pad is unplugged is released.
            input.SetPadHeld(gb, available && RL.IsGamepadButtonDown(0, rb));
        }
        input.SetAxis(PadAxis.LeftX, available ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.SetAxis(PadAxis.LeftY, available ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
    }

    /// <summary>A window pixel (top-left origin) as a game pixel (bottom-left origin), clamped to the picture.</summary>
    internal Vector2 WindowToGame(Vector2 window, int gameW, int gameH)
    {
        // Fitted with the game's size, not the render target's as in PictureRect, so the scale is
        // window pixels per game pixel: a game 360 wide shown 720 wide gives 2.
        var (offset, scale) = Fit(gameW, gameH);
        return Letterbox.WindowToGame(window, offset, scale, gameW, gameH);
    }
}
