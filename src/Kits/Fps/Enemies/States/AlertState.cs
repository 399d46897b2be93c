namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>Heard something: stops and turns towards it for a moment before going to look.</summary>
public sealed class AlertState : EnemyState
{
    public const float Duration = 0.8f;

    public override EnemyStateKind Kind => EnemyStateKind.Alert;

    protected override void Enter(EnemyBrain brain) => brain.Motor.Stop();

    protected override void Tick(EnemyBrain brain, float dt) => brain.Motor.FaceTowards(brain.LastKnownPosition, dt);
}
