using CovertDrop.Engine;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>The story's own sounds: the won and lost stingers, the last seconds' tick, the wind.</summary>
public static class StorySounds
{
    private static AudioClip? win, fail, tick, wind;

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip Win => win ??= Make("Chapter won", 1.4f, t =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int i = Math.Min(3, (int)(t / 0.18f));
        float local = t - i * 0.18f;
        return (Sine(notes[i], t) * 0.35f + Sine(notes[i] * 2f, t) * 0.08f) * Decay(local, i == 3 ? 2.2f : 6f);
    });

    /// <summary>Two falling low notes.</summary>
    public static AudioClip Fail => fail ??= Make("Chapter lost", 1.6f, t =>
    {
        float hz = t < 0.5f ? 220f : 164.8f;
        float local = t < 0.5f ? t : t - 0.5f;
        return (Sine(hz, t) * 0.4f + Sine(hz * 1.5f, t) * 0.12f) * Decay(local, 2.5f);
    });

    /// <summary>One tick a second, looped while the clock runs out.</summary>
    public static AudioClip Tick => tick ??= Make("Countdown tick", 1f, t => (Sine(1400f, t) * 0.5f + Noise(t) * 0.1f) * Decay(t, 40f));

    /// <summary>Soft noise that swells and falls, looped.</summary>
    public static AudioClip Wind => wind ??= Make("Wind", 8f, t =>
    {
        float swell = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * t / 8f);
        float smooth = (Noise(t) + Noise(t + 1f / Rate) + Noise(t + 2f / Rate) + Noise(t + 3f / Rate)) * 0.25f;
        return smooth * 0.12f * (0.4f + 0.6f * swell);
    });
}
