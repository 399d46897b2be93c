namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// The player's hit points, a plain object: damage (blocked by chance, or not at all while
/// invulnerable), hunger and thirst, healing up to the maximum, and the one moment of death.
/// </summary>
public sealed class PlayerHealth
{
    public float MaxHitPoints = 100f;

    public float HitPoints = 100f;

    public bool Invulnerable;

    /// <summary>Chance from 0 to 1 that a hit is blocked: no damage, no flash.</summary>
    public float BlockChance;

    /// <summary>Whether hunger and thirst wear the player down (off in this game).</summary>
    public bool HungerAndThirst;

    private readonly Random random = new(7);

    public bool IsDead => HitPoints < 1f;

    /// <summary>Set once the death was taken (<see cref="CheckDeath"/>); nothing changes the hit points after.</summary>
    public bool Died { get; private set; }

    /// <summary>The whole number nearest the hit points, halves going to the even neighbour.</summary>
    public static float Displayed(float hitPoints) => MathF.Round(hitPoints, MidpointRounding.ToEven);

    /// <summary>Lowers the hit points unless the player is dead, invulnerable or blocks; true when the hit landed.</summary>
    public bool TakeHit(float amount)
    {
        if (IsDead || Died || Invulnerable) return false;
        if (BlockChance > 0f && random.NextSingle() < BlockChance) return false;
        HitPoints -= amount;
        return true;
    }

    /// <summary>Hunger or thirst wearing the player down, only while that feature is on; true when it did.</summary>
    public bool TakeHungerOrThirst(float amount)
    {
        if (!HungerAndThirst || IsDead || Died) return false;
        HitPoints -= amount;
        return true;
    }

    /// <summary>Raises the hit points up to the maximum, unless dead; true when it healed.</summary>
    public bool Heal(float amount)
    {
        if (IsDead || Died) return false;
        HitPoints = MathF.Min(MaxHitPoints, HitPoints + amount);
        return true;
    }

    /// <summary>True once: the first check after the hit points fell below 1.</summary>
    public bool CheckDeath()
    {
        if (!IsDead || Died) return false;
        Died = true;
        return true;
    }
}
