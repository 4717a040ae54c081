namespace Pileup.Platform;

/// <summary>
/// Makes the game's sounds in code, so no sound files ship: pops, thuds, whooshes, chimes, bells
/// and knocks, each shaped by an envelope. The same arguments always give the same samples, and
/// every clip peaks at <see cref="Peak"/> at most.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;
    public const float Peak = 0.9f;

    /// <summary>A short bright blip falling quickly from above <paramref name="frequency"/> to it: a tile picked up.</summary>
    public static AudioClip Pop(float frequency = 520f, float duration = 0.09f, string name = "pop")
    {
        float[] s = Buffer(duration);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = frequency * (1f + 0.7f * MathF.Exp(-t * 60f));
            phase += 2 * Math.PI * f / SampleRate;
            float env = Attack(t, 0.002f) * MathF.Exp(-t * 38f);
            s[i] = env * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }
        return Finish(name, s);
    }

    /// <summary>A low, dull hit with a little noise: a tile laid down.</summary>
    public static AudioClip Thud(float frequency = 85f, float duration = 0.2f, string name = "thud")
    {
        float[] s = Buffer(duration);
        var noise = new Noise(7);
        double phase = 0;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = frequency * (1f + 1.5f * MathF.Exp(-t * 40f));
            phase += 2 * Math.PI * f / SampleRate;
            low += 0.08f * (noise.Next() - low);
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 18f);
            float grit = low * 2.5f * MathF.Exp(-t * 55f);
            s[i] = Attack(t, 0.003f) * (body + grit);
        }
        return Finish(name, s);
    }

    /// <summary>Noise swept through a narrow band from <paramref name="fromHz"/> to <paramref name="toHz"/>, swelling and fading: a swipe.</summary>
    public static AudioClip Whoosh(float duration = 0.28f, float fromHz = 400f, float toHz = 2200f, int seed = 1, string name = "whoosh")
    {
        float[] s = Buffer(duration);
        var noise = new Noise((uint)(seed * 2654435761u) | 1u);
        // State-variable band-pass filter.
        float low = 0f, band = 0f;
        const float q = 0.35f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            float fc = fromHz * MathF.Pow(toHz / fromHz, u);
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, SampleRate / 6f) / SampleRate);
            float x = noise.Next();
            low += f * band;
            float high = x - low - q * band;
            band += f * high;
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            s[i] = band * env;
        }
        return Finish(name, s);
    }

    /// <summary>A clear tone with soft overtones that rings out: coins and rewards, at any pitch.</summary>
    public static AudioClip Chime(float frequency = 880f, float duration = 0.5f, string name = "chime")
    {
        float[] s = Buffer(duration);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            double w = 2 * Math.PI * frequency * t;
            float tone = (float)(Math.Sin(w) + 0.35 * Math.Sin(2 * w) * Math.Exp(-t * 6) + 0.15 * Math.Sin(3 * w) * Math.Exp(-t * 10));
            s[i] = Attack(t, 0.004f) * MathF.Exp(-t * 5.5f / duration) * tone * Tail(t, duration);
        }
        return Finish(name, s);
    }

    /// <summary>A bell: inharmonic partials each dying away at its own rate.</summary>
    public static AudioClip Bell(float frequency = 660f, float duration = 1.2f, string name = "bell")
    {
        float[] s = Buffer(duration);
        ReadOnlySpan<float> ratio = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> gain = [1f, 0.55f, 0.3f, 0.15f];
        ReadOnlySpan<float> decay = [2.5f, 4f, 7f, 11f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 0; k < ratio.Length; k++)
                v += gain[k] * MathF.Exp(-t * decay[k] / duration) * (float)Math.Sin(2 * Math.PI * frequency * ratio[k] * t);
            s[i] = Attack(t, 0.002f) * v * Tail(t, duration);
        }
        return Finish(name, s);
    }

    /// <summary>A short wooden knock: a damped tone struck with a click of noise.</summary>
    public static AudioClip Knock(float frequency = 180f, float duration = 0.12f, string name = "knock")
    {
        float[] s = Buffer(duration);
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float tone = (float)Math.Sin(2 * Math.PI * frequency * t) * MathF.Exp(-t * 45f);
            float click = noise.Next() * MathF.Exp(-t * 400f);
            s[i] = tone + 0.6f * click;
        }
        return Finish(name, s);
    }

    private static float[] Buffer(float duration)
    {
        if (!(duration > 0f) || duration > 10f) throw new ArgumentOutOfRangeException(nameof(duration), $"a synthesised sound lasts between 0 and 10 s, not {duration}");
        return new float[Math.Max(1, (int)(duration * SampleRate))];
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>A last few milliseconds fading to silence, so a clip never ends on a click.</summary>
    private static float Tail(float t, float duration)
    {
        const float fade = 0.01f;
        float left = duration - t;
        return left >= fade ? 1f : MathF.Max(0f, left / fade);
    }

    private static AudioClip Finish(string name, float[] s)
    {
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > Peak ? Peak / peak : 1f;
        int fadeOut = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * k;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fadeOut) v *= (float)fromEnd / fadeOut;
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return AudioClip.Wrap(name, s, SampleRate);
    }

    /// <summary>White noise in -1 to 1 from a fixed seed (xorshift).</summary>
    private struct Noise
    {
        private uint _state;
        public Noise(uint seed) => _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
