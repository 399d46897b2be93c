/*
 * Runs the enemy showcase scene for three seconds, then checks the head count, that at least one
 * enemy is attacking, that the director has a grid, and that exactly one enemy is set to leave a
 * dead model instead of a ragdoll.
 */
using CovertDrop.Engine;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.SceneBuilders.Sandbox;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Tests.SceneBuilders;

public sealed class EnemyShowcaseSceneTests
{
    [Fact]
    public void Load_SquadSpotsThePlayerAndFightsOnItsGrid()
    {
        using var host = new GameTestHost(GameCatalogue.Create);
        host.Load(EnemyShowcaseScene.Name);

        host.RunSeconds(3f);

        var brains = EngineObject.FindObjectsOfType<EnemyBrain>();
        Assert.Equal(MissionEnvironments.Layouts.Count + 1, brains.Count);
        Assert.Contains(brains, b => b.State == EnemyStateKind.Attack);
        Assert.NotNull(brains[0].Director.Grid);
        Assert.Single(EngineObject.FindObjectsOfType<EnemyDamage>(), d => !d.UseRagdoll && d.DeadModel is not null);
    }
}
