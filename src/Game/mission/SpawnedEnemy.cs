using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Marks an enemy made for the spawner: it sits one level below its template's root, the
/// spawner's child, and the mission is won only once every child is gone. The game's answers to
/// the kit's death reports (<see cref="SceneBuilders.KitReports"/>) take it away by these rules.
/// </summary>
public sealed class SpawnedEnemy : Behaviour
{
    /// <summary>Game seconds a spawned enemy's ragdoll lies before its template goes.</summary>
    public const float RagdollStay = 3f;

    /// <summary>On a death without ragdoll, destroy the parent object instead of the enemy's own.</summary>
    public bool NotParent;

    public static SpawnedEnemy Mark(EnemyDamage enemy, bool notParent = false)
    {
        var mark = enemy.GameObject.GetComponent<SpawnedEnemy>() ?? enemy.GameObject.AddComponent<SpawnedEnemy>();
        mark.NotParent = notParent;
        return mark;
    }

    /// <summary>A ragdoll death: the whole template goes after the fall (an enemy without a parent goes itself).</summary>
    public static void RagdollDied(EnemyDamage enemy)
    {
        if (enemy.GetComponent<SpawnedEnemy>() is null) return;
        Destroy(enemy.Transform.Parent?.GameObject ?? enemy.GameObject, RagdollStay);
    }

    /// <summary>A death without ragdoll, its dead model in place: the enemy goes at once.</summary>
    public static void Replaced(EnemyDamage enemy)
    {
        if (enemy.GetComponent<SpawnedEnemy>() is { NotParent: true })
        {
            Log.Info("parent");
            Destroy(enemy.Transform.Parent?.GameObject ?? enemy.GameObject);
        }
        else
        {
            Log.Info("object own destroy");
            Destroy(enemy.GameObject);
        }
    }
}
