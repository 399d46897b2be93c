using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;

namespace CovertDrop.Game.Level;

/// <summary>
/// A squad to clear: the squad is in the level from the start, but the task counts only while this
/// objective is current (its object shown), when every member is dead or gone.
/// </summary>
public sealed class ClearSquad : Behaviour
{
    public EnemyDamage[] Squad = [];

    private bool cleared;

    public int Left
    {
        get
        {
            int left = 0;
            foreach (var member in Squad)
                if (IsAlive(member) && !member.IsDead) left++;
            return left;
        }
    }

    protected override void Update()
    {
        if (cleared || Left > 0) return;
        cleared = true;
        Log.Info("Objective done: " + GameObject.Name);
        VOK_GameManager.Instance.TaskComplete();
    }
}
