/*
 * Builds each sound in code as an array of signed 16-bit samples. Render picks a recipe by effect
 * and runs it on a fresh Builder, whose Tone, Noise and Sweep calls add layers into one float
 * buffer sized by Length. The looping recipes then call MakeLoop, which folds the tail into the
 * head and shortens the result, so it has to follow the layers. ToPcm comes last and scales the
 * mix to a common peak. The noise state belongs to the Builder, so rendering one sound does not
 * alter another's noise.
 */
namespace Furrow.Engine.Audio;

/// <summary>
/// Makes the game's sounds at start-up: short tones, chirps and filtered noise, mono 16-bit.
/// Its noise has its own fixed seed, so sounds are the same every start and never touch the
/// game's random numbers.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The samples of one sound. Loops come out so their end runs into their start.</summary>
    public static short[] Render(SoundEffect effect, int sampleRate = SampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "from 8000 to 192000");
        // The effect's number picks the noise seed: Scrape (0) starts from 12345, Gem (1) from
        // 2654448106. Reordering the enum therefore changes how the noisy sounds come out.
        var b = new Builder(sampleRate, Length(effect), (uint)effect * 2654435761u + 12345u);
        switch (effect)
        {
            case SoundEffect.Scrape:
                // Raked sand: dark noise with a slow grainy wobble.
                b.Noise(0, b.Seconds, 0.9f, lowpass: 0.08f, highpass: 0.01f, wobbleHz: 7f);
                // The loop comes out shorter than Length says: at 22050 Hz, 13230 samples lose
                // 1764 to the fade, leaving 11466, or 0.52 s.
                b.MakeLoop(0.08f);
                break;
            case SoundEffect.Drawing:
                // Drawing on the picture: softer, finer sand.
                b.Noise(0, b.Seconds, 0.6f, lowpass: 0.15f, highpass: 0.03f, wobbleHz: 4f);
                b.MakeLoop(0.08f);
                break;
            case SoundEffect.Gem:
                b.Tone(0.00f, 0.10f, 1318.5f, 1318.5f, 0.5f, Wave.Sine, decay: 18f);
                b.Tone(0.06f, 0.16f, 1975.5f, 1975.5f, 0.45f, Wave.Sine, decay: 14f);
                break;
            case SoundEffect.GoodGate:
                b.Tone(0.00f, 0.10f, 523.3f, 523.3f, 0.35f, Wave.Triangle, decay: 10f);
                b.Tone(0.07f, 0.10f, 659.3f, 659.3f, 0.35f, Wave.Triangle, decay: 10f);
                b.Tone(0.14f, 0.16f, 784.0f, 784.0f, 0.40f, Wave.Triangle, decay: 8f);
                break;
            case SoundEffect.BadGate:
                b.Tone(0.00f, 0.14f, 392.0f, 370.0f, 0.35f, Wave.Square, decay: 8f);
                b.Tone(0.12f, 0.22f, 293.7f, 261.6f, 0.35f, Wave.Square, decay: 6f);
                break;
            case SoundEffect.Cut:
                b.Noise(0, 0.10f, 0.8f, lowpass: 0.7f, highpass: 0.25f, decay: 35f);
                b.Tone(0.00f, 0.12f, 2400f, 1800f, 0.25f, Wave.Sine, decay: 30f);
                break;
            case SoundEffect.Break:
                b.Noise(0, 0.45f, 0.9f, lowpass: 0.25f, highpass: 0.02f, decay: 7f);
                b.Tone(0.00f, 0.40f, 180f, 60f, 0.5f, Wave.Square, decay: 6f);
                break;
            case SoundEffect.SpeedBurst:
                b.Sweep(0, 0.40f, 0.7f, from: 0.03f, to: 0.45f);
                b.Tone(0.05f, 0.30f, 300f, 900f, 0.15f, Wave.Sine, decay: 4f);
                break;
            case SoundEffect.PictureFinished:
                float[] sparkle = { 784.0f, 987.8f, 1174.7f, 1568.0f, 1975.5f };
                // The fifth note starts at 0.32 s and ends at 0.67 s, inside the 0.75 s Length
                // gives. A note running past the buffer would be cut before its closing ramp and
                // click.
                for (int i = 0; i < sparkle.Length; i++) b.Tone(i * 0.08f, 0.35f, sparkle[i], sparkle[i], 0.28f, Wave.Sine, decay: 6f);
                break;
            case SoundEffect.LevelComplete:
                float[] fanfare = { 523.3f, 659.3f, 784.0f };
                for (int i = 0; i < fanfare.Length; i++) b.Tone(i * 0.12f, 0.14f, fanfare[i], fanfare[i], 0.30f, Wave.Triangle, decay: 5f);
                b.Tone(0.36f, 0.50f, 1046.5f, 1046.5f, 0.35f, Wave.Triangle, decay: 3f);
                b.Tone(0.36f, 0.50f, 784.0f, 784.0f, 0.20f, Wave.Triangle, decay: 3f);
                break;
            case SoundEffect.GameOver:
                float[] fall = { 392.0f, 311.1f, 261.6f };
                for (int i = 0; i < fall.Length; i++) b.Tone(i * 0.18f, 0.22f, fall[i], fall[i] * 0.98f, 0.32f, Wave.Square, decay: 4f);
                b.Tone(0.54f, 0.40f, 196.0f, 185.0f, 0.30f, Wave.Triangle, decay: 3f);
                break;
            case SoundEffect.ButtonTap:
                b.Tone(0.00f, 0.05f, 880f, 660f, 0.4f, Wave.Sine, decay: 60f);
                break;
        }
        // Scaling to one peak makes the amp values above matter only relative to each other within
        // a sound.
        return b.ToPcm(0.7f);
    }

    /// <summary>How long a sound lasts, in seconds.</summary>
    public static float Length(SoundEffect effect) => effect switch
    {
        SoundEffect.Scrape or SoundEffect.Drawing => 0.6f,
        SoundEffect.Gem => 0.24f,
        SoundEffect.GoodGate => 0.32f,
        SoundEffect.BadGate => 0.36f,
        SoundEffect.Cut => 0.14f,
        SoundEffect.Break => 0.5f,
        SoundEffect.SpeedBurst => 0.42f,
        SoundEffect.PictureFinished => 0.75f,
        SoundEffect.LevelComplete => 0.9f,
        SoundEffect.GameOver => 0.95f,
        _ => 0.06f,
    };

    private enum Wave
    {
        Sine,
        Triangle,
        /// <summary>
        /// Tone draws this shape in its default arm, so a new wave sounds square until it gets an
        /// arm of its own.
        /// </summary>
        Square,
    }

    private sealed class Builder
    {
        private readonly float[] _s;
        private readonly int _rate;
        private uint _seed;
        /// <summary>
        /// Samples ToPcm will emit: the whole buffer until MakeLoop drops the tail.
        /// </summary>
        private int _length;

        public Builder(int rate, float seconds, uint seed)
        {
            _rate = rate;
            _s = new float[Math.Max(1, (int)(seconds * rate))];
            // Zero is the one state xorshift cannot leave; it would turn the noise into a constant
            // -1.
            _seed = seed == 0 ? 1u : seed;
            _length = _s.Length;
        }

        public float Seconds => _s.Length / (float)_rate;

        private float NextNoise()
        {
            // xorshift32: cheap, and the same on every machine.
            _seed ^= _seed << 13;
            _seed ^= _seed >> 17;
            _seed ^= _seed << 5;
            return _seed / (float)uint.MaxValue * 2f - 1f;
        }

        // A note gliding from one pitch to another, with a short attack and an exponential fade.
        public void Tone(float start, float length, float fromHz, float toHz, float amp, Wave wave, float decay)
        {
            int a = (int)(start * _rate), n = (int)(length * _rate);
            double phase = 0;
            for (int i = 0; i < n && a + i < _s.Length; i++)
            {
                float t = i / (float)_rate;
                float hz = fromHz + (toHz - fromHz) * (i / (float)n);
                // Adding up phase step by step keeps the wave continuous while the pitch glides;
                // multiplying the current pitch by the time would bend it twice as far.
                phase += hz / _rate;
                float p = (float)(phase - Math.Floor(phase));
                // With p running from 0 to 1, the triangle goes from -1 through 1 at the middle
                // and back; the square swings between 0.6 and -0.6.
                float v = wave switch
                {
                    Wave.Sine => MathF.Sin(p * MathF.Tau),
                    Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                    _ => (p < 0.5f ? 1f : -1f) * 0.6f,
                };
                // Ramps of 4 ms at both ends prevent clicks. The closing one is needed because the
                // fade alone leaves sound: decay 18 over 0.10 s still stands at about 17%.
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-decay * t) * MathF.Min(1f, (n - i) / (0.004f * _rate));
                _s[a + i] += v * amp * env;
            }
        }

        // Band-limited noise: a one-pole low-pass minus a slower one; optional fade and wobble.
        public void Noise(float start, float length, float amp, float lowpass, float highpass, float decay = 0f, float wobbleHz = 0f)
        {
            int a = (int)(start * _rate), n = (int)(length * _rate);
            float lo = 0f, hi = 0f;
            for (int i = 0; i < n && a + i < _s.Length; i++)
            {
                float t = i / (float)_rate;
                float x = NextNoise();
                // The filter factors apply per sample, not in hertz, so another sample rate shifts
                // the noise's colour.
                lo += lowpass * (x - lo);
                hi += highpass * (lo - hi);
                float env = MathF.Min(1f, t / 0.005f) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
                // The wobble moves the level between half and full.
                if (wobbleHz > 0f) env *= 0.75f + 0.25f * MathF.Sin(t * wobbleHz * MathF.Tau);
                _s[a + i] += (lo - hi) * amp * 3f * env;
            }
        }

        // A whoosh: noise whose filter opens over the sound, rising then fading.
        public void Sweep(float start, float length, float amp, float from, float to)
        {
            int a = (int)(start * _rate), n = (int)(length * _rate);
            float lo = 0f;
            for (int i = 0; i < n && a + i < _s.Length; i++)
            {
                float u = i / (float)n;
                // The factor grows evenly, from 0.03 through 0.24 to 0.45 for SpeedBurst, letting
                // in more high noise as it goes.
                lo += (from + (to - from) * u) * (NextNoise() - lo);
                _s[a + i] += lo * amp * 2f * MathF.Sin(MathF.PI * u);
            }
        }

        // Fades the tail into the head so the sound repeats without a click.
        public void MakeLoop(float fadeSeconds)
        {
            // At most half the buffer, so the head being written never overlaps the tail being
            // read.
            int f = Math.Min(_s.Length / 2, (int)(fadeSeconds * _rate));
            int n = _s.Length;
            for (int i = 0; i < f; i++)
            {
                float w = i / (float)f;
                // The first sample becomes the one that followed the last sample kept, so the
                // repeat carries straight on; the head's own sound takes over by the end of the
                // fade.
                _s[i] = _s[i] * w + _s[n - f + i] * (1f - w);
            }
            _length = n - f;
        }

        public short[] ToPcm(float peak)
        {
            // The tiny floor keeps a silent buffer from dividing by zero.
            float max = 1e-6f;
            for (int i = 0; i < _length; i++) max = MathF.Max(max, MathF.Abs(_s[i]));
            float k = peak / max * short.MaxValue;
            var pcm = new short[_length];
            for (int i = 0; i < _length; i++) pcm[i] = (short)Math.Clamp(_s[i] * k, short.MinValue, short.MaxValue);
            return pcm;
        }
    }
}
