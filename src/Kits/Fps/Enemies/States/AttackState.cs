using System.Numerics;

namespace CovertDrop.Kits.Fps.Enemies.States;

/// <summary>
/// Stands, turns to the player and, after its reaction time, fires bursts while it can see them.
/// </summary>
public sealed class AttackState : EnemyState
{
    /// <summary>It fires only once turned this close (degrees) to the player.</summary>
    private const float AimTolerance = 15f;

    private float reaction;
    private float shotTimer;
    private int shotsLeft;
    private bool givingGround;

    public override EnemyStateKind Kind => EnemyStateKind.Attack;

    /// <summary>Seconds still to react before the first shot.</summary>
    public float ReactionLeft => reaction;

    protected override void Enter(EnemyBrain brain)
    {
        brain.Motor.Stop();
        reaction = brain.Settings.ReactionTime / brain.Director.ReactionScale;
        if (!brain.Engaged) reaction += brain.Director.FirstSightReaction;
        brain.Engaged = true;
        shotTimer = 0f;
        shotsLeft = 0;
        givingGround = false;
    }

    protected override void Tick(EnemyBrain brain, float dt)
    {
        ref readonly var seen = ref brain.Perception;
        KeepDistance(brain, seen.PlayerPosition);
        brain.Motor.FaceTowards(seen.PlayerPosition, dt);
        if (reaction > 0f)
        {
            reaction -= dt;
            return;
        }
        shotTimer -= dt;
        if (brain.Director.InGrace) return;
        if (shotTimer > 0f || !seen.SeesPlayer || !brain.Motor.IsFacing(seen.PlayerPosition, AimTolerance)) return;
        if (shotsLeft <= 0)
        {
            // Too many already firing: wait a moment and look again.
            if (!brain.Director.MayStartBurst(brain))
            {
                shotTimer = 0.3f;
                return;
            }
            shotsLeft = brain.Settings.BurstCount;
        }
        brain.FireAtPlayer();
        shotsLeft--;
        var s = brain.Settings;
        shotTimer = shotsLeft > 0 ? s.ShotInterval : s.BurstPause * brain.Random.Range(0.8f, 1.2f);
    }

    /// <summary>A player walking in is met by a soldier stepping back and aside, not one who stands in the gun's face.</summary>
    private void KeepDistance(EnemyBrain brain, Vector3 player)
    {
        var s = brain.Settings;
        float distance = new Vector2(brain.Position.X - player.X, brain.Position.Z - player.Z).Length();
        if (distance < s.HoldDistance)
        {
            brain.Motor.GiveGround(player, s.HoldDistance + 1.5f, s.WalkSpeed * 1.3f);
            givingGround = true;
        }
        else if (givingGround && (brain.Motor.Arrived || distance > s.HoldDistance + 1f))
        {
            brain.Motor.Stop();
            givingGround = false;
        }
    }
}
