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

    public float EyeHeight = 1.6f;

    public bool IsDead => HitPoints < 1f;

    /// <summary>Where enemies look and aim at.</summary>
    public System.Numerics.Vector3 EyePosition => Transform.Position + new System.Numerics.Vector3(0, EyeHeight, 0);

    /// <summary>A sound enemies can hear: position and radius (a shot, a footstep on metal).</summary>
    public event Action<System.Numerics.Vector3, float>? MadeNoise;

    public void EmitNoise(System.Numerics.Vector3 position, float radius) => MadeNoise?.Invoke(position, radius);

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
