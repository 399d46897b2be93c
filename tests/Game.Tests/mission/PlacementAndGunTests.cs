/*
 * Checks what a mission sets up at its start: the mode lines in the log, the active level object,
 * the drawn spawn point and the chosen gun with its bullets. It then uses the refill and auto-fire
 * keys in play. Most tests open a mission through MissionHost with a mode, level and gun; the
 * spawn draw needs only a bare LevelManager.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Tests.Mission;

[LongRunning]
public sealed class PlacementAndGunTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Matches the whole line and gives the first index, or -1 when there is none.
    /// </summary>
    private static int IndexOfLine(string text) => Log.Lines.ToList().FindIndex(l => l.Text == text);

    [Theory]
    [InlineData(1, "0", null)]
    [InlineData(2, "1", "levelnum3")]
    [InlineData(3, "2", "levelnum3")]
    [InlineData(4, "3", "levelnum3")]
    public void Start_LogsTheModeItsDigitAndTheCounterOfModesTwoToFour(int mode, string digit, string? counterLine)
    {
        // The save must exist before Open, so that the counters set below are in place when the
        // mission reads them.
        mission.Game.InitGame();
        var save = VOK_SaveData.Instance!;
        save.simpleLevels = save.timeTrialLevels = save.hardCoreLevels = 3;

        mission.Open(mode);

        int modeLine = IndexOfLine("ModeNum" + mode);
        Assert.True(modeLine >= 0);
        // The digit is the mode less one and must be the very next line: mode 3 logs "ModeNum3",
        // "2", "levelnum3".
        Assert.Equal(digit, Log.Lines[modeLine + 1].Text);
        if (counterLine is null) Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("levelnum", StringComparison.Ordinal));
        else Assert.Equal(counterLine, Log.Lines[modeLine + 2].Text);
    }

    [Fact]
    public void SaveLevel_LevelFourOfModeThree_ActivatesThatLevelObjectOnly()
    {
        mission.Open(mode: 3, level: 4, smallWorld: false);

        var levels = mission.Manager.levelManager!.levelsClass[2].ModeLevels;
        // Builds ten flags with only the fourth true, so a wrong level, an extra one or a missing
        // entry all fail.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => l == 4), levels.Select(o => o!.ActiveSelf));
    }

    [Fact]
    public void Awake_ManyMissions_SpawnPointIsOneOfTheFirstFourAndEachIsUsed()
    {
        var drawn = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var holder = new GameObject("Placement");
            // Keeping the holder inactive delays Awake until Random is set; the draw then happens
            // on activation.
            holder.SetActive(false);
            var manager = holder.AddComponent<LevelManager>();
            manager.Random = new Random(seed);
            holder.SetActive(true);
            drawn.Add(manager.NumStore);
        }
        // Equality with the whole set proves both that no draw falls outside 0 to 3 and that each
        // value turns up. The seeds are fixed, so the outcome does not vary between runs.
        Assert.Equal([0, 1, 2, 3], drawn.Order());
    }

    [Fact]
    public void Start_GunTwo_OnlyItIsArmedWithTheLevelsBulletsAndPickedUpAfterAMoment()
    {
        mission.Open(mode: 1, level: 5, gun: 2, smallWorld: true);
        var guns = EngineObject.FindObjectOfType<LevelGunController>()!;
        // Levels count from 1, so level 5 is entry 4.
        int bullets = mission.Manager.levDetails[4].bullets;

        Assert.Equal([false, false, true, false, false], guns.Guns.Select(g => g!.ActiveSelf));
        var weapon = guns.WeaponScrpt!;
        Assert.Same(guns.Guns[2]!.GetComponent<Weapon>(), weapon);
        Assert.Equal(bullets, weapon.AmmoCap);
        Assert.Equal(bullets, weapon.Reserve);
        Assert.NotSame(weapon, mission.Player.CurrentWeapon);
        Assert.True(Log.Contains("Gun ID2"));

        // The gun is not yet in hand right after Open and must be 0.31 seconds later, which bounds
        // the pickup delay from both sides.
        mission.Run(0.31f);
        Assert.Same(weapon, mission.Player.CurrentWeapon);
    }

    [Fact]
    public void ReloadOrBulletsFunction_AfterShooting_GivesTheLevelsBulletsAgain()
    {
        mission.Open(mode: 1, level: 1, gun: 0, smallWorld: true);
        mission.Player.Invulnerable = true;
        mission.Run(0.5f);
        var weapon = EngineObject.FindObjectOfType<LevelGunController>()!.WeaponScrpt!;
        // Lowers the reserve by hand instead of shooting, so that the refill has something to
        // restore.
        weapon.Reserve = 4;

        mission.Input.Keys.Add(Key.G);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();

        Assert.Equal(mission.Manager.levDetails[0].bullets, weapon.Reserve);
        // One line comes from the start of the mission and the second from the refill.
        Assert.Equal(2, Log.Lines.Count(l => l.Text == "Gun ID0"));
    }

    [Fact]
    public void AutoAimingFunction_ToggleKey_SetsAndClearsAutoFireOnTheChosenGunOnly()
    {
        mission.Open(mode: 1, level: 1, gun: 1, smallWorld: true);
        mission.Player.Invulnerable = true;
        var guns = EngineObject.FindObjectOfType<LevelGunController>()!;
        var weapons = guns.Guns.Select(g => g!.GetComponent<Weapon>()!).ToArray();
        // Starts from all off, so that any flag set later comes from the toggle.
        foreach (var other in weapons) other.AutoFire = false;

        mission.Input.Keys.Add(Key.T);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();
        Assert.True(guns.AutoToggle!.IsOn);
        Assert.Equal([false, true, false, false, false], weapons.Select(w => w.AutoFire));

        // Gun 3 is switched on by hand to show that turning the toggle off clears gun 1 alone. No
        // tick follows, so the change has to act at once.
        weapons[3].AutoFire = true;
        guns.AutoToggle.IsOn = false;
        Assert.Equal([false, false, false, true, false], weapons.Select(w => w.AutoFire));
    }
}
