using System.Runtime.InteropServices;
using Furrow.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>
/// The game's sounds through the window library's audio: made by <see cref="SoundSynth"/> at
/// start-up, one-shots with a few voices each so quick repeats overlap, loops as streams that
/// wrap without a gap. Open it after the window; call <see cref="Update"/> once a display frame.
/// </summary>
public sealed unsafe partial class RaylibSoundDevice : ISoundDevice, IDisposable
{
    private const int Voices = 3;
    private static readonly int EffectCount = Enum.GetValues<SoundEffect>().Length;

    private readonly Sound[] _sounds = new Sound[EffectCount];
    private readonly Sound[,] _voices = new Sound[EffectCount, Voices];
    private readonly int[] _nextVoice = new int[EffectCount];
    private readonly Music[] _loops = new Music[EffectCount];
    private readonly bool[] _loopOn = new bool[EffectCount];
    private readonly List<GCHandle> _wavBytes = new();
    private bool _paused;
    private bool _open;

    private RaylibSoundDevice()
    {
    }

    /// <summary>True for the sounds that loop while on.</summary>
    public static bool Loops(SoundEffect e) => e is SoundEffect.Scrape or SoundEffect.Drawing;

    /// <summary>Opens the default audio device and makes the sounds; null (after one warning) when there is none.</summary>
    public static RaylibSoundDevice? TryOpen(Action<string> warn)
    {
        // The sound library's own complaints about missing cards go straight to the console: hide them.
        using (QuietStandardError.Begin()) RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            warn("no audio device: the game plays silent");
            return null;
        }
        var device = new RaylibSoundDevice { _open = true };
        for (int i = 0; i < EffectCount; i++) device.Load((SoundEffect)i);
        return device;
    }

    private void Load(SoundEffect e)
    {
        var pcm = SoundSynth.Render(e);
        int i = (int)e;
        if (Loops(e))
        {
            // The stream reads the WAV bytes as it plays: they stay pinned until closing.
            var wav = Wav(pcm, SoundSynth.SampleRate);
            var handle = GCHandle.Alloc(wav, GCHandleType.Pinned);
            _wavBytes.Add(handle);
            fixed (byte* ext = ".wav\0"u8)
            {
                _loops[i] = RL.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)handle.AddrOfPinnedObject(), wav.Length);
            }
            _loops[i].Looping = true;
            return;
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sounds[i] = RL.LoadSoundFromWave(wave);
        }
        for (int v = 0; v < Voices; v++) _voices[i, v] = v == 0 ? _sounds[i] : RL.LoadSoundAlias(_sounds[i]);
    }

    public void Play(SoundEffect effect, float volume) => Play(effect, volume, 1f);

    public void Play(SoundEffect effect, float volume, float pitch)
    {
        if (!_open || Loops(effect)) return;
        int i = (int)effect;
        var voice = _voices[i, _nextVoice[i]];
        _nextVoice[i] = (_nextVoice[i] + 1) % Voices;
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(voice);
    }

    public void SetLoop(SoundEffect effect, bool playing, float volume)
    {
        if (!_open || !Loops(effect)) return;
        int i = (int)effect;
        RL.SetMusicVolume(_loops[i], volume * 0.6f);
        if (playing == _loopOn[i]) return;
        _loopOn[i] = playing;
        if (playing) RL.PlayMusicStream(_loops[i]);
        else RL.StopMusicStream(_loops[i]);
    }

    /// <summary>Holds every sound (the game is paused) or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (!_open || paused == _paused) return;
        _paused = paused;
        for (int i = 0; i < EffectCount; i++)
        {
            if (_loopOn[i])
            {
                if (paused) RL.PauseMusicStream(_loops[i]);
                else RL.ResumeMusicStream(_loops[i]);
            }
            if (_sounds[i].FrameCount == 0) continue;
            for (int v = 0; v < Voices; v++)
            {
                if (paused) RL.PauseSound(_voices[i, v]);
                else RL.ResumeSound(_voices[i, v]);
            }
        }
    }

    /// <summary>Feeds the looping streams; once a display frame.</summary>
    public void Update()
    {
        if (!_open || _paused) return;
        for (int i = 0; i < EffectCount; i++)
        {
            if (_loopOn[i]) RL.UpdateMusicStream(_loops[i]);
        }
    }

    // A mono 16-bit PCM WAV file in memory.
    private static byte[] Wav(short[] pcm, int rate)
    {
        int data = pcm.Length * 2;
        var bytes = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        for (int i = 0; i < EffectCount; i++)
        {
            if (_loops[i].Stream.Buffer != 0) RL.UnloadMusicStream(_loops[i]);
            if (_sounds[i].FrameCount == 0) continue;
            for (int v = 1; v < Voices; v++) RL.UnloadSoundAlias(_voices[i, v]);
            RL.UnloadSound(_sounds[i]);
        }
        foreach (var h in _wavBytes) h.Free();
        _wavBytes.Clear();
        RL.CloseAudioDevice();
    }
}
