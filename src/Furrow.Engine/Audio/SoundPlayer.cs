namespace Furrow.Engine.Audio;

/// <summary>
/// The engine's sound service: game code asks for sounds here; they reach the device unless the
/// player has muted them. Without a device (headless runs, no sound card) everything is silent.
/// </summary>
public sealed class SoundPlayer
{
    private static readonly int EffectCount = Enum.GetValues<SoundEffect>().Length;
    private readonly bool[] _looping = new bool[EffectCount];
    private ISoundDevice? _device;
    private bool _muted;
    private float _volume = DefaultVolume;

    public const float DefaultVolume = 0.8f;

    /// <summary>The device sounds go to; null for silence. Loops already on carry over to a new device.</summary>
    public ISoundDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            ApplyLoops();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            ApplyLoops();
        }
    }

    /// <summary>Loudness from 0 to 1 (anything else is clamped; not a number counts as the default).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyLoops();
        }
    }

    public bool IsLooping(SoundEffect effect) => _looping[(int)effect];

    public void Play(SoundEffect effect)
    {
        if (_muted || _device == null || _volume <= 0f) return;
        _device.Play(effect, _volume);
    }

    /// <summary>Plays at <paramref name="pitch"/> times the sound's own pitch (1 as made).</summary>
    public void Play(SoundEffect effect, float pitch)
    {
        if (_muted || _device == null || _volume <= 0f) return;
        _device.Play(effect, _volume, pitch);
    }

    /// <summary>Turns a looping sound on or off; asking for the state it is in already does nothing.</summary>
    public void SetLoop(SoundEffect effect, bool playing)
    {
        if (_looping[(int)effect] == playing) return;
        _looping[(int)effect] = playing;
        _device?.SetLoop(effect, playing && !_muted, _volume);
    }

    /// <summary>Stops every loop (a scene is torn down).</summary>
    public void StopLoops()
    {
        for (int i = 0; i < EffectCount; i++) SetLoop((SoundEffect)i, false);
    }

    private void ApplyLoops()
    {
        if (_device == null) return;
        for (int i = 0; i < EffectCount; i++)
        {
            if (_looping[i]) _device.SetLoop((SoundEffect)i, !_muted, _volume);
        }
    }
}
