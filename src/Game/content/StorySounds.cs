using CovertDrop.Engine;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>The stingers of a won and a lost level (every mode), the last seconds' tick, the wind.</summary>
public static class StorySounds
{
    private static AudioClip? win, fail, tick, wind;

    /// <summary>A rising major arpeggio whose notes ring on together into the last one.</summary>
    public static AudioClip Win => win ??= Make("Level won", 2.2f, s =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.16f;
            Note(s, at, 1.2f - at, notes[i], i == 3 ? 0.35f : 0.22f, 0.01f, 0.8f, [1f, 0.3f, 0.1f, 0.04f], wrap: false);
        }
        Note(s, 0f, 1.2f, 261.63f, 0.25f, 0.02f, 0.8f, [1f, 0.4f, 0.15f], wrap: false);
    }, 0.7f);

    /// <summary>Two falling low notes over a dark bass, the last let ring.</summary>
    public static AudioClip Fail => fail ??= Make("Level lost", 2.4f, s =>
    {
        Note(s, 0f, 0.5f, 220f, 0.3f, 0.02f, 0.25f, [1f, 0.35f, 0.15f], wrap: false);
        Note(s, 0f, 0.5f, 261.63f, 0.18f, 0.02f, 0.25f, [1f, 0.3f], wrap: false);
        Note(s, 0.55f, 0.9f, 164.81f, 0.32f, 0.02f, 0.8f, [1f, 0.35f, 0.15f], wrap: false);
        Note(s, 0.55f, 0.9f, 196f, 0.18f, 0.02f, 0.8f, [1f, 0.3f], wrap: false);
        Note(s, 0f, 1.4f, 82.41f, 0.3f, 0.05f, 0.9f, [1f, 0.5f, 0.2f], wrap: false);
    }, 0.7f);

    /// <summary>One tick, played each time the clock shows a new second.</summary>
    public static AudioClip Tick => tick ??= Make("Countdown tick", 0.09f, s =>
    {
        Tone(s, 0f, 1400f, 1400f, 1f, 0.0005f, 0.012f, 1f);
        Burst(s, 0f, 3500f, 1.2f, 0.0002f, 0.002f, 0.5f, 31, 0.01f);
    }, 0.5f);

    /// <summary>Soft wind that swells and falls, looped without a seam.</summary>
    public static AudioClip Wind => wind ??= new AudioClip("Wind", MissionSounds.WindBed(8f, 420f, 0.6f, 41), Rate);

    private static AudioClip Make(string name, float seconds, Action<float[]> build, float peak)
    {
        float[] s = Buffer(seconds);
        build(s);
        return Clip(name, Edges(s, 0.0005f, 0.05f), peak);
    }
}
