/*
 * Checks what KitReports does when an enemy dies: the lines it logs, the objects it removes and
 * the order of its callbacks. Enemy builds one rifleman under a root in an empty scene and
 * attaches the reports, Kill deals the fatal hit, and the tests advance the host so that removals
 * can happen.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Tests.SceneBuilders;

public sealed class KitReportsTests
{
    /// <summary>
    /// Counts lines whose whole text matches, so longer lines that merely contain the words are
    /// ignored.
    /// </summary>
    private static int Lines(string text) => Log.Lines.Count(l => l.Text == text);

    private static (GameTestHost Host, GameObject Root, EnemyDamage Damage) Enemy(bool spawned, bool ragdoll, bool notParent = false,
        Action? killed = null, Action<GameObject>? marker = null)
    {
        var host = new GameTestHost(() => new SceneCatalogue().Add("Yard", _ => { }));
        host.Load("Yard");
        var reports = KitReports.Place(enemyKilled: killed, removeMarker: marker);
        var root = new GameObject("EnemyRoot");
        var damage = EnemyFactory.Build(root.Transform, Kits.Fps.Enemies.EnemyLook.Default, EnemySettings.Rifleman).GetComponent<EnemyDamage>()!;
        // The reports, the kind of death and the spawn mark are all set before the first tick. The
        // caller has to dispose the returned host.
        damage.Reports = reports;
        damage.UseRagdoll = ragdoll;
        if (spawned) SpawnedEnemy.Mark(damage, notParent);
        host.Tick();
        return (host, root, damage);
    }

    /// <summary>
    /// The tests expect one call to kill, so the 1000 damage has to stay above the rifleman's
    /// health.
    /// </summary>
    private static void Kill(EnemyDamage damage) =>
        damage.ApplyHit(new DamageInfo(1000f, null, damage.Transform.Position, Vector3.UnitZ, FromPlayer: true));

    /// <summary>
    /// With the flag set, the whole root goes and "parent" is logged; without it only the enemy
    /// goes and the root stays.
    /// </summary>
    [Theory]
    [InlineData(true, "parent", true)]
    [InlineData(false, "object own destroy", false)]
    public void DeadModelDeath_SpawnedEnemy_LogsAndRemovesByItsNotParentFlag(bool notParent, string line, bool rootGoes)
    {
        int kills = 0;
        var (host, root, damage) = Enemy(spawned: true, ragdoll: false, notParent, killed: () => kills++);
        using var _ = host;
        int before = Lines(line);

        Kill(damage);
        host.Tick();

        Assert.Equal(before + 1, Lines(line));
        Assert.Equal(0, kills);
        Assert.True(damage.IsDestroyed);
        Assert.Equal(rootGoes, root.IsDestroyed);
    }

    /// <summary>
    /// 2.9 and 3.05 seconds lie on either side of the three-second delay. The unmarked enemy is
    /// watched for 6 seconds to show that its removal is not just late.
    /// </summary>
    [Theory]
    [InlineData(true, 2.9f, false)]
    [InlineData(true, 3.05f, true)]
    [InlineData(false, 6f, false)]
    public void RagdollDeath_OnlyASpawnedEnemysTemplateGoesThreeSecondsLater(bool spawned, float after, bool gone)
    {
        var (host, root, damage) = Enemy(spawned, ragdoll: true);
        using var _ = host;

        Kill(damage);
        host.RunSeconds(after);

        Assert.Equal(gone, root.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpawnedEnemyWithoutAParent_StillLeaves(bool ragdoll)
    {
        var (host, root, damage) = Enemy(spawned: true, ragdoll, notParent: true);
        using var _ = host;
        // Detached from a root that is also inactive, the enemy must be removed without help from
        // any parent.
        damage.Transform.SetParent(null, true);
        root.SetActive(false);

        Kill(damage);
        host.RunSeconds(3.1f);

        Assert.True(damage.IsDestroyed);
    }

    [Fact]
    public void RagdollDeath_MarkerOffThenTheKillLineThenTheScenesCount()
    {
        var order = new List<string>();
        int line = 0;
        var (host, _, damage) = Enemy(spawned: true, ragdoll: true,
            killed: () => order.Add(Lines(KitReports.KillLine) > line ? "count after line" : "count before line"),
            marker: _ => order.Add(Lines(KitReports.KillLine) > line ? "marker after line" : "marker before line"));
        using var _ = host;
        // The callbacks capture the variable and not its value, so setting it here, after setup,
        // makes them compare against the count just before the kill.
        line = Lines(KitReports.KillLine);

        Kill(damage);

        Assert.Equal(["marker before line", "count after line"], order);
    }
}
