using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Tests.Fps.Damage;

public class EnemyDeathTests
{
    private sealed class BodyRemovalProbe : Behaviour, IBodyRemoval
    {
        public readonly List<(bool Enabled, float Stay)> Configured = new();

        public void Configure(bool enabled, float bodyStayTime) => Configured.Add((enabled, bodyStayTime));
    }

    /// <summary>A spawned-style enemy: a root (the spawner's child) with the enemy one level below.</summary>
    private static (GameObject Root, EnemyDamage Damage) SpawnedEnemy(FpsArena arena, bool ragdoll, bool spawned = true)
    {
        var root = new GameObject("EnemyRoot");
        var brain = arena.Enemy(Vector3.Zero, parent: root.Transform);
        var damage = brain.GetComponent<EnemyDamage>()!;
        damage.UseRagdoll = ragdoll;
        damage.Spawned = spawned;
        return (root, damage);
    }

    private static void Kill(FpsArena arena, EnemyDamage damage)
    {
        var torso = damage.GetComponent<CovertDrop.Kits.Fps.Enemies.EnemyRig>()!.Parts[0];
        torso.ApplyHit(arena.Shot(500f, new Vector3(0, 1.2f, 6), torso));
    }

    [Fact]
    public void Die_WithRagdoll_RemovesMarkerThenLogsThenCountsThenFalls()
    {
        using var arena = new FpsArena();
        var (_, damage) = SpawnedEnemy(arena, ragdoll: true);
        var ragdoll = damage.GetComponent<Ragdoll>()!;
        bool loggedAtMarker = true, loggedAtKill = false, fallingAtKill = true;
        arena.Reports.RemoveMapMarker = go =>
        {
            arena.Calls.Add("marker " + go.Name);
            loggedAtMarker = Log.Contains("Call Enemies CountFunctions");
        };
        arena.Reports.EnemyKilled = () =>
        {
            arena.Calls.Add("killed");
            loggedAtKill = Log.Contains("Call Enemies CountFunctions");
            fallingAtKill = ragdoll.IsActive;
        };

        Kill(arena, damage);
        Kill(arena, damage);

        Assert.Equal(["marker Soldier", "killed"], arena.Calls);
        Assert.False(loggedAtMarker);
        Assert.True(loggedAtKill);
        Assert.False(fallingAtKill);
        Assert.True(ragdoll.IsActive);
        Assert.Equal(6, ragdoll.Bodies.Count);
    }

    [Fact]
    public void Die_WithRagdoll_FallsToTheGroundWithItsJointsHolding()
    {
        using var arena = new FpsArena();
        var (_, damage) = SpawnedEnemy(arena, ragdoll: true, spawned: false);
        var rig = damage.GetComponent<CovertDrop.Kits.Fps.Enemies.EnemyRig>()!;
        Kill(arena, damage);

        arena.Host.RunSeconds(3f);

        Assert.All(damage.GetComponentsInChildren<CharacterJoint>(), j => Assert.True(j.IsConnected));
        Assert.InRange(rig.Torso.Position.Y, -0.1f, 0.6f);
        Assert.InRange(Vector3.Distance(rig.Head.Position, rig.Torso.TransformPoint(new Vector3(0, 0.64f, 0))), 0f, 0.1f);
        Assert.True(rig.Torso.Position.Z < -0.2f, "the shot from +Z pushes the body back");
    }

    [Theory]
    [InlineData(true, 2.9f, false)]
    [InlineData(true, 3.05f, true)]
    [InlineData(false, 6f, false)]
    public void Die_WithRagdoll_SpawnedEnemyLeavesAfterThreeSeconds(bool spawned, float after, bool gone)
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll: true, spawned);
        Kill(arena, damage);

        arena.Host.RunSeconds(after);

        Assert.Equal(gone, root.IsDestroyed);
        Assert.Equal(gone, damage.IsDestroyed);
    }

    [Theory]
    [InlineData(true, "parent", true)]
    [InlineData(false, "object own destroy", false)]
    public void Die_WithoutRagdoll_CountsNothingAndDestroysAtOnce(bool notParent, string line, bool rootGoes)
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll: false);
        damage.NotParent = notParent;
        int models = 0;
        damage.DeadModel = new ObjectTemplate("Dead", () =>
        {
            models++;
            return new GameObject("Dead");
        });

        Kill(arena, damage);
        arena.Host.Tick();

        Assert.Empty(arena.Calls);
        Assert.False(Log.Contains("Call Enemies CountFunctions"));
        Assert.True(Log.Contains(line));
        Assert.Equal(1, models);
        Assert.True(damage.IsDestroyed);
        Assert.Equal(rootGoes, root.IsDestroyed);
        Assert.NotNull(GameObject.Find("Dead"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Die_SpawnedEnemyWithoutAParent_StillLeavesSoTheMissionCanEnd(bool ragdoll)
    {
        using var arena = new FpsArena();
        var damage = arena.Enemy(Vector3.Zero).GetComponent<EnemyDamage>()!;
        damage.Spawned = true;
        damage.UseRagdoll = ragdoll;
        damage.NotParent = true;

        Kill(arena, damage);
        arena.Host.RunSeconds(3.1f);

        Assert.True(damage.IsDestroyed);
    }

    [Fact]
    public void Die_WithoutRagdoll_TheKitsDeadModelLiesThereWithNothingToShoot()
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll: false);
        damage.DeadModel = CovertDrop.Kits.Fps.Enemies.EnemyFactory.DeadModel(CovertDrop.Kits.Fps.Enemies.EnemyLook.Default);
        damage.Transform.Position = new Vector3(2, 0, 3);

        Kill(arena, damage);
        arena.Host.Tick();

        var model = GameObject.Find("DeadEnemy");
        Assert.NotNull(model);
        Assert.Null(model.Transform.Parent);
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        Assert.InRange(model.GetComponentsInChildren<MeshRenderer>().Max(r => r.Transform.Position.Y), 0f, 0.6f);
        Assert.True(root.IsDestroyed || damage.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true, 7.5f)]
    [InlineData(true, false, 4f)]
    [InlineData(false, true, 12f)]
    [InlineData(false, false, 0f)]
    public void Die_EitherWay_SwitchesBodyRemovalWithItsStayTime(bool ragdoll, bool removeBody, float stay)
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll);
        var probe = root.AddComponent<BodyRemovalProbe>();
        damage.RemoveBody = removeBody;
        damage.BodyStayTime = stay;

        Kill(arena, damage);

        Assert.Equal([(removeBody, stay)], probe.Configured);
    }
}
