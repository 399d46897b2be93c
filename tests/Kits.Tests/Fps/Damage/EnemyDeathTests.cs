/*
 * Checks what happens when an enemy dies, with its ragdoll on or off. SpawnedEnemy builds an enemy
 * under a root object and Kill sends one heavy shot through its first body part. With a ragdoll
 * the death is reported and the body stays; without one a dead model takes its place, and a hook
 * or the default removal deals with the enemy. Both ways pass the body removal settings on to a
 * component above the enemy.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Tests.Fps.Damage;

public class EnemyDeathTests
{
    /// <summary>
    /// Records each Configure call in a list, so a test can check the number of calls as well as
    /// their values.
    /// </summary>
    private sealed class BodyRemovalProbe : Behaviour, IBodyRemoval
    {
        public readonly List<(bool Enabled, float Stay)> Configured = new();

        public void Configure(bool enabled, float bodyStayTime) => Configured.Add((enabled, bodyStayTime));
    }

    /// <summary>A spawned-style enemy: a root (a spawner's child) with the enemy one level below.</summary>
    private static (GameObject Root, EnemyDamage Damage) SpawnedEnemy(FpsArena arena, bool ragdoll)
    {
        // The extra level lets tests tell the removal of the enemy's object from the removal of
        // its root.
        var root = new GameObject("EnemyRoot");
        var brain = arena.Enemy(Vector3.Zero, parent: root.Transform);
        var damage = brain.GetComponent<EnemyDamage>()!;
        damage.UseRagdoll = ragdoll;
        return (root, damage);
    }

    private static void Kill(FpsArena arena, EnemyDamage damage)
    {
        // The shot goes through the body part's ApplyHit, as a bullet's would, and relies on 500
        // damage being more than the enemy's hit points.
        var torso = damage.GetComponent<CovertDrop.Kits.Fps.Enemies.EnemyRig>()!.Parts[0];
        torso.ApplyHit(arena.Shot(500f, new Vector3(0, 1.2f, 6), torso));
    }

    [Fact]
    public void Die_WithRagdoll_ReportsTheKillOnceBeforeTheBodyFalls()
    {
        using var arena = new FpsArena();
        var (_, damage) = SpawnedEnemy(arena, ragdoll: true);
        var ragdoll = damage.GetComponent<Ragdoll>()!;
        // Starts as true, so the check for false below also fails if the callback never runs.
        bool fallingAtKill = true;
        EnemyDamage? reported = null;
        arena.Reports.EnemyKilled = enemy =>
        {
            arena.Calls.Add("killed");
            reported = enemy;
            // Sampled inside the callback, because the ragdoll is active by the time Kill returns.
            fallingAtKill = ragdoll.IsActive;
        };

        Kill(arena, damage);
        // The second shot hits a body that is already dead and must not add another report.
        Kill(arena, damage);

        Assert.Equal(["killed"], arena.Calls);
        Assert.Same(damage, reported);
        Assert.False(fallingAtKill);
        Assert.True(ragdoll.IsActive);
        Assert.Equal(6, ragdoll.Bodies.Count);
    }

    [Fact]
    public void Die_WithRagdoll_FallsToTheGroundWithItsJointsHolding()
    {
        using var arena = new FpsArena();
        var (_, damage) = SpawnedEnemy(arena, ragdoll: true);
        var rig = damage.GetComponent<CovertDrop.Kits.Fps.Enemies.EnemyRig>()!;
        Kill(arena, damage);

        arena.Host.RunSeconds(3f);

        Assert.All(damage.GetComponentsInChildren<CharacterJoint>(), j => Assert.True(j.IsConnected));
        Assert.InRange(rig.Torso.Position.Y, -0.1f, 0.6f);
        // The head must stay within 0.1 of a point 0.64 above the torso's origin in the torso's
        // own space, so the check holds however the body lies.
        Assert.InRange(Vector3.Distance(rig.Head.Position, rig.Torso.TransformPoint(new Vector3(0, 0.64f, 0))), 0f, 0.1f);
        Assert.True(rig.Torso.Position.Z < -0.2f, "the shot from +Z pushes the body back");
    }

    [Fact]
    public void Die_WithRagdoll_TheBodyStaysWhereItFell()
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll: true);
        Kill(arena, damage);

        // Runs well past the fall, so a delayed removal within 6 s would be caught.
        arena.Host.RunSeconds(6f);

        Assert.False(root.IsDestroyed);
        Assert.False(damage.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Die_WithoutRagdoll_CountsNothingPlacesTheModelAndHandsTheEnemyToTheHook(bool hooked)
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll: false);
        EnemyDamage? handed = null;
        // When not hooked, the handler stays unset and the enemy's own removal is tested.
        if (hooked) arena.Reports.RemoveReplacedEnemy = enemy => handed = enemy;
        int models = 0;
        damage.DeadModel = new ObjectTemplate("Dead", () =>
        {
            // Counts how often the template is built, since finding one "Dead" object would not
            // reveal a second.
            models++;
            return new GameObject("Dead");
        });

        Kill(arena, damage);
        arena.Host.Tick();

        // No kill is reported on this path, unlike the death with a ragdoll.
        Assert.Empty(arena.Calls);
        Assert.Equal(1, models);
        Assert.NotNull(GameObject.Find("Dead"));
        // The hook decides what goes; without one the enemy's own object does.
        Assert.Equal(hooked ? damage : null, handed);
        Assert.Equal(!hooked, damage.IsDestroyed);
        Assert.False(root.IsDestroyed);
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
        // Having no parent, the model is not destroyed along with the enemy or its root.
        Assert.Null(model.Transform.Parent);
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        // The highest renderer must sit at 0.6 or lower, so the model is lying down and not
        // standing.
        Assert.InRange(model.GetComponentsInChildren<MeshRenderer>().Max(r => r.Transform.Position.Y), 0f, 0.6f);
        Assert.True(root.IsDestroyed || damage.IsDestroyed);
    }

    /// <summary>
    /// The stay time is passed on even when removal is off, as in the 4 s case, and each case gives
    /// a different time so a fixed value can't pass.
    /// </summary>
    [Theory]
    [InlineData(true, true, 7.5f)]
    [InlineData(true, false, 4f)]
    [InlineData(false, true, 12f)]
    [InlineData(false, false, 0f)]
    public void Die_EitherWay_SwitchesBodyRemovalWithItsStayTime(bool ragdoll, bool removeBody, float stay)
    {
        using var arena = new FpsArena();
        var (root, damage) = SpawnedEnemy(arena, ragdoll);
        // The probe sits on the root, one level above the enemy, so the call has to reach up the
        // hierarchy.
        var probe = root.AddComponent<BodyRemovalProbe>();
        damage.RemoveBody = removeBody;
        damage.BodyStayTime = stay;

        Kill(arena, damage);

        // The single-item list also demands that Configure is called exactly once.
        Assert.Equal([(removeBody, stay)], probe.Configured);
    }
}
