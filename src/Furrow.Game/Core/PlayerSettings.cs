using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Messages;

namespace Furrow.Game.Core;

/// <summary>
/// The player's choices on the settings screen, kept with the progress under keys of their own and
/// applied the moment they change: the sound on the engine's player, the text size on the UI, the
/// key bindings on the engine's input; the rest is read by whoever it concerns (the window for
/// fullscreen and vsync, the feedbacks for reduced motion, the gates for their palette), who
/// hear <see cref="SettingsChanged"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const string FullscreenKey = "WindowFullscreen";
    public const string VsyncKey = "SettingVsync";
    public const string ReducedMotionKey = "SettingReducedMotion";
    public const string ColourBlindGatesKey = "SettingColourBlindGates";
    public const string TextSizeKey = "SettingTextSize";
    public const string LanguageKey = "SettingLanguage";

    /// <summary>A key binding's stored name: the action and its slot. The value is the key's number, which only grows (keys are added at the end).</summary>
    public static string BindingKey(PlayerAction action, int slot) => $"SettingKey{action}{slot}";

    /// <summary>How much larger each text size step draws the game's text.</summary>
    public static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    /// <summary>The step of one press on the volume slider.</summary>
    public const float VolumeStep = 0.1f;

    private readonly GameEngine _engine;
    private readonly IPreferenceStore _store;

    private PlayerSettings(GameEngine engine)
    {
        _engine = engine;
        _store = engine.Prefs;
        ApplyBindings();
        _engine.Ui.TextScale = TextScales[TextSize];
    }

    public static PlayerSettings Of(GameEngine engine) => engine.Services.GetOrAdd(static e => new PlayerSettings(e));

    /// <summary>Every settings key with whether it holds a float: kept across restarts, listed for the trace and recordings.</summary>
    public static IEnumerable<(string Key, bool IsFloat)> Keys()
    {
        yield return (FullscreenKey, false);
        yield return (VsyncKey, false);
        yield return (ReducedMotionKey, false);
        yield return (ColourBlindGatesKey, false);
        yield return (TextSizeKey, false);
        yield return (LanguageKey, false);
        foreach (var a in InputBindings.Actions)
        {
            for (int s = 0; s < 2; s++) yield return (BindingKey(a, s), false);
        }
    }

    /// <summary>The stored key bindings: what a recorded key press did depends on them.</summary>
    public static IEnumerable<(string Key, bool IsFloat)> BindingKeys()
    {
        foreach (var a in InputBindings.Actions)
        {
            for (int s = 0; s < 2; s++) yield return (BindingKey(a, s), false);
        }
    }

    public float Volume
    {
        get => _engine.Sound.Volume;
        set
        {
            _engine.Sound.Volume = value;
            _store.SetFloat(SoundManager.VolumeKey, _engine.Sound.Volume);
            Changed();
        }
    }

    public bool Muted
    {
        get => _engine.Sound.Muted;
        set
        {
            _engine.Sound.Muted = value;
            _store.SetInt(SoundManager.MutedKey, value ? 1 : 0);
            if (!_store.HasKey(SoundManager.VolumeKey)) _store.SetFloat(SoundManager.VolumeKey, _engine.Sound.Volume);
            Changed();
        }
    }

    public bool Fullscreen
    {
        get => _store.GetInt(FullscreenKey) == 1;
        set => SetFlag(FullscreenKey, value);
    }

    /// <summary>On unless the player turned it off: the picture waits for the display, no tearing.</summary>
    public bool Vsync
    {
        get => _store.GetInt(VsyncKey, 1) != 0;
        set => SetFlag(VsyncKey, value);
    }

    /// <summary>No camera shake, white flashes, pulsing banners or confetti; what they tell stays on screen, still.</summary>
    public bool ReducedMotion
    {
        get => _store.GetInt(ReducedMotionKey) == 1;
        set => SetFlag(ReducedMotionKey, value);
    }

    /// <summary>Gates in blue and orange with a shape of their own for good and bad, not red against green.</summary>
    public bool ColourBlindGates
    {
        get => _store.GetInt(ColourBlindGatesKey) == 1;
        set => SetFlag(ColourBlindGatesKey, value);
    }

    /// <summary>The text size step, 0 to <see cref="TextScales"/>' last (a stored value out of range reads as the nearest).</summary>
    public int TextSize
    {
        get => Math.Clamp(_store.GetInt(TextSizeKey), 0, TextScales.Length - 1);
        set
        {
            int v = Math.Clamp(value, 0, TextScales.Length - 1);
            _store.SetInt(TextSizeKey, v);
            _engine.Ui.TextScale = TextScales[v];
            Changed();
        }
    }

    /// <summary>The language's place in the shipped list (0 is English); one out of range reads as English.</summary>
    public int Language
    {
        get => _store.GetInt(LanguageKey);
        set
        {
            _store.SetInt(LanguageKey, value);
            Changed();
        }
    }

    /// <summary>Binds a key to an action's slot (taking it from wherever it was) and keeps every binding.</summary>
    public void Bind(PlayerAction action, int slot, Key key)
    {
        var bindings = _engine.Input.Bindings;
        bindings.Bind(action, slot, key);
        foreach (var a in InputBindings.Actions)
        {
            for (int s = 0; s < 2; s++) _store.SetInt(BindingKey(a, s), (int)bindings.GetKey(a, s));
        }
        Changed();
    }

    /// <summary>Puts the keys back as a fresh install has them.</summary>
    public void ResetBindings()
    {
        _engine.Input.Bindings.Reset();
        foreach (var a in InputBindings.Actions)
        {
            for (int s = 0; s < 2; s++) _store.SetInt(BindingKey(a, s), (int)InputBindings.DefaultKey(a, s));
        }
        Changed();
    }

    // A stored key that names no key (a file from a later version, or hand-edited) keeps the default.
    private void ApplyBindings()
    {
        var bindings = _engine.Input.Bindings;
        bindings.Reset();
        int keyCount = Enum.GetValues<Key>().Length;
        foreach (var a in InputBindings.Actions)
        {
            for (int s = 0; s < 2; s++)
            {
                var name = BindingKey(a, s);
                if (!_store.HasKey(name)) continue;
                int k = _store.GetInt(name);
                if (k >= 0 && k < keyCount) bindings.Bind(a, s, (Key)k);
            }
        }
    }

    private void SetFlag(string key, bool value)
    {
        _store.SetInt(key, value ? 1 : 0);
        Changed();
    }

    private void Changed()
    {
        _store.SaveSoon();
        _engine.Bus.Publish(new SettingsChanged());
    }

    /// <summary>The volume as the slider shows it, in whole tenths.</summary>
    public static int VolumePercent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    /// <summary>The default a fresh install plays at.</summary>
    public static float DefaultVolume => SoundPlayer.DefaultVolume;
}
