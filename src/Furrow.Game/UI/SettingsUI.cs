/*
 * Lets the player change the sound, display, accessibility, language and key settings, writing
 * each choice straight to PlayerSettings. Update reads keys, pad and stick, while Activate takes a
 * click on a row; both lead to a write to the settings and a bump of _version. Refresh redraws
 * only when _version differs from _shownVersion, so a change that skips the bump stays invisible.
 * While WaitingForKey is set, Update hands the frame to TakeKey and does no navigation. Focus,
 * Activate and Change share one index into rows, which is filled from outside.
 */
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.UI;

/// <summary>
/// The settings screen: one row per choice, each applied and kept the moment it changes. The
/// mouse clicks a row (or the slider's - and +); the keys and the pad move the highlight up and
/// down, change the highlighted row's value left and right, confirm with the press action (Enter,
/// Space, A) and go back with Esc, Backspace or B.
/// </summary>
public sealed class SettingsUI : UIPanel
{
    /// <summary>
    /// Declaration order is screen order, because Rows lists the values by number. A new kind also
    /// needs a look at the switches in Activate, Change, Refresh and NameKey, and at HasValue.
    /// </summary>
    public enum RowKind
    {
        Volume,
        Mute,
        Fullscreen,
        Vsync,
        ReducedMotion,
        ColourBlindGates,
        TextSize,
        Language,
        KeyPress,
        KeyLeft,
        KeyRight,
        ResetKeys,
        Back,
        Quit,
    }

    /// <summary>The rows top to bottom, as the builder lays them out.</summary>
    public static readonly RowKind[] Rows = Enum.GetValues<RowKind>();

    public sealed class Row
    {
        public RowKind Kind;
        public Button Button = null!;
        public Image Card = null!;
        public TextLabel Name = null!;
        public TextLabel? Value;
        /// <summary>
        /// Refresh sets this from settings.Volume whatever the row's kind, and skips it on a row
        /// with no Value label.
        /// </summary>
        public Image? Fill;
    }

    public Row[] rows = Array.Empty<Row>();
    public TextLabel? titleText;

    /// <summary>The highlighted row.</summary>
    public int Focus { get; private set; }

    /// <summary>Set while a key row waits for the key to bind.</summary>
    public RowKind? WaitingForKey { get; private set; }

    /// <summary>
    /// The stick's reading from the last navigated frame, kept so Update can tell a fresh push from
    /// a held one.
    /// </summary>
    private float _stickY;
    private int _shownVersion = -1;
    private int _version;

    public static readonly Color RowColour = new(0.27f, 0.17f, 0.11f, 0.92f);
    public static readonly Color FocusColour = UiStyle.Orange;

    protected override void Awake()
    {
        // The handler only counts; the next Update redraws, so several changes in one frame cost
        // one redraw.
        On<SettingsChanged>(_ => _version++);
    }

    protected override void OnAfterShow()
    {
        Focus = 0;
        WaitingForKey = null;
        _version++;
        Refresh();
    }

    protected override void OnAfterHide()
    {
        if (Engine.Ui.Focused != null && IsMine(Engine.Ui.Focused)) Engine.Ui.Focused = null;
    }

    private bool IsMine(GameObject go)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].Button.GameObject == go) return true;
        }
        return false;
    }

    /// <summary>Clicks on a row (the mouse, or the press action on the highlighted row).</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= rows.Length) return;
        Focus = index;
        var settings = PlayerSettings.Of(Engine);
        switch (rows[index].Kind)
        {
            case RowKind.Volume: Change(index, +1); break;
            case RowKind.Mute: settings.Muted = !settings.Muted; break;
            case RowKind.Fullscreen: settings.Fullscreen = !settings.Fullscreen; break;
            case RowKind.Vsync: settings.Vsync = !settings.Vsync; break;
            case RowKind.ReducedMotion: settings.ReducedMotion = !settings.ReducedMotion; break;
            case RowKind.ColourBlindGates: settings.ColourBlindGates = !settings.ColourBlindGates; break;
            case RowKind.TextSize: Change(index, +1); break;
            case RowKind.Language: Change(index, +1); break;
            case RowKind.KeyPress or RowKind.KeyLeft or RowKind.KeyRight: WaitingForKey = rows[index].Kind; break;
            case RowKind.ResetKeys: settings.ResetBindings(); break;
            case RowKind.Back: Close(); return;
            case RowKind.Quit: ScreenRouter.Of(Engine).QuitRequested = true; return;
        }
        _version++;
    }

    /// <summary>Moves the highlighted row's value one step (left -1, right +1); a switch just flips.</summary>
    public void Change(int index, int direction)
    {
        if (index < 0 || index >= rows.Length) return;
        var settings = PlayerSettings.Of(Engine);
        switch (rows[index].Kind)
        {
            case RowKind.Volume:
                // Rounds to a whole step first, so float error cannot build up. With a step of
                // 0.1, a volume of 0.7 counts as 7, and right stores 0.8; right at 1.0 gives 1.1,
                // clamped back to 1.
                float v = MathF.Round(settings.Volume / PlayerSettings.VolumeStep) + direction;
                settings.Volume = Math.Clamp(v * PlayerSettings.VolumeStep, 0f, 1f);
                break;
            case RowKind.TextSize:
                int n = PlayerSettings.TextScales.Length;
                // The remainder keeps the sign in C#, so n is added before taking it again. With
                // three sizes, left from 0 gives -1, then 2, the last size.
                settings.TextSize = ((settings.TextSize + direction) % n + n) % n;
                break;
            case RowKind.Language:
                int count = GameText.Of(Engine).Languages.Count;
                settings.Language = ((GameText.Of(Engine).LanguageIndex + direction) % count + count) % count;
                break;
            case RowKind.Mute or RowKind.Fullscreen or RowKind.Vsync or RowKind.ReducedMotion or RowKind.ColourBlindGates:
                // Activate flips the switch and bumps _version. The two methods call each other,
                // but for different kinds, so the calls cannot loop.
                Activate(index);
                return;
        }
        _version++;
    }

    public void Close()
    {
        WaitingForKey = null;
        Engine.ExistingService<UIManager>()?.CloseSettings();
    }

    protected override void Update()
    {
        var input = Input;
        if (WaitingForKey is { } waiting)
        {
            // The frame ends after the capture, so a pressed arrow is bound without also moving
            // the highlight. Refresh follows it to show the new binding at once.
            TakeKey(input, waiting);
            Refresh();
            return;
        }
        var bindings = input.Bindings;
        // The stick moves the highlight once each time it is pushed past half way.
        float stickY = input.GetAxis(PadAxis.LeftY);
        // A push counts in the frame that crosses the line: -0.2 to -0.7 moves up once, and
        // staying at -0.7 does nothing more until the stick has come back to at least -0.5.
        bool stickUp = stickY < -0.5f && _stickY >= -0.5f, stickDown = stickY > 0.5f && _stickY <= 0.5f;
        _stickY = stickY;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.Up) || stickUp) MoveFocus(-1);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Tab) || input.GetPadDown(PadButton.Down) || stickDown) MoveFocus(+1);
        // Left and right use the player's own steering bindings, so they change when the keys are
        // rebound, unlike the fixed keys for up and down.
        if (bindings.Pressed(input, PlayerAction.SteerLeft)) Change(Focus, -1);
        if (bindings.Pressed(input, PlayerAction.SteerRight)) Change(Focus, +1);
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetPadDown(PadButton.B))
        {
            Close();
            // Leaves before Refresh, which could otherwise give the UI focus back to a row of the
            // closed screen.
            return;
        }
        Refresh();
    }

    private void MoveFocus(int by)
    {
        // Wraps at both ends: with 14 rows, up from 0 gives -1, then 13.
        Focus = ((Focus + by) % rows.Length + rows.Length) % rows.Length;
        _version++;
    }

    // The first key pressed binds the row's first slot; Esc leaves the binding as it was.
    private void TakeKey(InputState input, RowKind row)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B))
        {
            WaitingForKey = null;
            _version++;
            return;
        }
        var keys = AllKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            // These keys are passed over and the wait goes on. If several keys go down in one
            // frame, the first in the Key enum's value order is bound.
            if (k is Key.Unknown or Key.Escape or Key.F11 or Key.F12 or Key.M || !input.GetKeyDown(k)) continue;
            var action = row switch
            {
                RowKind.KeyLeft => PlayerAction.SteerLeft,
                RowKind.KeyRight => PlayerAction.SteerRight,
                _ => PlayerAction.Press,
            };
            PlayerSettings.Of(Engine).Bind(action, 0, k);
            WaitingForKey = null;
            _version++;
            return;
        }
    }

    /// <summary>
    /// Kept once, because TakeKey walks the list in each waiting frame and Enum.GetValues builds a
    /// new array per call.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // Texts change only when a choice or the highlight changed: nothing is built in a still frame.
    private void Refresh()
    {
        if (_shownVersion == _version) return;
        _shownVersion = _version;
        var settings = PlayerSettings.Of(Engine);
        var text = GameText.Of(Engine);
        if (titleText != null) titleText.Text = text.Get("settings.title");
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool focused = i == Focus;
            row.Card.Color = focused ? FocusColour : RowColour;
            row.Name.Text = text.Get(NameKey(row.Kind));
            if (row.Value == null) continue;
            row.Value.Text = row.Kind switch
            {
                RowKind.Volume => text.Format("settings.percent", PlayerSettings.VolumePercent(settings.Volume)),
                RowKind.Mute => OnOff(text, settings.Muted),
                RowKind.Fullscreen => OnOff(text, settings.Fullscreen),
                RowKind.Vsync => OnOff(text, settings.Vsync),
                RowKind.ReducedMotion => OnOff(text, settings.ReducedMotion),
                RowKind.ColourBlindGates => OnOff(text, settings.ColourBlindGates),
                RowKind.TextSize => text.Get(TextSizeKeys[settings.TextSize]),
                RowKind.Language => text.LanguageName(text.LanguageIndex).ToUpperInvariant(),
                RowKind.KeyPress => KeyText(text, row.Kind, PlayerAction.Press),
                RowKind.KeyLeft => KeyText(text, row.Kind, PlayerAction.SteerLeft),
                RowKind.KeyRight => KeyText(text, row.Kind, PlayerAction.SteerRight),
                _ => "",
            };
            if (row.Fill != null) row.Fill.FillAmount = settings.Volume;
        }
        // The UI focus follows the highlight so the press action lands on that row's button;
        // Update itself does not read that action.
        Engine.Ui.Focused = rows.Length > 0 ? rows[Focus].Button.GameObject : null;
    }

    /// <summary>
    /// The waiting row shows the prompt instead of its keys. Otherwise an unbound slot is left out:
    /// Left and W read "LEFT / W", while W in the second slot alone reads "W".
    /// </summary>
    private string KeyText(GameText text, RowKind kind, PlayerAction action)
    {
        if (WaitingForKey == kind) return text.Get("settings.pressKey");
        var b = Input.Bindings;
        var first = b.GetKey(action, 0);
        var second = b.GetKey(action, 1);
        if (first == Key.Unknown) return second == Key.Unknown ? text.Get("settings.unbound") : KeyNames[(int)second];
        return second == Key.Unknown ? KeyNames[(int)first] : KeyNames[(int)first] + " / " + KeyNames[(int)second];
    }

    /// <summary>
    /// Indexed by a key's number, which works only while the Key values run from 0 without gaps or
    /// repeats.
    /// </summary>
    private static readonly string[] KeyNames = Enum.GetNames<Key>().Select(n => n.ToUpperInvariant()).ToArray();

    private static string OnOff(GameText text, bool on) => text.Get(on ? "settings.on" : "settings.off");

    /// <summary>
    /// Indexed by settings.TextSize, which Change wraps by TextScales.Length, so this needs an
    /// entry for each scale, in the same order.
    /// </summary>
    private static readonly string[] TextSizeKeys = { "settings.textNormal", "settings.textLarge", "settings.textLargest" };

    /// <summary>
    /// A kind with no arm of its own gets the quit text, so a new row needs one here.
    /// </summary>
    public static string NameKey(RowKind kind) => kind switch
    {
        RowKind.Volume => "settings.volume",
        RowKind.Mute => "settings.mute",
        RowKind.Fullscreen => "settings.fullscreen",
        RowKind.Vsync => "settings.vsync",
        RowKind.ReducedMotion => "settings.reducedMotion",
        RowKind.ColourBlindGates => "settings.colourBlind",
        RowKind.TextSize => "settings.textSize",
        RowKind.Language => "settings.language",
        RowKind.KeyPress => "settings.keyPress",
        RowKind.KeyLeft => "settings.keyLeft",
        RowKind.KeyRight => "settings.keyRight",
        RowKind.ResetKeys => "settings.resetKeys",
        RowKind.Back => "settings.back",
        _ => "settings.quit",
    };

    /// <summary>Whether the row shows a value at its right (the actions do not).</summary>
    public static bool HasValue(RowKind kind) => kind is not (RowKind.ResetKeys or RowKind.Back or RowKind.Quit);
}
