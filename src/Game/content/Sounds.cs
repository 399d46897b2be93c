using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// Every sound of the game, synthesised from samples on first use: no audio files to ship or lose.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    private static AudioClip? click, shot, coin, beep, reward, menuMusic;

    public static AudioClip Click => click ??= Make("Click", 0.06f, (t, _) => Noise(t) * 0.25f * Decay(t, 60f) + Sine(1800f, t) * 0.35f * Decay(t, 90f));

    public static AudioClip Shot => shot ??= Make("Shot", 0.35f, (t, _) => (Noise(t) * 0.9f + Sine(90f, t) * 0.6f) * Decay(t, 14f));

    public static AudioClip Coin => coin ??= Make("Coin", 0.35f, (t, _) =>
        (t < 0.08f ? Square(988f, t) : Square(1319f, t)) * 0.22f * Decay(t < 0.08f ? t : t - 0.08f, 9f));

    public static AudioClip Beep => beep ??= Make("Beep", 0.15f, (t, _) => Sine(880f, t) * 0.4f * Envelope(t, 0.15f));

    public static AudioClip Reward => reward ??= Make("Reward", 0.7f, (t, _) =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int i = Math.Min(3, (int)(t / 0.12f));
        float local = t - i * 0.12f;
        return Square(notes[i], t) * 0.18f * Decay(local, 6f);
    });

    /// <summary>An eight-bar loop for the menus: bass, pad and a quiet arpeggio.</summary>
    public static AudioClip MenuMusic => menuMusic ??= Make("MenuMusic", 12.8f, (t, _) =>
    {
        // A minor, F, C, G: 1.6 s per chord.
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 196f, 261.63f], [196f, 246.94f, 293.66f]];
        int bar = (int)(t / 1.6f) % 4;
        float inBar = t % 1.6f;
        float[] chord = chords[bar];
        float bass = Sine(chord[0] / 2f, t) * 0.22f * (0.6f + 0.4f * Decay(inBar % 0.4f, 5f));
        float pad = (Sine(chord[0], t) + Sine(chord[1], t) + Sine(chord[2], t)) * 0.05f;
        int step = (int)(inBar / 0.2f) % 3;
        float arp = Triangle(chord[step] * 2f, t) * 0.07f * Decay(inBar % 0.2f, 12f);
        float edge = Math.Min(1f, Math.Min(t, 12.8f - t) * 50f);
        return (bass + pad + arp) * edge;
    });

    private static AudioClip Make(string name, float seconds, Func<float, int, float> wave)
    {
        int n = (int)(seconds * Rate);
        float[] samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave(i / (float)Rate, i), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Square(float hz, float t) => (t * hz % 1f) < 0.5f ? 1f : -1f;

    private static float Triangle(float hz, float t) => 4f * MathF.Abs(t * hz % 1f - 0.5f) - 1f;

    private static float Decay(float t, float speed) => MathF.Exp(-t * speed);

    private static float Envelope(float t, float length) => Math.Min(1f, Math.Min(t, length - t) * 60f);

    // Repeatable noise: the same click every run.
    private static float Noise(float t)
    {
        uint x = (uint)(t * Rate) * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
