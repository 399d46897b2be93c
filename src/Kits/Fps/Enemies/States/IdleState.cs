using System.Numerics;

namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>Stands guard, or walks its patrol points in turn, pausing at each.</summary>
public sealed class IdleState : EnemyState
{
    private const float PauseAtPoint = 2f;

    private int next;
    private float pause;

    public override EnemyStateKind Kind => EnemyStateKind.Idle;

    protected override void Enter(EnemyBrain brain)
    {
        brain.Motor.Stop();
        pause = 0.5f;
    }

    protected override void Tick(EnemyBrain brain, float dt)
    {
        var points = brain.PatrolPoints;
        if (points.Count == 0) return;
        if (pause > 0f)
        {
            pause -= dt;
            if (pause <= 0f) brain.Motor.MoveTo(points[next], brain.Settings.WalkSpeed);
            return;
        }
        if (brain.Motor.Arrived)
        {
            next = (next + 1) % points.Count;
            pause = PauseAtPoint;
        }
    }

    /// <summary>Where it would go next, for tests and debugging.</summary>
    public Vector3? NextPoint(EnemyBrain brain) => brain.PatrolPoints.Count > 0 ? brain.PatrolPoints[next] : null;
}
