using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

/// <summary>
/// A finish point to reach: while it is the current objective (its object shown), the player
/// entering its volume completes one task, once.
/// </summary>
public sealed class ReachPoint : Behaviour
{
    public const string PlayerTag = "Player";

    private bool reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reached || other.GameObject.Tag != PlayerTag) return;
        reached = true;
        Log.Info("Objective done: " + GameObject.Name);
        VOK_GameManager.Instance.TaskComplete();
    }
}
