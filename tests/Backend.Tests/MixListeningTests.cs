using CovertDrop.Game.Content;

namespace CovertDrop.Backend.Tests;

/// <summary>The way into a fight of the free mode's first level, from the main menu.</summary>
internal static class ToTheFight
{
    public static readonly string[] Script =
    [
        .. ListeningRig.ToMainMenu,
        "click Play", .. ListeningRig.Arrive("LevelSelection"), "wait 4", "click Free", .. ListeningRig.Arrive("LevelSelectionFreeSimple"), "wait 4",
        "click 1", .. ListeningRig.Arrive("PlayerSelection"), "wait 4", "click Play", .. ListeningRig.Arrive("GunSelection"), "wait 4", "click Play",
        .. ListeningRig.Arrive("GamePlayFree"), "wait 1", "click SkipBtn", "wait-for Player 120", "wait-for Flesh 60", "key T",
    ];
}

/// <summary>
/// The menu music and a fight never leave the device without sound: enough queued at the sound server,
/// and in the trial no run of digital silence and no jump from one sample to the next larger than the
/// music's own (a gap's edge would be one).
/// </summary>
[LongRunning]
public sealed class DropoutListeningTests : IDisposable
{
    private const double Millisecond = 0.001;

    private static readonly string[] MusicOnly = [.. ListeningRig.ToMainMenu, "click Settings", "wait 1.5", "click SoundEnable", "click Close", "wait 14", "quit"];

    private static readonly string[] AFight = [.. ToTheFight.Script, "wait 12", "quit"];

    private BusyMachine? busy;
    private ListeningRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        busy?.Dispose();
    }

    // Up to the end of the run, short of the sound stopping with the game: the line says roughly when that
    // is (a busy machine can put it some tenths of a second either way), the sound itself exactly.
    private static double LastHeard(Recording rec)
    {
        double quit = rec.When("Script quit"), heard = rec.Sounds(0, rec.Seconds)[^1].End;
        Assert.True(heard > quit - 0.5, $"the sound stopped {quit - heard:F2} s before the script quit");
        return Math.Min(quit, heard);
    }

    private static void NeverFallsSilentNorJumps(Recording music, Recording fight)
    {
        double from = music.When("Script quit") - 10, to = LastHeard(music) - 0.2;
        Assert.True(from > music.When("Scene loaded: MainMenu") + 4, "the music was heard too briefly to judge");
        double silence = music.LongestSilence(from, to);
        Assert.True(silence <= Millisecond, $"the menu music fell silent for {silence * 1000:F1} ms");
        // The music's own largest step, at the level it is heard.
        float[] clip = Sounds.MenuMusic.Samples;
        double ownStep = 0, square = 0;
        for (int i = 1; i < clip.Length; i++)
        {
            ownStep = Math.Max(ownStep, Math.Abs(clip[i] - clip[i - 1]));
            square += clip[i] * (double)clip[i];
        }
        var (l, r) = music.RmsDb(from, to);
        double heard = ownStep / Math.Sqrt(square / clip.Length) * Math.Pow(10, Math.Max(l, r) / 20);
        float step = music.LargestStep(from, to);
        Assert.True(step <= heard * 1.5, $"the music jumps by {step:F3} from one sample to the next; its own largest step is {heard:F3}");

        double landed = fight.When("Picked up"), end = LastHeard(fight) - 0.2;
        Assert.True(end - landed > 8, "the fight was too short to judge");
        silence = fight.LongestSilence(landed + 0.5, end);
        Assert.True(silence <= Millisecond, $"the fight fell silent for {silence * 1000:F1} ms");
    }

    // The device keeps enough queued to ride out a busy moment: about 13 ms was what let a loaded machine
    // open gaps. Whether gaps open depends on how busy the machine is, so the run itself is judged by the trial below.
    [SoundFact]
    public async Task MenuMusic_WhilePlaying_TheSoundServerHoldsTwentyFiveMillisecondsOrMoreForTheGame()
    {
        var music = await rig.Play("music", MusicOnly);

        Assert.True(music.QueuedMilliseconds.Length >= 5, $"the sound server was asked only {music.QueuedMilliseconds.Length} times");
        // The server counts in its 10 ms writes: a game keeping 30 ms reads 30, or 20 when asked just before
        // a refill, and on a busy machine that is often (up to a third of the readings here). The upper quartile is
        // 30 unless three in four catch it so; the 13 ms device never read more than 19.
        double upper = music.QueuedMilliseconds.Order().ElementAt(music.QueuedMilliseconds.Length * 3 / 4);
        Assert.True(upper >= 25, $"the sound server holds only {upper:F1} ms queued for the game ({string.Join(", ", music.QueuedMilliseconds.Select(x => x.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))})");
    }

    /// <summary>
    /// The music and a fight with every core the game may use kept busy by other processes: a trial, not
    /// part of a run, since a whole suite beside it (and other people's work on a shared machine) makes
    /// the machine busier than any desktop: COVERTDROP_DROPOUT_TRIAL=1, with COVERTDROP_BUSY_PLAIN=1 to
    /// leave the game at a player's priority and COVERTDROP_BUSY_PER_CORE=N for more or fewer workers.
    /// </summary>
    [BusySoundFact(Trial = "COVERTDROP_DROPOUT_TRIAL")]
    public async Task MenuMusicAndAFight_WhileTheGamesCoresAreBusy_NeverFallSilentNorJump()
    {
        busy = BusyMachine.Start();
        rig.Dispose();
        rig = new ListeningRig { Cores = busy.Cores };
        var music = await rig.Play("busy-music", MusicOnly);
        var fight = await rig.Play("busy-fight", AFight);
        NeverFallsSilentNorJumps(music, fight);
    }
}

/// <summary>Every screen about as loud as the others, and a fight near -16 LUFS.</summary>
[LongRunning]
public sealed class LoudnessListeningTests : IDisposable
{
    private static readonly string[] Screens = ["MainMenu", "LevelSelection", "LevelSelectionFreeSimple", "PlayerSelection", "GunSelection"];

    private readonly ListeningRig rig = new();

    public void Dispose() => rig.Dispose();

    [SoundFact]
    public async Task Screens_AndAFight_AreNearMinusSixteenLufsAndWithinThreeOfEachOther()
    {
        var rec = await rig.Play("loudness", [
            .. ToTheFight.Script,
            "repeat-until-log \"Level Complete\" 150", "aim-if-any Flesh", "frames 6", "end", "wait 2", "quit",
        ]);

        var loudness = new List<(string Screen, double Lufs)>();
        for (int i = 0; i < Screens.Length; i++)
        {
            // From a moment after the screen is in to its last click; the main menu after its welcome gift.
            double leave = rec.When("Scene loaded: " + (i + 1 < Screens.Length ? Screens[i + 1] : "GamePlayFree"));
            loudness.Add((Screens[i], rec.Lufs(leave - 3.5, leave - 0.2)));
        }
        double fight = rec.Lufs(rec.When("Picked up"), rec.When("Level Complete"));
        loudness.Add(("the fight", fight));
        string all = string.Join(", ", loudness.Select(x => $"{x.Screen} {x.Lufs:F1}"));

        Assert.True(rec.When("Level Complete") - rec.When("Picked up") > 10, "the fight was too short to judge");
        // The meter's gates leave out the quiet between waves, so what moves the fight is its pace: a busy
        // machine slows the bot's fight and it comes out a little quieter (-15.7 to -16.5 LUFS over 23 runs at
        // load 30-100, 1.2-2.2 hits a second). Near is within 2, leaving room for a slower machine still.
        Assert.True(fight is >= -18 and <= -14, $"the fight is at {fight:F1} LUFS; {all}");
        Assert.True(loudness.Max(x => x.Lufs) - loudness.Min(x => x.Lufs) <= 3, $"LUFS: {all}");
    }
}
