/*
 * Checks the spawner inside a running mission: which template and point it picks for each mode,
 * how it avoids repeating a point, and when it stops. Some tests let mission time trigger the
 * spawns, while others call the spawner's methods directly to skip the waiting. The counters i for
 * enemies and j for bombs are what the timing tests read.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

[LongRunning]
public sealed class EnemySpawnerTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Names may repeat: each entry becomes its own object, so two points can share a name.
    /// </summary>
    private static GameObject[] Points(params string[] names) => names.Select(n => new GameObject(n)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SpawnEnemy_EachMode_TakesTemplateAndPointFromItsOwnGroup(int mode)
    {
        mission.Open(mode, smallWorld: true);
        mission.Run(0.1f);
        var spawner = mission.Spawner;
        for (int m = 1; m <= 4; m++)
        {
            // Groups are indexed by mode minus one. Each gets names carrying its own number, so a
            // pick from the wrong group shows in the asserts below.
            var group = spawner.eneimesPrefabClass[m - 1];
            string made = "Made by " + m;
            group.EnemiesInstantiateObjPoint = Points("G" + m + "a", "G" + m + "b");
            group.EnemesPrefabObjects = [new ObjectTemplate("Template" + m, () => new GameObject(made))];
        }
        // Pending timed spawns are dropped and the count is set back, so the direct call below is
        // the only thing that can make an enemy.
        spawner.CancelInvoke();
        spawner.i = 0;

        spawner.SpawnEnemy();

        Assert.Equal("Made by " + mode, spawner.CurEnemy!.Name);
        Assert.StartsWith("G" + mode, spawner.tempPoint!.GameObject.Name);
        Assert.Same(spawner.Transform, spawner.CurEnemy.Transform.Parent);
        Assert.Equal(spawner.tempPoint.Position, spawner.CurEnemy.Transform.Position);
        Assert.True(Log.Contains("mode for obj instantiate " + mode));
    }

    [Fact]
    public void GetSpawnPoint_TwoDrawsInARow_NeverShareAName()
    {
        mission.Open(2, smallWorld: true);
        mission.Run(0.1f);
        var spawner = mission.Spawner;
        // Index 1 is the group of mode 2, the mode opened above. The doubled names matter: two
        // different North objects in a row would still count as a repeat, because names are
        // compared and not objects.
        spawner.eneimesPrefabClass[1].EnemiesInstantiateObjPoint = Points("North", "North", "East", "South");
        spawner.BombInstatitePointArray = Points("A", "B", "B");

        string? lastEnemy = null, lastBomb = null;
        for (int n = 0; n < 200; n++)
        {
            string enemy = spawner.getSPawnPoint()!.GameObject.Name;
            string bomb = spawner.BombInstantiatePoint()!.GameObject.Name;
            Assert.NotEqual(lastEnemy, enemy);
            Assert.NotEqual(lastBomb, bomb);
            (lastEnemy, lastBomb) = (enemy, bomb);
        }
    }

    [Fact]
    public void GetSpawnPoint_OnlyOneName_AcceptsItAgainInsteadOfLoopingForever()
    {
        mission.Open(1, smallWorld: true);
        mission.Run(0.1f);
        // With every name alike, no draw after the first can differ from the last one, so a search
        // for a different name has to give up and accept it.
        mission.Spawner.eneimesPrefabClass[0].EnemiesInstantiateObjPoint = Points("Only", "Only");

        Assert.Equal("Only", mission.Spawner.getSPawnPoint()!.GameObject.Name);
        Assert.Equal("Only", mission.Spawner.getSPawnPoint()!.GameObject.Name);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void BombSpawnFunction_PlacesBombsOnlyInModeThree(int mode, int expected)
    {
        mission.Open(mode, level: 3, smallWorld: true);
        mission.Player.Invulnerable = true;
        // Level 3 is levDetails[2]. Its two bombs are the reason mode 3 expects 2, while the other
        // modes open the same level and must still place none.
        Assert.Equal(2, mission.Manager.levDetails[2].noOfBombs);

        mission.Run(8f);

        int bombs = mission.Spawner.Transform.Children.Count(c => c.GameObject.Name.StartsWith(MissionPickups.Bomb.Name, StringComparison.Ordinal));
        Assert.Equal(expected, bombs);
        Assert.Equal(expected, mission.Spawner.j);
    }

    [Fact]
    public void SpawnEnemy_EnemiesOneSecondInThenEveryThreeUntilTheLevelsCount()
    {
        mission.Open(1, level: 1, smallWorld: true);
        mission.Player.Invulnerable = true;

        // Entry n is the count after n seconds. Spawns at 1, 4 and 7 s give the steps to 1, 2 and
        // 3; a fourth would be due at 10 s, and the last entry shows that it does not come.
        int[] expectedAt = [0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 3];
        for (int second = 0; second < expectedAt.Length; second++)
        {
            Assert.Equal(expectedAt[second], mission.Spawner.i);
            mission.Run(1f);
        }
        Assert.Equal(3, mission.Spawner.noOfEnemies);
    }

    [Fact]
    public void AssignEnemiesQty_StoredLevelTen_TwoHundredEnemiesEightSecondsApartWhateverTheRecord()
    {
        mission.Game.InitGame();
        // Written before the mission opens, so that it is in place when the spawner works out its
        // numbers. The mission itself is opened at level 1, which shows that the stored level
        // decides.
        Preferences.Instance.Level = 10;
        mission.Open(3, level: 1, smallWorld: true);
        mission.Player.Invulnerable = true;

        Assert.Equal(200, mission.Spawner.noOfEnemies);
        Assert.Equal(8, mission.Spawner.spawnTime);
        Assert.Equal(0, mission.Spawner.NumOfBombsInLevel);
        // The first enemy comes at 1 s and the second 8 s later, at 9 s, so 8.9 s and 9.1 s fall
        // on either side of it.
        mission.Run(8.9f);
        Assert.Equal(1, mission.Spawner.i);
        mission.Run(0.2f);
        Assert.Equal(2, mission.Spawner.i);
    }

    [Fact]
    public void SpawnEnemy_TwoHundredAlive_TheSceneCarriesThemAll()
    {
        mission.Game.InitGame();
        Preferences.Instance.Level = 10;
        mission.Open(4, level: 1, smallWorld: true);
        mission.Player.Invulnerable = true;
        mission.Run(0.5f);
        var spawner = mission.Spawner;

        // Every enemy the stored level asks for, without the 8-second wait between them.
        while (spawner.i < spawner.noOfEnemies) spawner.SpawnEnemy();
        // Time runs on with i already at the limit, so any timed spawn that falls due here must
        // add nothing; the exact child count below would reveal an extra one.
        mission.Run(3f);

        Assert.Equal(200, spawner.Transform.ChildCount);
        Assert.False(mission.Manager.isCompleted);
        Assert.False(mission.Manager.isOver);
    }
}
