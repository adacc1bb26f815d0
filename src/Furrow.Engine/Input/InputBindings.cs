namespace Furrow.Engine.Input;

/// <summary>What the player presses for each action: two keys each (either works) and a gamepad button.</summary>
public enum PlayerAction
{
    /// <summary>Taps and holds, as the pointer does: start, continue, retry, hold to draw.</summary>
    Press,
    SteerLeft,
    SteerRight,
    Pause,
}

/// <summary>
/// The keys and pad buttons bound to each action, one set per engine. The player may rebind the
/// keys; the pad's layout is fixed (A presses, the D-pad and the left stick steer, Start pauses).
/// </summary>
public sealed class InputBindings
{
    /// <summary>The actions in the order the settings list them.</summary>
    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    private readonly Key[,] _keys = new Key[Actions.Length, 2];
    private static readonly PadButton[] PadButtons = { PadButton.A, PadButton.Left, PadButton.Right, PadButton.Start };

    /// <summary>Below this the stick rests: a worn stick's drift does not steer.</summary>
    public const float StickDeadZone = 0.15f;

    public InputBindings() => Reset();

    /// <summary>
    /// Whether the press keys hold the pointer as a finger would (the game); off where the pointer
    /// means a place and the keys their own things (the editors).
    /// </summary>
    public bool PressHoldsPointer { get; set; } = true;

    /// <summary>The keys a fresh install uses.</summary>
    public static Key DefaultKey(PlayerAction action, int slot) => (action, slot) switch
    {
        (PlayerAction.Press, 0) => Key.Enter,
        (PlayerAction.Press, _) => Key.Space,
        (PlayerAction.SteerLeft, 0) => Key.Left,
        (PlayerAction.SteerLeft, _) => Key.A,
        (PlayerAction.SteerRight, 0) => Key.Right,
        (PlayerAction.SteerRight, _) => Key.D,
        (PlayerAction.Pause, 0) => Key.Escape,
        _ => Key.Unknown,
    };

    public void Reset()
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            for (int s = 0; s < 2; s++) _keys[a, s] = DefaultKey(Actions[a], s);
        }
    }

    public Key GetKey(PlayerAction action, int slot) => _keys[(int)action, slot];

    /// <summary>Binds <paramref name="key"/> to one slot; a key already bound elsewhere leaves its old place, so one key never does two things.</summary>
    public void Bind(PlayerAction action, int slot, Key key)
    {
        if ((uint)slot > 1) throw new ArgumentOutOfRangeException(nameof(slot), slot, "each action has slots 0 and 1");
        if (key != Key.Unknown)
        {
            for (int a = 0; a < Actions.Length; a++)
            {
                for (int s = 0; s < 2; s++)
                {
                    if (_keys[a, s] == key) _keys[a, s] = Key.Unknown;
                }
            }
        }
        _keys[(int)action, slot] = key;
    }

    public PadButton PadButtonFor(PlayerAction action) => PadButtons[(int)action];

    /// <summary>True while a key or the pad button of <paramref name="action"/> is held.</summary>
    public bool Held(InputState input, PlayerAction action)
    {
        int a = (int)action;
        return Held(input, _keys[a, 0]) || Held(input, _keys[a, 1]) || input.GetPad(PadButtons[a]);
    }

    /// <summary>True in the sample a key or the pad button of <paramref name="action"/> went down.</summary>
    public bool Pressed(InputState input, PlayerAction action)
    {
        int a = (int)action;
        return Pressed(input, _keys[a, 0]) || Pressed(input, _keys[a, 1]) || input.GetPadDown(PadButtons[a]);
    }

    /// <summary>Steering from -1 (left) to 1: keys and the D-pad steer fully, the stick in proportion past its dead zone.</summary>
    public float Steer(InputState input)
    {
        float axis = 0f;
        if (Held(input, PlayerAction.SteerLeft)) axis -= 1f;
        if (Held(input, PlayerAction.SteerRight)) axis += 1f;
        float stick = input.GetAxis(PadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone)
        {
            // The dead zone is taken out, so the stick's travel past it still reaches full steering.
            axis += MathF.CopySign((MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone), stick);
        }
        return Math.Clamp(axis, -1f, 1f);
    }

    private static bool Held(InputState input, Key key) => key != Key.Unknown && input.GetKey(key);

    private static bool Pressed(InputState input, Key key) => key != Key.Unknown && input.GetKeyDown(key);
}
