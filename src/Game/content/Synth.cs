using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// The small synthesiser every made-up sound of the game is built with: buffers at 44.1 kHz that
/// layers are added into (filtered noise bursts, pitched sines, notes with soft edges), then
/// normalised. Seeded noise, so every run makes the same sounds.
/// </summary>
public static class Synth
{
    public const int Rate = AudioMixer.Rate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static AudioClip Clip(string name, float[] samples, float peak) => new(name, Normalise(samples, peak), Rate);

    /// <summary>Several takes of one sound, picked at random with a little pitch and level spread.</summary>
    public static AudioClip Takes(string name, int count, Func<int, float[]> take, float peak, float pitch = 0.04f, float levelDb = 1.5f)
    {
        var takes = new AudioClip[count];
        for (int i = 0; i < count; i++) takes[i] = Clip($"{name} {i + 1}", take(i), peak);
        return new AudioClip(name, takes[0].Samples, Rate) { Variants = takes, PitchJitter = pitch, LevelJitterDb = levelDb };
    }

    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Seeded white noise in -1..1.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 8388607.5f - 1f;
        }
    }

    /// <summary>A two-pole band-pass (constant peak gain), for the bands a layer lives in.</summary>
    public struct BandPass
    {
        private float b0, b2, a1, a2, x1, x2, y1, y2;

        public BandPass(float hz, float q)
        {
            float w = 2f * MathF.PI * hz / Rate, alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
            x1 = x2 = y1 = y2 = 0f;
        }

        public float Run(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>A one-pole low-pass.</summary>
    public struct LowPass(float hz)
    {
        private readonly float k = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        private float y;

        public float Run(float x) => y += (x - y) * k;
    }

    /// <summary>Noise through a band, shaped by an attack and an exponential decay (time constant in seconds).</summary>
    public static void Burst(float[] into, float at, float hz, float q, float attack, float tau, float level, uint seed, float length = -1f)
    {
        var noise = new Noise(seed);
        var band = new BandPass(hz, q);
        int start = (int)(at * Rate), n = (int)((length > 0 ? length : tau * 7f) * Rate);
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = i / (float)Rate;
            float env = (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / tau);
            into[start + i] += band.Run(noise.Next()) * env * level;
        }
    }

    /// <summary>A sine gliding from one pitch to another, decaying; the phase runs on, so no click.</summary>
    public static void Tone(float[] into, float at, float fromHz, float toHz, float glide, float attack, float tau, float level, float length = -1f)
    {
        int start = (int)(at * Rate), n = (int)((length > 0 ? length : tau * 7f) * Rate);
        double phase = 0;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / glide);
            phase += hz / Rate;
            float env = (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / tau);
            into[start + i] += MathF.Sin((float)(2 * Math.PI * phase)) * env * level;
        }
    }

    /// <summary>
    /// A held note with soft attack and release, a few harmonics; written round the end of the buffer
    /// when it runs past it, so a loop made of notes joins itself to the sample.
    /// </summary>
    public static void Note(float[] into, float at, float seconds, float hz, float level, float attack, float release, float[] harmonics, bool wrap, float vibrato = 0f)
    {
        int start = (int)(at * Rate), n = (int)((seconds + release) * Rate), len = into.Length;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j >= len)
            {
                if (!wrap) break;
                j %= len;
            }
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / attack);
            if (t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / release);
            else env *= 1f;
            // Raised-cosine edges: the envelope has no corner a listener hears as a click.
            env = env * env * (3f - 2f * env);
            phase += hz * (1f + vibrato * MathF.Sin(2f * MathF.PI * 5f * t)) / Rate;
            float x = 0f;
            for (int h = 0; h < harmonics.Length; h++) x += harmonics[h] * MathF.Sin((float)(2 * Math.PI * phase * (h + 1)));
            into[j] += x * env * level;
        }
    }

    /// <summary>Makes a buffer loop seamlessly: its last stretch is crossfaded into its first (equal power).</summary>
    public static float[] Seamless(float[] s, float fadeSeconds)
    {
        int fade = (int)(fadeSeconds * Rate), n = s.Length - fade;
        float[] loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float k = (i + 0.5f) / fade;
            loop[i] = s[i] * MathF.Sin(k * MathF.PI / 2f) + s[n + i] * MathF.Cos(k * MathF.PI / 2f);
        }
        return loop;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static float[] Edges(float[] s, float inSeconds = 0.0005f, float outSeconds = 0.02f)
    {
        int a = Math.Max(1, (int)(inSeconds * Rate)), b = Math.Max(1, (int)(outSeconds * Rate));
        for (int i = 0; i < a && i < s.Length; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }
}
