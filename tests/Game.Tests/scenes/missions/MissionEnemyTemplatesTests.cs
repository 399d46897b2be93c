/*
 * Kills one mission enemy placed under a spawner and follows what the death sets off: the marker's
 * removal, the kill report and the clean-up of the body. The test passes its own handlers to the
 * reports, so the kill is counted in a local variable.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Tests.SceneBuilders;

public sealed class MissionEnemyTemplatesTests
{
    [Fact]
    public void MissionEnemy_KilledUnderTheSpawner_MarkerOffKillCountedSpawnerEmptyAfterThreeSeconds()
    {
        using var host = new GameTestHost(() => new SceneCatalogue().Add("Yard", _ => { }));
        host.Load("Yard");
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        int kills = 0;
        var reports = KitReports.Place(enemyKilled: () => kills++,
            removeMarker: enemy => enemy.GetComponentInParent<MinimapItem>()?.RemoveMarker(true));
        var spawner = new GameObject("Spawner");

        var root = EngineObject.Instantiate(MissionEnemyTemplates.Build(4, reports)[0], new Vector3(0, 0, 5), Quaternion.Identity, spawner.Transform);
        host.Tick();
        var damage = root.GetComponentInChildren<EnemyDamage>()!;
        var torso = damage.GetComponent<EnemyRig>()!.Parts[0];
        // The hit goes to a single body part and not to EnemyDamage, so the way from the part to
        // its owner is tested too.
        torso.ApplyHit(new DamageInfo(1000f, spawner.Transform, torso.Transform.Position, Vector3.UnitZ, FromPlayer: true));

        Assert.True(root.GetComponent<MinimapItem>()!.MarkerRemoved);
        Assert.Equal(1, kills);
        // The two waits bracket the three seconds: the body is still there after 2.9 s and gone
        // after 3.1 s.
        host.RunSeconds(2.9f);
        Assert.Equal(1, spawner.Transform.ChildCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }
}
