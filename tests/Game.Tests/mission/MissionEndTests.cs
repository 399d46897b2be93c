/*
 * Follows a mission from its last kill or its failure to the panels, and checks the figures and
 * times shown there. Most tests start through a shared helper that opens the mission and shields
 * the player, then call the manager's own methods to win, lose or pause. The waits after those
 * calls matter, since the panels open only some seconds of game time later. Best times are tested
 * both through a won Time Trial and directly against their file, and the last tests cover how the
 * briefing gives way to other panels.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>How a fight's end reads: the banner on the last kill, the failed panel's figures, the Time Trial's clock and best time.</summary>
public sealed class MissionEndTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Runs half a second before the shield goes on, so the mission is under way. The shield then
    /// keeps enemy fire from ending a test during its long waits.
    /// </summary>
    private GameManager Open(int mode = 1, int level = 1)
    {
        mission.Open(mode, level);
        mission.Run(0.5f);
        mission.Player.Invulnerable = true;
        return mission.Manager;
    }

    private GameObject Banner => mission.Manager.GetComponent<AreaClearBanner>()!.Banner!;

    private GameObject Briefing => GameObject.Find("CanvasPlayer")!.GetComponent<MissionUI>()!.panelMission!;

    [Fact]
    public void LastKill_ShowsAreaClearAtOnce_AndKeepsItThroughTheFadeUntilThePanelOpens()
    {
        var manager = Open();
        Assert.False(Banner.ActiveSelf);
        // Leaves the count one short of the level's total, so the single CountDie that follows is
        // the last kill.
        manager.dieCount = manager.Record.noOfEnemies - 1;
        manager.CountDie();
        mission.Run(1f / 60f);
        Assert.True(Banner.ActiveInHierarchy);
        // The banner answers to the kill count alone; the mission is not yet marked as completed.
        Assert.False(manager.isCompleted);

        manager.LevelComplete();
        // Together with the 0.2 s further down this pins the panel's opening between 4.4 and 4.6 s
        // after the win, with the banner up until then.
        mission.Run(4.4f);
        // Over the fade, under the panels.
        Assert.True(Banner.ActiveInHierarchy);
        Assert.False(manager.pnLevelComplete!.ActiveSelf);
        Assert.True(Banner.GetComponentInParent<Canvas>()!.SortOrder > manager.fader!.GetComponentInParent<Canvas>()!.SortOrder);

        mission.Run(0.2f);
        Assert.True(manager.pnLevelComplete.ActiveSelf);
        Assert.False(Banner.ActiveSelf);
    }

    // At the sizes where the two met: 800x600 and a big interface scale's small canvas.
    [Theory]
    [InlineData(800f, 600f, 1f)]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1280f, 720f, 1.5f)]
    public void LastKillToTheHead_HeadshotBannerStandsClearOfAreaClearAndGoesHomeAfter(float width, float height, float scale)
    {
        var manager = Open();
        mission.Game.Loop.UI.ScreenSize = new System.Numerics.Vector2(width, height);
        mission.Game.Loop.UI.InterfaceScale = scale;
        var headshot = manager.HeadShotImage!.GetComponent<RectTransform>()!;
        // Taken before the headshot shows, because the banner is moved aside while both are up and
        // must return to exactly this place.
        var home = headshot.AnchoredPosition;
        manager.dieCount = manager.Record.noOfEnemies - 1;
        // The headshot is reported before the kill and both fall in one frame, so the two banners
        // have to share the screen from the start.
        manager.HeadShotFunction();
        manager.CountDie();
        mission.Run(1f / 60f);

        Assert.True(Banner.ActiveInHierarchy && manager.HeadShotImage.ActiveInHierarchy);
        var band = Banner.GetComponent<RectTransform>()!.ScreenRect;
        var words = headshot.ScreenRect;
        // The words must begin where the band ends or beyond it; touching edges pass. The next
        // check keeps them from being pushed off the screen.
        Assert.True(words.Y >= band.YMax, $"HEADSHOT! [{words.Y:0}..{words.YMax:0}] overlaps AREA CLEAR [{band.Y:0}..{band.YMax:0}]");
        Assert.True(words.YMax <= mission.Game.Loop.UI.ScreenSize.Y);

        manager.GameOver();
        mission.Run(0.2f);
        Assert.False(Banner.ActiveSelf);
        Assert.Equal(home, headshot.AnchoredPosition);
    }

    [Fact]
    public void GameOver_FailedPanelShowsTheKillsAndTheTimeSurvived()
    {
        var manager = Open();
        manager.CountDie();
        mission.Run(20f);
        manager.GameOver();
        mission.Run(2f);

        Assert.True(manager.pnGameOver!.ActiveInHierarchy);
        string line = GameObject.Find("GameOverStats")!.GetComponent<Text>()!.Content;
        Assert.StartsWith($"KILLS 1 OF {manager.Record.noOfEnemies}", line);
        // The text is matched only up to the point, so the tenths may vary with how the frames
        // fall.
        Assert.Contains("TIME SURVIVED 0:20.", line);
        Assert.False(Banner.ActiveSelf);
    }

    [Fact]
    public void TimeTrial_ClockRunsOnTheHud_AndAWinKeepsTheBestTimeInItsOwnFile()
    {
        var manager = Open(mode: 3, level: 2);
        var clock = manager.GetComponent<MissionClock>()!;
        Assert.True(GameObject.Find("MissionClock")!.ActiveInHierarchy);
        mission.Run(10f);
        // Takes the first five characters, 0:10 and the point, and so leaves the tenths out of the
        // comparison.
        Assert.Equal("0:10.", GameObject.Find("ClockText")!.GetComponent<Text>()!.Content[..5]);

        manager.LevelComplete();
        mission.Run(0.1f);
        // Read a tenth of a second after the win, once the clock has had frames in which to stop.
        // Three more seconds must then leave it unchanged.
        float time = clock.Elapsed;
        mission.Run(3f);
        Assert.Equal(time, clock.Elapsed);
        Assert.True(clock.NewBest);
        // Compared to three decimals, since the time is kept in a file; level 1 must stay empty
        // because times are kept per level.
        Assert.Equal(time, BestTimes.Get(2)!.Value, 3);
        Assert.Null(BestTimes.Get(1));
        Assert.True(File.Exists(Path.Combine(mission.Game.DataFolder, BestTimes.FileName)));
        // The word may not appear in the progress save at all, whatever its case, so best times
        // cannot leak into that file.
        Assert.DoesNotContain("best", mission.Game.ReadProgress(), StringComparison.OrdinalIgnoreCase);
        // The result is read about five seconds after the win, when the panel has opened.
        mission.Run(2f);
        Assert.Contains("NEW BEST", GameObject.Find("TimeTrialResult")!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("a slower run keeps the old best", 50f, false, 40f)]
    [InlineData("a faster run takes its place", 30f, true, 30f)]
    public void BestTimes_RecordOnlyABetterTime(string name, float run, bool better, float kept)
    {
        using var game = new GameTestHost { World = CovertDrop.Game.SceneBuilders.TrainingYardScene.Name };
        game.Load(CovertDrop.Game.SceneBuilders.GamePlayFreeScene.Name);
        // The level has no time yet, so the first run counts as better whatever its length.
        Assert.True(BestTimes.Record(4, 40f));
        // Against the stored 40 s, a run of 50 s must return false and leave 40, while 30 s must
        // return true and replace it.
        Assert.True(better == BestTimes.Record(4, run), name);
        Assert.Equal(kept, BestTimes.Get(4));
    }

    [Fact]
    public void BestTimes_UnreadableFile_IsKeptAsideAndTimesStartAgain()
    {
        using var game = new GameTestHost { World = CovertDrop.Game.SceneBuilders.TrainingYardScene.Name };
        game.Load(CovertDrop.Game.SceneBuilders.GamePlayFreeScene.Name);
        string path = Path.Combine(game.DataFolder, BestTimes.FileName);
        File.WriteAllText(path, "{ not json");

        // This read has to come first: it meets the broken file, moves it aside under the .bad
        // name and reports no time. The later Record then starts a new file.
        Assert.Null(BestTimes.Get(1));
        Assert.True(File.Exists(path + ".bad"));
        Assert.True(BestTimes.Record(1, 12f));
        Assert.Equal(12f, BestTimes.Get(1));
    }

    /// <summary>
    /// Tenths are cut and not rounded: 64.36 s is one minute and 4.36 s, shown as 1:04.3, where
    /// rounding would give 1:04.4.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(64.36f, "1:04.3")]
    [InlineData(600f, "10:00.0")]
    public void BestTimes_Format_MinutesSecondsTenths(float seconds, string shown) => Assert.Equal(shown, BestTimes.Format(seconds));

    [Fact]
    public void Briefing_ShowsAndHidesThePanelNothingMore_AndThePausePanelClosesIt()
    {
        // "btnCloseBriefing hides panelMission; btnOpenBriefing shows it": the game does not stop for it.
        var manager = Open();
        var briefing = Briefing;
        var ui = GameObject.Find("CanvasPlayer")!.GetComponent<MissionUI>()!;
        ui.btnOpenBriefing();
        float before = Time.TimeSinceStart;
        mission.Run(1f);
        Assert.True(briefing.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // A second of running must add a second of game time, which shows that the world moves on
        // behind the open briefing.
        Assert.Equal(before + 1f, Time.TimeSinceStart, 2);
        ui.btnCloseBriefing();
        Assert.False(briefing.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Opened again so that the pause below has a briefing to close.
        ui.btnOpenBriefing();
        mission.Game.Tick(3);

        // Paused, game time stands still: count frames.
        manager.btn_pause();
        mission.Game.Tick(3);
        Assert.False(briefing.ActiveSelf);
        Assert.True(manager.pnPause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        manager.btn_resume();
        mission.Game.Tick(3);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Briefing_ClosedByTheFailedPanel_TheWorldRunsOnBehindIt()
    {
        var manager = Open();
        var briefing = Briefing;
        // The panel is switched on directly, without the button's method, so closing it cannot
        // depend on how it was opened.
        briefing.SetActive(true);
        mission.Game.Tick(3);
        manager.GameOver();
        // The outcome's waits are in game time: a briefing left open would hold them for ever.
        manager.pnGameOver!.SetActive(true);
        // Counted in frames, so the check does not rely on game time running.
        mission.Game.Tick(3);

        Assert.False(briefing.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
