using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps;

/// <summary>
/// The kit's reports to the game: the scene places one of these and fills the hooks. The kit
/// writes nothing of the game's own (no log lines, no counters); each hook is called at the
/// moment named, and an empty hook is simply skipped.
/// </summary>
public sealed class FpsReports : Behaviour
{
    /// <summary>An enemy died and is about to fall as a ragdoll (a kill), before its other death listeners.</summary>
    public Action<EnemyDamage>? EnemyKilled;

    /// <summary>
    /// An enemy died without a ragdoll and its dead model is in place: the hook takes the enemy away.
    /// Without it the enemy's own object goes.
    /// </summary>
    public Action<EnemyDamage>? RemoveReplacedEnemy;

    /// <summary>A killing headshot, after the zone marked itself reported.</summary>
    public Action<BodyPart>? Headshot;

    /// <summary>The player died: input stopped and the fade made; the fall follows.</summary>
    public Action<FpsPlayer>? PlayerDied;

    /// <summary>A weapon's auto-fire fired at what its aim ray was on.</summary>
    public Action<GameObject>? AutoFired;
}

/// <summary>The health number and bar the player writes to.</summary>
public interface IHealthDisplay
{
    /// <summary>Health as the whole number nearest the hit points, halves to even.</summary>
    void SetHealth(float health);

    void ShowHealth();
}

/// <summary>The ammunition line the weapon in hand writes to every frame.</summary>
public interface IAmmoDisplay
{
    void SetAmmo(int inMagazine, int reserve);

    /// <summary>Whether the line shows magazine and reserve; written for firearms only.</summary>
    void SetShowMagazines(bool show);
}

/// <summary>The red pain flash on a hit.</summary>
public interface IPainFlash
{
    void FadeImageFunction();

    /// <summary>A hit of this many points: a flash that knows the damage can scale itself by it.</summary>
    void Flash(float amount) => FadeImageFunction();
}
