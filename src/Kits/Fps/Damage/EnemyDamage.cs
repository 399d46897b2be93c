using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Fps.Damage;

/// <summary>
/// An enemy's hit points and its death. A ragdoll death is reported as a kill and drops the body;
/// a death without one leaves a dead model in its place, reports no kill and hands the enemy to
/// <see cref="FpsReports.RemoveReplacedEnemy"/> to take away (its own object when unset).
/// </summary>
public sealed class EnemyDamage : Behaviour, IHittable
{
    public float MaxHitPoints = 100f;

    public float HitPoints = 100f;

    /// <summary>Fall as a ragdoll; otherwise the dead model (if any) replaces the enemy.</summary>
    public bool UseRagdoll = true;

    /// <summary>Switch the body-removal component on at death (off otherwise).</summary>
    public bool RemoveBody;

    public float BodyStayTime = 10f;

    /// <summary>Left where the enemy stood on a death without ragdoll.</summary>
    public ObjectTemplate? DeadModel;

    /// <summary>The game's hooks; found in the scene when not set.</summary>
    public FpsReports? Reports;

    public bool IsDead { get; private set; }

    /// <summary>Every hit, with the damage it did (after the zone's multiplier); also after death.</summary>
    public event Action<DamageInfo, float>? Damaged;

    public event Action<DamageInfo>? Died;

    protected override void Awake() => Reports ??= FindObjectOfType<FpsReports>();

    /// <summary>Blast or other damage to the whole enemy, without a hit zone.</summary>
    public void ApplyHit(in DamageInfo hit) => ApplyDamage(hit, hit.Amount, null);

    public void ApplyDamage(in DamageInfo hit, float amount, BodyPart? part)
    {
        if (!(amount > 0f)) return;
        HitPoints -= amount;
        Damaged?.Invoke(hit, amount);
        if (IsDead)
        {
            GetComponent<Ragdoll>()?.Push(hit, part);
            return;
        }
        if (HitPoints <= 0f) Die(hit, part);
    }

    private void Die(in DamageInfo hit, BodyPart? part)
    {
        IsDead = true;
        if (UseRagdoll) RagdollDeath(hit, part);
        else DeadModelDeath(hit);
        ConfigureBodyRemoval();
    }

    private void RagdollDeath(in DamageInfo hit, BodyPart? part)
    {
        Reports?.EnemyKilled?.Invoke(this);
        Died?.Invoke(hit);
        GetComponent<Ragdoll>()?.Activate(hit, part);
    }

    private void DeadModelDeath(in DamageInfo hit)
    {
        Died?.Invoke(hit);
        if (DeadModel is not null) Instantiate(DeadModel, Transform.Position, Transform.Rotation);
        if (Reports?.RemoveReplacedEnemy is { } remove) remove(this);
        else Destroy(GameObject);
    }

    private void ConfigureBodyRemoval()
    {
        var removal = GetComponent<IBodyRemoval>() ?? GetComponentInParent<IBodyRemoval>()
            ?? Transform.Root.GameObject.GetComponentInChildren<IBodyRemoval>(includeInactive: true);
        removal?.Configure(RemoveBody, BodyStayTime);
    }
}
