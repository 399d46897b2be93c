using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Mission.StandIns;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

public sealed class MissionSceneTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    [Fact]
    public void Start_LevelOne_JoinsTheEnvironmentPlacesTheArmedPlayerAndSpawns()
    {
        mission.Open(mode: 2, level: 1, gun: 2);
        mission.Run(1.5f);

        var spawn = mission.Manager.levelManager!.levelsClass[1].SpawnPoint[mission.Manager.levelManager.NumStore];
        Assert.Equal(spawn.Transform.Position, mission.Player.Transform.Position);
        var weapon = EngineObject.FindObjectsOfType<StandInWeapon>().Single();
        Assert.True(weapon.Held);
        Assert.Equal(1, mission.Spawner.Transform.ChildCount);
        Assert.True(Log.Contains("Gun ID2"));
    }
}
