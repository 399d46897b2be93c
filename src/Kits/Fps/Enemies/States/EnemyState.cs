namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>One thing an enemy can be doing. The brain picks the state; a state only acts.</summary>
public abstract class EnemyState
{
    public abstract EnemyStateKind Kind { get; }

    /// <summary>Seconds since this state was entered.</summary>
    public float Elapsed { get; private set; }

    internal void BeginState(EnemyBrain brain)
    {
        Elapsed = 0f;
        Enter(brain);
    }

    internal void TickState(EnemyBrain brain, float dt)
    {
        Elapsed += dt;
        Tick(brain, dt);
    }

    protected virtual void Enter(EnemyBrain brain) { }

    protected abstract void Tick(EnemyBrain brain, float dt);

    public virtual void Exit(EnemyBrain brain) { }
}
