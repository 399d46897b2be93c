namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>Runs to where the player is (or was last known to be) until in range to shoot.</summary>
public sealed class ChaseState : EnemyState
{
    public override EnemyStateKind Kind => EnemyStateKind.Chase;

    protected override void Tick(EnemyBrain brain, float dt) =>
        brain.Motor.MoveTo(brain.LastKnownPosition, brain.Settings.RunSpeed);
}
