using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// The first-person player: capsule controller, look, hit points. The game calls ApplyDamage
/// (a fence), Heal (a health pack) and reads HitPoints and MaxHitPoints.
/// </summary>
public sealed class FpsPlayer : Behaviour
{
    public float MaxHitPoints = 100f;

    public float HitPoints = 100f;

    public bool Invulnerable;

    public bool IsDead => HitPoints < 1f;

    public void ApplyDamage(float amount, Transform? attacker, bool melee)
    {
        if (IsDead || Invulnerable) return;
        HitPoints -= amount;
    }

    public void Heal(float amount, bool hungerOrThirst)
    {
        if (IsDead) return;
        HitPoints = MathF.Min(MaxHitPoints, HitPoints + amount);
    }
}
