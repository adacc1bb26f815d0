namespace Furrow.Engine.Audio;

/// <summary>Where sounds are heard: the window's audio device, or nothing at all.</summary>
public interface ISoundDevice
{
    /// <summary>Plays a sound once from its start, at a volume from 0 to 1.</summary>
    void Play(SoundEffect effect, float volume);

    /// <summary>Plays at <paramref name="pitch"/> times the sound's pitch; a device without pitch plays it as made.</summary>
    void Play(SoundEffect effect, float volume, float pitch) => Play(effect, volume);

    /// <summary>Starts or stops a looping sound (starting one already going changes only its volume).</summary>
    void SetLoop(SoundEffect effect, bool playing, float volume);
}
