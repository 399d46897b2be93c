/*
 * Plays the flight in once, replays the level and checks whether IntroSkip hurries the second
 * showing. Whether it does depends on two stored things: the seen mark for that mode and level,
 * and the player's choice setting.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A replay after the flight in was seen: hurried from its first frame, the same steps in the same order.</summary>
public sealed class FlightInTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Keeps only the three step messages, in the order they were logged, so a skipped, doubled or
    /// swapped step changes the array.
    /// </summary>
    private static string[] IntroLog() => Log.Lines.Select(l => l.Text)
        .Where(t => t is "Case 2" or "aseRuning" or "Case 1").ToArray();

    /// <summary>
    /// Leaves the mission at the start of a replay whose flight has been seen. The first flight is
    /// played until the parachute button shows, by which time the seen mark must be set.
    /// </summary>
    private IntroSkip ReplayToFirstFrame()
    {
        mission.Open(mode: 1, level: 2, flyIn: true);
        Assert.True(mission.Game.TickUntil(() => GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true }, 6000));
        Assert.True(FlightIn.Seen(1, 2));
        // Clears the first flight's step messages, so IntroLog afterwards holds those of the
        // replay alone.
        Log.ClearMemory();
        mission.Manager.btn_Replay();
        Assert.True(mission.Game.TickUntil(() => mission.Game.ActiveScene == GamePlayFreeScene.Name
            && EngineObject.FindObjectOfType<IntroSkip>() is { IsActiveAndEnabled: true }, 2000));
        mission.Game.Tick();
        return EngineObject.FindObjectOfType<IntroSkip>()!;
    }

    [Fact]
    public void Replay_SeenFlight_RunsHurriedFromTheFirstFrameThroughEveryStepInOrder()
    {
        var skip = ReplayToFirstFrame();
        Assert.True(skip.Skipping);
        Assert.Equal(skip.SkipTimeScale, Time.TimeScale);

        Assert.True(mission.Game.TickUntil(() => GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true }, 1500));
        Assert.Equal(["Case 2", "aseRuning", "Case 1"], IntroLog());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Replay_SettingAlways_PlaysTheFlightAtItsOwnPace()
    {
        // The flight still gets marked as seen in the helper, so only this setting can keep the
        // replay at normal speed.
        PlayerPrefs.SetInt(FlightIn.ChoiceKey, FlightIn.Always);
        var skip = ReplayToFirstFrame();
        Assert.False(skip.Skipping);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void FirstFlight_OfAnotherLevel_IsNotHurried()
    {
        // The seen mark belongs to one mode and level: level 3 is marked here, and level 2 is the
        // one opened.
        PlayerPrefs.SetInt(FlightIn.SeenKey(1, 3), 1);
        mission.Open(mode: 1, level: 2, flyIn: true);
        mission.Game.Tick(2);
        Assert.False(EngineObject.FindObjectOfType<IntroSkip>()!.Skipping);
    }
}
