namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>Walks to the last known position and looks around there.</summary>
public sealed class SearchState : EnemyState
{
    private float lookTimer;
    private float heading;

    public override EnemyStateKind Kind => EnemyStateKind.Search;

    protected override void Enter(EnemyBrain brain)
    {
        // Going to where a shot was heard or the player was last seen: in a hurry, not a stroll.
        var s = brain.Settings;
        brain.Motor.MoveTo(brain.LastKnownPosition, s.WalkSpeed + (s.RunSpeed - s.WalkSpeed) * 0.6f);
        lookTimer = 0f;
    }

    protected override void Tick(EnemyBrain brain, float dt)
    {
        if (!brain.Motor.Arrived) return;
        lookTimer -= dt;
        if (lookTimer <= 0f)
        {
            lookTimer = 1.5f;
            heading = brain.Random.Range(-180f, 180f);
        }
        brain.Motor.TurnTowardsHeading(heading, dt);
    }
}
