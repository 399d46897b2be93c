/*
 * Opens level one of mode 2 in the full world and checks the state shortly after the start: the
 * player stands at the drawn spawn point, holds the chosen gun, and one enemy has spawned.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Tests.Mission;

[LongRunning]
public sealed class MissionSceneTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    [Fact]
    public void Start_LevelOne_JoinsTheEnvironmentPlacesTheArmedPlayerAndSpawns()
    {
        mission.Open(mode: 2, level: 1, gun: 2, smallWorld: false);
        mission.Run(1.5f);

        // Modes count from 1 and levelsClass from 0, so mode 2 is entry 1; NumStore is the index
        // of the drawn point.
        var spawn = mission.Manager.levelManager!.levelsClass[1].SpawnPoint[mission.Manager.levelManager.NumStore];
        // Placed at the point; the controller then settles onto the ground under it.
        var (placed, at) = (spawn.Transform.Position, mission.Player.Transform.Position);
        Assert.Equal(new System.Numerics.Vector2(placed.X, placed.Z), new System.Numerics.Vector2(at.X, at.Z));
        // Single throws unless exactly one weapon is found, so a second armed gun would fail here
        // too.
        var weapon = EngineObject.FindObjectsOfType<Weapon>().Single();
        Assert.Same(weapon, mission.Player.CurrentWeapon);
        Assert.Equal(1, mission.Spawner.Transform.ChildCount);
        Assert.True(Log.Contains("Gun ID2"));
    }
}
