namespace CovertDrop.Backend.Tests;

/// <summary>
/// The real game heard through a null sink: where a sound comes from, how far away it is, that the
/// mix never clips, that the settings act on what plays, and that the menu music never drops out.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ListeningTests : IDisposable
{
    private readonly TestDisplay display;
    private readonly SoundServer sound;
    private readonly DirectoryInfo work;

    public ListeningTests()
    {
        display = TestDisplay.Open();
        sound = SoundServer.Start();
        work = Directory.CreateTempSubdirectory("covertdrop-listen-");
    }

    public void Dispose()
    {
        sound.Dispose();
        display.Dispose();
        work.Delete(true);
    }

    private Recording Play(string name, string[] script, params string[] args)
    {
        string file = Path.Combine(work.FullName, name + ".txt");
        File.WriteAllLines(file, script);
        string data = Path.Combine(work.FullName, name + "-data");
        var rec = sound.Record(display.Name, [.. args, "--ad-fill", "0", "--data-dir", data, "--script", file]);
        Assert.True(rec.ExitCode == 0, $"the game exited with {rec.ExitCode}:\n{rec.Output}");
        Assert.Contains("Audio device ready", rec.Output);
        return rec;
    }

    [SoundFact]
    public void GunsAroundTheListener_Recorded_PanByDirectionFallWithDistanceAndNeverClip()
    {
        var rec = Play("check", ["wait 12", "quit"], "--scene", "SoundCheck");
        (double From, double To) Moment(string name, string next) => (rec.When("Sound check: " + name), rec.When("Sound check: " + next) - 0.05);

        var left = Moment("left", "right");
        var right = Moment("right", "own");
        var own = Moment("own", "far");
        var far = Moment("far", "five");
        var five = Moment("five", "end");
        var (ll, lr) = rec.RmsDb(left.From, left.To);
        var (rl, rr) = rec.RmsDb(right.From, right.To);
        Assert.True(ll - lr >= 6, $"a shot to the left: left {ll:F1} dB, right {lr:F1} dB");
        Assert.True(rr - rl >= 6, $"a shot to the right: left {rl:F1} dB, right {rr:F1} dB");
        double ownPeak = rec.PeakDb(own.From, own.To), farPeak = rec.PeakDb(far.From, far.To);
        Assert.True(ownPeak > -20, $"the player's own shot peaks at only {ownPeak:F1} dBFS");
        Assert.True(farPeak <= ownPeak - 6, $"an enemy 40 m away peaks at {farPeak:F1} dBFS, the player's own gun at {ownPeak:F1}");
        double squadPeak = rec.PeakDb(five.From, five.To);
        Assert.True(squadPeak <= -1, $"five enemies and the player firing together peak at {squadPeak:F2} dBFS");
        Assert.Equal(0, rec.FullScaleSamples(0, rec.Seconds));
    }

    [SoundFact]
    public void Mission_SoundSwitchedOff_IsSilentWhileTheMenusKeepTheirMusic()
    {
        var rec = Play("off", [
            "frames 1", "click Continue", "wait 3.5", "expect-scene MainMenu", "wait 1", "expect-text \"New User Reward 50 Coins\"", "click OK", "wait 2.5",
            "click Settings", "wait 1.5", "click SoundEnable", "click Close", "wait 2",
            "click Play", "wait 1", "click Free", "wait 1", "click 1", "wait 1", "click Play", "wait 1", "click Play",
            "wait 4", "expect-scene GamePlayFree", "wait 1", "click SkipBtn", "wait-for Player 90",
            "hold MouseLeft 1.5", "hold W 1", "key R", "hold MouseLeft 1.5", "wait 2", "quit",
        ]);
        double menu = rec.When("Scene loaded: MainMenu"), mission = rec.When("Scene loaded: GamePlayFree");
        Assert.True(rec.RmsDb(menu + 1, menu + 4).Left > -40, "the menu music was not heard, so silence later proves nothing");
        double end = rec.When("Script quit");
        Assert.True(end - mission > 5, "the mission was too short to judge");
        double peak = rec.PeakDb(mission + 0.5, end);
        Assert.True(peak < -80, $"with sound off the mission still peaks at {peak:F1} dBFS");
    }

    private const double MenuLoopSeconds = 12.8;

    private static readonly string[] Screens = ["MainMenu", "LevelSelection", "LevelSelectionFreeSimple", "PlayerSelection", "GunSelection"];

    // Sound off, so only the music is heard, then every menu screen in turn for a few seconds.
    private static string[] MenuWalk(bool half) =>
    [
        "frames 1", "click Continue", "wait 3.5", "expect-scene MainMenu", "wait 1", "expect-text \"New User Reward 50 Coins\"", "click OK", "wait 2.5",
        "click Settings", "wait 1.5", "click SoundEnable", .. half ? new[] { "click MusicVolume" } : [], "click Close", "wait 3",
        "click Play", "wait 3", "click Free", "wait 3", "click 1", "wait 3", "click Play", "wait 3", "quit",
    ];

    [SoundFact]
    public void MenuMusic_AtHalfVolume_IsAboutSixDecibelsLowerOnEveryScreenAndNeverDropsOut()
    {
        var full = Play("full", MenuWalk(half: false));
        var half = Play("half", MenuWalk(half: true));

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
        double start = full.FirstSound(full.When("Scene loaded: MainMenu") - 0.5), seam = start + MenuLoopSeconds;
        Assert.True(full.When("Script quit") - seam > 1, "the walk is shorter than one loop of the music");
        double quietest = full.QuietestDb(seam - 0.5, seam + 0.5, 0.02);
        Assert.True(quietest > -45, $"the music drops to {quietest:F1} dBFS where its loop comes round");
    }
}
