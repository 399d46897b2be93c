using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>The small synthesiser every made-up sound of the game is built with.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * Rate);
        float[] samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    public static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    public static float Decay(float t, float speed) => t < 0f ? 0f : MathF.Exp(-t * speed);

    /// <summary>Repeatable white noise: the same time gives the same sample.</summary>
    public static float Noise(float t)
    {
        uint x = (uint)(t * Rate) * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
