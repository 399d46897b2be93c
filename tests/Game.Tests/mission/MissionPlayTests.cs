/*
 * Plays level one headless by writing to the simulated input of a MissionHost and ticking the game
 * one frame at a time. Fight is the playing loop: it faces the nearest enemy head, fires, and
 * hands over to WalkTowards when that enemy is hidden, keeping one path list between frames. The
 * winning test then runs on so that the result can reach the panel, the coins and the saved
 * counters, while the losing test gives no input at all. Open has to come before Fight, which
 * reads the manager and the player.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>Whole missions played headless: aiming at enemies and firing, walking to bombs, or standing still.</summary>
[LongRunning]
public sealed class MissionPlayTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    // Aims at the nearest enemy's head and pulls the trigger every other frame while the sights are on a
    // body; an enemy out of sight behind cover is walked to along the enemies' own navigation grid; with
    // no enemy about, walks to the nearest bomb. Stops at the first outcome.
    private void Fight(float maxSeconds)
    {
        var manager = mission.Manager;
        var path = new List<Vector3>();
        // The budget is counted in frames, so 120 seconds allow 7200 ticks. Running out raises
        // nothing here; the caller's check of isCompleted reports it.
        for (int frame = 0; frame < maxSeconds * 60 && !manager.isCompleted && !manager.isOver; frame++)
        {
            var player = mission.Player;
            var (enemy, visible) = mission.FaceNearestHead();
            bool inSight = player.CurrentWeapon is { EnemyInSight: true };
            // Letting go on odd frames makes each even frame a fresh press rather than one long
            // hold.
            mission.Input.Fire = enemy && frame % 2 == 0 && inSight;
            // Keys last for one tick only, so W has to be added again on each frame that walks.
            mission.Input.Keys.Clear();
            if (enemy && !visible) WalkTowards(NearestEnemy(), path, frame);
            // Refilling is tried at frames 0, 30, 60 and reloading at 15, 45, 75, so the two keys
            // never go down in the same tick.
            if (frame % 30 == 0 && player.CurrentWeapon is { Reserve: < 12 }) mission.Input.Keys.Add(CovertDrop.Game.Mission.MissionControls.RefillKey);
            if (frame % 30 == 15 && player.CurrentWeapon is { BulletsInMagazine: 0 }) mission.Input.Keys.Add(Key.R);
            var bomb = GameObject.Find(MissionPickups.Bomb.Name);
            if (!enemy && bomb is not null)
            {
                // Looking 1.6 above the bomb keeps the view from tipping to the floor as the
                // player closes in.
                mission.Face(bomb.Transform.Position + new Vector3(0, 1.6f, 0));
                if (Vector3.Distance(bomb.Transform.Position, player.Transform.Position) > 0.5f) mission.Input.Keys.Add(Key.W);
            }
            mission.Game.Tick();
        }
        mission.Input.Fire = false;
        mission.Input.Keys.Clear();
    }

    private static Vector3 NearestEnemy()
    {
        var eye = Camera.Main!.Transform.Position;
        // MinBy throws on an empty sequence of vectors, so call this only while a living enemy
        // exists.
        return EngineObject.FindObjectsOfType<Kits.Fps.Damage.EnemyDamage>().Where(e => !e.IsDead)
            .Select(e => e.Transform.Position).MinBy(p => Vector3.Distance(p, eye));
    }

    private void WalkTowards(Vector3 target, List<Vector3> path, int frame)
    {
        var at = mission.Player.Transform.Position;
        // The route is searched again only every 30 frames. An enemy first hidden at frame 31 is
        // approached on the old points, if any, until frame 60.
        if (frame % 30 == 0 && Kits.Fps.Enemies.EnemyDirector.ForScene().Grid is { } grid)
        {
            path.Clear();
            grid.FindPath(at, target, path, Kits.Fps.Navigation.NavGrid.DefaultMaxExpansions, out _);
        }
        while (path.Count > 0 && Vector2.Distance(new Vector2(path[0].X, path[0].Z), new Vector2(at.X, at.Z)) < 1f) path.RemoveAt(0);
        // With no points left, the heading set by FaceNearestHead stands and the player still
        // walks forward.
        if (path.Count > 0) mission.Face(path[0] + new Vector3(0, 1.6f, 0));
        mission.Input.Keys.Add(Key.W);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void LevelOne_AimAndFire_WinsPaysTheRewardAndUnlocksLevelTwo(int mode)
    {
        mission.Open(mode, level: 1, coins: 50);
        int reward = mission.Manager.levDetails[0].RewardAmount;

        Fight(120f);
        // The panel and the reward follow the win with a delay, so play runs on before they are
        // checked.
        mission.Run(9f);

        Assert.True(mission.Manager.isCompleted);
        Assert.False(mission.Manager.isOver);
        Assert.True(mission.Manager.pnLevelComplete!.ActiveInHierarchy);
        Assert.Equal(50 + reward, Preferences.Instance.Coins);
        Assert.Equal(mission.Manager.levDetails[0].noOfEnemies, mission.Manager.dieCount);
        Assert.Equal(mode == 3 ? mission.Manager.levDetails[0].noOfBombs : 0, mission.Manager.BombCount);
        var save = VOK_SaveData.Instance!;
        int[] counters = [save.FreeSimple, save.simpleLevels, save.timeTrialLevels, save.hardCoreLevels];
        // The counters are listed in mode order: mode 3 reads index 2, timeTrialLevels. A value of
        // 2 means level two is open.
        Assert.Equal(2, counters[mode - 1]);
        Assert.Contains("HEADSHOT:", mission.Manager.statsLevelCompleteClass.headShotText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelOne_StandingStill_IsLostWithTheGameOverPanelAndNoReward()
    {
        mission.Open(4, level: 1, coins: 50);

        // Allows 7200 frames for the enemies to kill a player who does nothing.
        bool lost = mission.Game.TickUntil(() => mission.Manager.isOver, 60 * 120);
        mission.Run(2f);

        Assert.True(lost);
        Assert.True(Log.Contains("game overFunction"));
        Assert.True(mission.Manager.pnGameOver!.ActiveInHierarchy);
        Assert.False(mission.Manager.pnGamePlay!.ActiveInHierarchy);
        Assert.Equal(50, Preferences.Instance.Coins);
        Assert.Equal(1, VOK_SaveData.Instance!.hardCoreLevels);
        Assert.Equal("0", mission.Manager.KillText!.Content);
    }
}
