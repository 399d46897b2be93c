using CovertDrop.Engine;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>
/// The interface's sounds and the menu music, synthesised on first use: no audio files to ship or lose.
/// </summary>
public static class Sounds
{
    private static AudioClip? click, shot, coin, beep, reward, menuMusic;

    /// <summary>A soft, short tick: every button of every screen.</summary>
    public static AudioClip Click => click ??= Make("Click", 0.06f, s =>
    {
        Burst(s, 0f, 2900f, 1.5f, 0.0002f, 0.0025f, 1f, 7, 0.015f);
        Tone(s, 0f, 1800f, 1800f, 1f, 0.0005f, 0.006f, 0.4f);
    }, 0.35f);

    public static AudioClip Shot => shot ??= GunSounds.Shot(2);

    /// <summary>Two bright bell notes: coins earned or spent.</summary>
    public static AudioClip Coin => coin ??= Make("Coin", 0.6f, s =>
    {
        Bell(s, 0f, 988f, 0.12f, 0.8f);
        Bell(s, 0.075f, 1319f, 0.25f, 1f);
    }, 0.5f);

    public static AudioClip Beep => beep ??= Make("Beep", 0.18f, s => Note(s, 0f, 0.1f, 880f, 0.5f, 0.005f, 0.05f, [1f, 0.1f], wrap: false), 0.4f);

    /// <summary>A rising run of bells, with the coins on top.</summary>
    public static AudioClip Reward => reward ??= Make("Reward", 1.1f, s =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++) Bell(s, i * 0.11f, notes[i], i == 3 ? 0.35f : 0.14f, 0.8f);
        Bell(s, 0.45f, 1568f, 0.2f, 0.5f);
    }, 0.55f);

    private static void Bell(float[] s, float at, float hz, float tau, float level)
    {
        Tone(s, at, hz, hz, 1f, 0.002f, tau, level);
        Tone(s, at, hz * 2.76f, hz * 2.76f, 1f, 0.001f, tau * 0.4f, level * 0.3f);
        Tone(s, at, hz * 5.4f, hz * 5.4f, 1f, 0.001f, tau * 0.2f, level * 0.12f);
    }

    /// <summary>
    /// Eight bars for the menus (A minor, F, C, G): pad, bass and a quiet arpeggio, every note with soft
    /// edges and the last bar's notes written round into the first, so the loop joins to the sample.
    /// </summary>
    public static AudioClip MenuMusic => menuMusic ??= menuMusicAhead?.Result ?? Music();

    private static Task<AudioClip>? menuMusicAhead;

    /// <summary>
    /// Starts making the menu music on a worker while the splash shows (a third of a second of work that
    /// the main menu would otherwise wait for). It is plain arithmetic on a new buffer; the clip is taken on the main thread.
    /// </summary>
    public static void PrepareMenuMusic()
    {
        if (menuMusic is null) menuMusicAhead ??= Task.Run(Music);
    }

    private static AudioClip Music()
    {
        const float bar = 1.6f;
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 196f, 261.63f], [196f, 246.94f, 293.66f]];
        float[] s = Buffer(bar * 8);
        for (int b = 0; b < 8; b++)
        {
            float[] chord = chords[b % 4];
            float start = b * bar;
            foreach (float hz in chord) Note(s, start, bar, hz, 0.09f, 0.25f, 0.45f, [1f, 0.25f, 0.08f], wrap: true, vibrato: 0.002f);
            for (int beat = 0; beat < 4; beat++) Note(s, start + beat * 0.4f, 0.28f, chord[0] / 2f, beat == 0 ? 0.3f : 0.2f, 0.012f, 0.2f, [1f, 0.3f, 0.1f], wrap: true);
            for (int step = 0; step < 8; step++) Note(s, start + step * 0.2f, 0.06f, chord[step % 3] * 2f, 0.07f, 0.004f, 0.16f, [1f, 0f, 0.11f, 0f, 0.04f], wrap: true);
        }
        return Clip("MenuMusic", s, 0.55f);
    }

    private static AudioClip Make(string name, float seconds, Action<float[]> build, float peak)
    {
        float[] s = Buffer(seconds);
        build(s);
        return Clip(name, Edges(s), peak);
    }
}
