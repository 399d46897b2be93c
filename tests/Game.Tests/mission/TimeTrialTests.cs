/*
 * Plays mode 3 missions on a small world and checks what the player would see: bomb markers, the
 * banner and the par text. Every test starts through Open, then alternates between changing
 * mission state and letting time pass with mission.Run, because the interface is read only after
 * it has had frames to follow the change. xUnit builds a new instance for each test case, so no
 * two cases share a MissionHost, and Dispose ends it.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>What the Time Trial promises: bombs found on screen, the last one announced, a par time to beat.</summary>
[LongRunning]
public sealed class TimeTrialTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    private GameManager Open(int level)
    {
        mission.Open(mode: 3, level: level, smallWorld: true);
        // The manager, markers and texts are looked up only after this half second, so each test
        // starts with 0.5 s already played.
        mission.Run(0.5f);
        mission.Player.Invulnerable = true;
        return mission.Manager;
    }

    private static BombMarkers Markers => EngineObject.FindObjectOfType<BombMarkers>()!;

    private static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Content;

    [Fact]
    public void PlacedBombs_EachShowAMarkerWithItsDistance_AndADefusedOneLosesIt()
    {
        var manager = Open(level: 3);
        mission.Run(3.2f);
        Assert.Equal(2, EnemySpawner.Instance!.j);
        Assert.Equal(2, Markers.Shown);
        Assert.Matches(@"^\d+ m$", TextOf("BombDistance"));
        // Drawn under the HUD's frames, so one held to the screen's edge never covers a readout.
        var hud = GameObject.Find("KillCounter")!.Transform;
        Assert.True(Markers.Markers[0].Transform.GetSiblingIndex() < hud.GetSiblingIndex());

        // Destroying the bomb's object stands in for defusing it. CountBombs is not called here,
        // so the marker has to go because its bomb is gone, not because a counter moved.
        var bomb = EnemySpawner.Instance.Transform.Children.First(c => c.GameObject.GetComponent<BombDifuseScript>() is not null);
        EngineObject.Destroy(bomb.GameObject);
        mission.Run(0.1f);
        Assert.Equal(1, Markers.Shown);
        Assert.False(manager.isCompleted);
    }

    [Fact]
    public void LastBombDefused_ReadsAllBombsDefused_WhileHostilesRemain()
    {
        var manager = Open(level: 1);
        var banner = manager.GetComponent<AreaClearBanner>()!;
        Assert.False(banner.Banner!.ActiveSelf);

        // One call is enough on level 1 to bring up the notice for the last bomb.
        manager.CountBombs();
        mission.Run(0.1f);
        Assert.True(banner.Banner.ActiveInHierarchy);
        Assert.Equal(AreaClearBanner.AllBombsDefused, banner.Title!.Content);
        Assert.Equal(AreaClearBanner.HostilesRemain, banner.Subtitle!.Content);

        // The notice has already been up for part of the 0.1 s above, so running its full length
        // again carries the clock past its end.
        mission.Run(AreaClearBanner.BombNoticeSeconds);
        Assert.False(banner.Banner.ActiveSelf);

        // Setting the count to the record's number of enemies stands in for the last kill, and the
        // banner must come back with its other subtitle.
        manager.dieCount = manager.Record.noOfEnemies;
        mission.Run(0.1f);
        Assert.True(banner.Banner.ActiveInHierarchy);
        Assert.Equal(AreaClearBanner.AllBombsDefused, banner.Title.Content);
        Assert.Equal(AreaClearBanner.HostilesDown, banner.Subtitle.Content);
    }

    [Theory]
    [InlineData("a quick win is within par", -10f, true)]
    [InlineData("a slow win names the par", 10f, false)]
    public void ParTime_StandsBesideTheClock_AndTheCompletePanelSaysWhetherTheRunWasWithinIt(string name, float offset, bool within)
    {
        var manager = Open(level: 1);
        float par = TimeTrialPar.Of(1)!.Value;
        Assert.Equal("PAR " + BestTimes.Format(par), TextOf("ParText"));

        var clock = manager.GetComponent<MissionClock>()!;
        // Takes off the time Open already used, so the clock lands on par plus offset. With a par
        // of 60, an offset of -10 and 0.5 s elapsed, 49.5 s are run and the clock reads 50.
        mission.Run(par + offset - clock.Elapsed);
        manager.LevelComplete();
        // The margin of 10 s is wider than these 6 s, so the verdict is the same whether or not
        // the clock counts on after completion.
        mission.Run(6f);

        Assert.True(within == clock.WithinPar, name);
        string result = TextOf("TimeTrialResult");
        Assert.Equal(within, result.EndsWith(MissionClock.WithinParWords, StringComparison.Ordinal));
        if (!within) Assert.EndsWith("PAR " + BestTimes.Format(par), result);
    }
}
