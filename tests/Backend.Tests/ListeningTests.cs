using CovertDrop.App;

namespace CovertDrop.Backend.Tests;

/// <summary>
/// What the listening tests share: a work folder, and a display and a private sound server for every
/// run of the game, so runs recorded at once never hear or take the focus from each other. The scripts wait for scenes and log
/// lines, never for a time the machine's speed decides. Each listening class is a collection of its
/// own, so they run side by side (a new check is a new class with a rig of its own).
/// </summary>
public sealed class ListeningRig : IDisposable
{
    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("covertdrop-listen-");

    /// <summary>The cores the game is held to (see <see cref="BusyMachine"/>); null for anywhere.</summary>
    public string? Cores { get; init; }

    /// <summary>Past the privacy notice, the splash and the welcome gift, onto the main menu.</summary>
    public static readonly string[] ToMainMenu =
    [
        "frames 1", "click Continue", .. Arrive("MainMenu"), "wait 1", "expect-text \"New User Reward 50 Coins\"", "click OK", "wait 2.5",
    ];

    /// <summary>Waits for the scene to be loaded, however long the machine takes to build it.</summary>
    public static string[] Arrive(string scene, int seconds = 120) => [$"wait-for-log \"Scene loaded: {scene}\" {seconds}"];

    public void Dispose() => work.Delete(true);

    public async Task<Recording> Play(string name, string[] script, params string[] args) => (await PlayTogether((name, script, args)))[0];

    /// <summary>Runs of the game recorded at the same time, each through its own sound server.</summary>
    public async Task<Recording[]> PlayTogether(params (string Name, string[] Script, string[] Args)[] runs)
    {
        var recordings = await Task.WhenAll(runs.Select(run => Task.Run(() => Record(run.Name, run.Script, run.Args))));
        for (int i = 0; i < runs.Length; i++)
        {
            var rec = recordings[i];
            Assert.True(rec.ExitCode == 0, $"{runs[i].Name}: the game exited with {rec.ExitCode}:\n{rec.Output}");
            Assert.Contains("Audio device ready", rec.Output);
        }
        return recordings;
    }

    private Recording Record(string name, string[] script, string[] args)
    {
        string file = Path.Combine(work.FullName, name + ".txt");
        File.WriteAllLines(file, script);
        string data = Path.Combine(work.FullName, name + "-data");
        // a display of its own too: runs recorded at once must not take the focus from each other
        using var display = TestDisplay.OpenPrivate();
        using var sound = SoundServer.Start();
        // the smallest window the layout is checked at: the software renderer spends less of the machine on pictures no one judges here
        return sound.Record(display.Name, Cores, [.. args, "--width", "800", "--height", "600", "--ad-fill", "0", "--data-dir", data, "--script", file]);
    }
}

/// <summary>Where a shot comes from, how far away it is, and that the mix never clips.</summary>
[LongRunning]
public sealed class GunListeningTests : IDisposable
{
    private readonly ListeningRig rig = new();

    public void Dispose() => rig.Dispose();

    [SoundFact]
    public async Task GunsAroundTheListener_Recorded_PanByDirectionFallWithDistanceAndNeverClip()
    {
        var rec = await rig.Play("check", ["wait-for-log \"Sound check: end\" 60", "wait 0.5", "quit"], "--scene", "SoundCheck");
        // Each moment is found in the sound itself, by the silence the check leaves between them: the log
        // says only roughly where, since on a busy machine the sound can lag or lead its line.
        var heard = rec.Sounds(0, rec.Seconds);
        string Said() => string.Join(", ", SoundCheckScene.Moments.Select(m => $"{m} logged at {rec.When("Sound check: " + m):F2} s"))
            + "; heard " + string.Join(", ", heard.Select(h => $"{h.Start:F2}-{h.End:F2} s"));
        Assert.True(heard.Count == SoundCheckScene.Moments.Length, $"the sound check's {SoundCheckScene.Moments.Length} moments were heard as {heard.Count} sounds: {Said()}");
        var moment = SoundCheckScene.Moments.Zip(heard).ToDictionary(x => x.First, x => x.Second);

        var (ll, lr) = rec.RmsDb(moment["left"].Start, moment["left"].End);
        var (rl, rr) = rec.RmsDb(moment["right"].Start, moment["right"].End);
        Assert.True(ll - lr >= 6, $"a shot to the left: left {ll:F1} dB, right {lr:F1} dB ({Said()})");
        Assert.True(rr - rl >= 6, $"a shot to the right: left {rl:F1} dB, right {rr:F1} dB ({Said()})");
        double ownPeak = rec.PeakDb(moment["own"].Start, moment["own"].End), farPeak = rec.PeakDb(moment["far"].Start, moment["far"].End);
        Assert.True(ownPeak > -20, $"the player's own shot peaks at only {ownPeak:F1} dBFS");
        Assert.True(farPeak <= ownPeak - 6, $"an enemy 40 m away peaks at {farPeak:F1} dBFS, the player's own gun at {ownPeak:F1}");
        double squadPeak = rec.PeakDb(moment["five"].Start, moment["five"].End);
        Assert.True(squadPeak <= -1, $"five enemies and the player firing together peak at {squadPeak:F2} dBFS");
        Assert.Equal(0, rec.FullScaleSamples(0, rec.Seconds));
    }
}

/// <summary>The sound setting acts on what a mission plays.</summary>
[LongRunning]
public sealed class MissionListeningTests : IDisposable
{
    private readonly ListeningRig rig = new();

    public void Dispose() => rig.Dispose();

    [SoundFact]
    public async Task Mission_SoundSwitchedOff_IsSilentWhileTheMenusKeepTheirMusic()
    {
        var rec = await rig.Play("off", [
            .. ListeningRig.ToMainMenu,
            "click Settings", "wait 1.5", "click SoundEnable", "click Close", "wait 2",
            "click Play", .. ListeningRig.Arrive("LevelSelection"), "wait 1", "click Free", .. ListeningRig.Arrive("LevelSelectionFreeSimple"), "wait 1",
            "click 1", .. ListeningRig.Arrive("PlayerSelection"), "wait 1", "click Play", .. ListeningRig.Arrive("GunSelection"), "wait 1", "click Play",
            .. ListeningRig.Arrive("GamePlayFree"), "wait 1", "click SkipBtn", "wait-for Player 90",
            "hold MouseLeft 1.5", "hold W 1", "key R", "hold MouseLeft 1.5", "wait 2", "quit",
        ]);
        double menu = rec.When("Scene loaded: MainMenu"), mission = rec.When("Scene loaded: GamePlayFree");
        Assert.True(rec.RmsDb(menu + 1, menu + 4).Left > -40, "the menu music was not heard, so silence later proves nothing");
        double end = rec.When("Script quit");
        Assert.True(end - mission > 5, "the mission was too short to judge");
        double peak = rec.PeakDb(mission + 0.5, end);
        Assert.True(peak < -80, $"with sound off the mission still peaks at {peak:F1} dBFS");
    }
}

/// <summary>The music's volume setting on every menu screen, and the music's loop without a gap.</summary>
[LongRunning]
public sealed class MenuMusicListeningTests : IDisposable
{
    private const double MenuLoopSeconds = 12.8;

    private static readonly string[] Screens = ["MainMenu", "LevelSelection", "LevelSelectionFreeSimple", "PlayerSelection", "GunSelection"];

    private readonly ListeningRig rig = new();

    public void Dispose() => rig.Dispose();

    // Sound off, so only the music is heard, then every menu screen in turn for a few seconds after it is in.
    private static string[] MenuWalk(bool half) =>
    [
        .. ListeningRig.ToMainMenu,
        "click Settings", "wait 1.5", "click SoundEnable", .. half ? new[] { "click MusicVolume" } : [], "click Close", "wait 3",
        "click Play", .. ListeningRig.Arrive("LevelSelection"), "wait 2.5", "click Free", .. ListeningRig.Arrive("LevelSelectionFreeSimple"), "wait 2.5",
        "click 1", .. ListeningRig.Arrive("PlayerSelection"), "wait 2.5", "click Play", .. ListeningRig.Arrive("GunSelection"), "wait 2.5", "quit",
    ];

    [SoundFact]
    public async Task MenuMusic_AtHalfVolume_IsAboutSixDecibelsLowerOnEveryScreenAndNeverDropsOut()
    {
        var both = await rig.PlayTogether(("full", MenuWalk(half: false), []), ("half", MenuWalk(half: true), []));
        var (full, half) = (both[0], both[1]);

        foreach (var (rec, label) in new[] { (full, "full"), (half, "half") })
        {
            // The screen's last 2 s, well after its arrival and before the next click.
            for (int i = 0; i < Screens.Length; i++)
            {
                double leave = i + 1 < Screens.Length ? rec.When("Scene loaded: " + Screens[i + 1]) : rec.When("Script quit");
                Assert.True(leave - rec.When("Scene loaded: " + Screens[i]) > 2.2, $"{Screens[i]} was shown too briefly ({label})");
            }
        }
        for (int i = 0; i < Screens.Length; i++)
        {
            double Level(Recording rec)
            {
                double leave = i + 1 < Screens.Length ? rec.When("Scene loaded: " + Screens[i + 1]) : rec.When("Script quit");
                var (l, r) = rec.RmsDb(leave - 2.1, leave - 0.1);
                return (l + r) / 2;
            }
            double atFull = Level(full), atHalf = Level(half);
            Assert.True(atFull > -40, $"{Screens[i]}: the music is only {atFull:F1} dBFS at full volume");
            Assert.InRange(atFull - atHalf, 4.5, 7.5);
        }

        // The walk outlasts the 12.8 s loop: round the point where it comes round, no 20 ms stretch falls silent.
        // The music starts as the menu comes in, but where exactly is found in the sound: the line says only
        // roughly when (a slow machine stretches the fade, and can put the line some tenths of a second off
        // the sound), so the search starts from a moment well into the music.
        double start = full.SoundStartBefore(full.When("Scene loaded: MainMenu") + 1), seam = start + MenuLoopSeconds;
        Assert.True(full.When("Script quit") - seam > 1, "the walk is shorter than one loop of the music");
        double quietest = full.QuietestDb(seam - 0.5, seam + 0.5, 0.02);
        Assert.True(quietest > -45, $"the music drops to {quietest:F1} dBFS where its loop comes round ({seam:F2} s, the menu in at {full.When("Scene loaded: MainMenu"):F2} s)");
    }
}
