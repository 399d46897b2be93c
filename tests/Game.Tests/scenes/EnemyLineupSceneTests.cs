/*
 * Loads the enemy lineup scene for the snow base layout, lets it run for three seconds and checks
 * that each enemy is in the player's view, is in the expected state and has not fired.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.SceneBuilders.Sandbox;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.SceneBuilders;

public sealed class EnemyLineupSceneTests
{
    [Fact]
    public void Load_SnowBase_SetsEverySoldierOutInThePlayersSight_AimingButNeverFiring()
    {
        using var host = new GameTestHost(GameCatalogue.Create);
        host.Load(EnemyLineupScene.NameFor(SnowBase.Layout));

        host.RunSeconds(3f);

        var brains = EngineObject.FindObjectsOfType<EnemyBrain>();
        Assert.Equal(4 + 3 + 4, brains.Count);
        var eye = EngineObject.FindObjectOfType<FpsPlayer>()!.EyePosition;
        foreach (var b in brains)
        {
            // The ray aims 1.3 units above the enemy's position and reaches 0.5 past that point.
            // Its first hit must belong to the same enemy, so a wall or another soldier in between
            // counts as hidden.
            var chest = b.Position + new Vector3(0, 1.3f, 0);
            var to = chest - eye;
            bool seen = Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length() + 0.5f, FpsLayers.ShotMask)
                && hit.GameObject.GetComponentInParent<EnemyBrain>() == b;
            Assert.True(seen, $"{b.GameObject.Name} at {b.Position} is hidden");
        }
        // the squad on its walk never notices the player; everyone else stands aiming at them
        Assert.All(brains, b => Assert.Equal(b.GameObject.Name.StartsWith("Walking", StringComparison.Ordinal) ? EnemyStateKind.Idle : EnemyStateKind.Attack, b.State));
        Assert.All(brains, b => Assert.Equal(0, b.ShotsFired));
        // Being idle is not enough for the walking squad: at least one member must really be
        // moving.
        Assert.Contains(brains, b => b.GameObject.Name.StartsWith("Walking", StringComparison.Ordinal) && b.Motor.CurrentSpeed > 0.5f);
    }
}
