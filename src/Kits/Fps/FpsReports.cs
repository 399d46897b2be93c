namespace CovertDrop.Kits.Fps;

/// <summary>
/// The kit's calls into the game: the scene places one of these and fills the hooks
/// (the mission's kill, headshot and death reports). The kit never knows the game's types.
/// </summary>
public sealed class FpsReports : CovertDrop.Engine.Behaviour
{
    public Action? EnemyKilled;
    public Action? Headshot;
    public Action? PlayerDied;

    /// <summary>Takes a dying enemy's radar marker off at once (the minimap is the game's to wire).</summary>
    public Action<CovertDrop.Engine.GameObject>? RemoveMapMarker;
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
}
