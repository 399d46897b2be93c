using CovertDrop.Engine;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>The drop's sounds (rotor, free-fall wind, the canopy) and each environment's quiet ambience bed.</summary>
public static class MissionSounds
{
    private static AudioClip? rotor, fall, canopy;
    private static readonly Dictionary<string, AudioClip> beds = new();

    /// <summary>Blade slap over a turbine's whine, looped.</summary>
    public static AudioClip Rotor => rotor ??= MakeRotor();

    private static AudioClip MakeRotor()
    {
        // 21 blade passes a second for 2 s, and a 0.1 s crossfade closing the loop.
        float[] s = Buffer(2.1f);
        for (int i = 0; i < 44; i++) Burst(s, i / 21f, 110f, 0.6f, 0.004f, 0.018f, 1f, 300u + (uint)i);
        for (int i = 0; i < 44; i++) Burst(s, i / 21f + 0.004f, 900f, 0.7f, 0.002f, 0.01f, 0.25f, 400u + (uint)i);
        Note(s, 0f, 2.1f, 2350f, 0.04f, 0.001f, 0.001f, [1f, 0.2f], wrap: false);
        Note(s, 0f, 2.1f, 60f, 0.25f, 0.001f, 0.001f, [1f, 0.5f], wrap: false);
        return new AudioClip("Rotor", Normalise(Seamless(s, 0.1f), 0.7f), Rate);
    }

    /// <summary>Rushing air; the free fall turns it up with the speed.</summary>
    public static AudioClip FreeFall => fall ??= new AudioClip("Free fall", WindBed(4f, 1100f, 0.45f, 310), Rate);

    /// <summary>The canopy opening: a deep whump and the cloth's flutter.</summary>
    public static AudioClip Canopy => canopy ??= Canopied();

    private static AudioClip Canopied()
    {
        float[] s = Buffer(0.9f);
        Burst(s, 0f, 120f, 0.6f, 0.012f, 0.1f, 1f, 320);
        Tone(s, 0f, 80f, 48f, 0.08f, 0.01f, 0.12f, 0.6f);
        for (int i = 0; i < 6; i++) Burst(s, 0.08f + i * 0.07f, 420f, 0.8f, 0.01f, 0.03f, 0.35f / (i + 1), 330u + (uint)i);
        return Clip("Canopy", Edges(s), 0.85f);
    }

    /// <summary>A quiet bed for an environment: wind everywhere, birds in the valley, water at the harbour, a hum at the base.</summary>
    public static AudioClip Ambience(string environment)
    {
        // Scenes of parallel tests may build at once.
        lock (beds) return beds.TryGetValue(environment, out var bed) ? bed : beds[environment] = MakeBed(environment);
    }

    private static AudioClip MakeBed(string environment)
    {
        float[] s = WindBed(10f, environment.Contains("Snow") ? 700f : 350f, 0.5f, (uint)environment.Length * 7u);
        if (environment.Contains("Valley"))
            for (int i = 0; i < 5; i++) Tone(s, 1.3f + i * 1.9f, 3600f, 4400f, 0.03f, 0.005f, 0.04f, 0.08f);
        if (environment.Contains("Harbour"))
        {
            float[] lap = Buffer(10f);
            Burst(lap, 0f, 260f, 0.5f, 2f, 3f, 0.5f, 351, 10f);
            for (int i = 0; i < s.Length; i++) s[i] += lap[i] * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * i / (Rate * 2.5f)));
        }
        if (environment.Contains("Snow") || environment.Contains("Base"))
            for (int i = 0; i < s.Length; i++) s[i] += 0.02f * MathF.Sin(2f * MathF.PI * 100f * i / Rate);
        return new AudioClip(environment + " ambience", Normalise(s, 0.2f), Rate);
    }

    /// <summary>Filtered noise that swells and falls over the loop, joined without a seam.</summary>
    public static float[] WindBed(float seconds, float hz, float peak, uint seed)
    {
        float[] s = Buffer(seconds + 0.5f);
        var noise = new Noise(seed);
        var band = new BandPass(hz, 0.5f);
        var soft = new LowPass(hz * 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float swell = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * t / seconds) * MathF.Sin(2f * MathF.PI * t * 3f / seconds + 1f);
            s[i] = soft.Run(band.Run(noise.Next())) * swell;
        }
        return Normalise(Seamless(s, 0.5f), peak);
    }
}
