namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>How a weapon fires.</summary>
public enum FireMode
{
    SemiAutomatic,
    Automatic,
}

/// <summary>
/// One gun as data: a new gun is a new row, not a subclass. The shop's stat bars and the weapon
/// in hand read the same record, so the shop tells the truth.
/// </summary>
public sealed record WeaponStats
{
    public required string Name { get; init; }

    public FireMode Mode { get; init; } = FireMode.SemiAutomatic;

    /// <summary>Shots per second at the fastest.</summary>
    public float FireRate { get; init; } = 5f;

    public int MagazineSize { get; init; } = 12;

    /// <summary>Largest reserve the weapon carries.</summary>
    public int AmmoCap { get; init; } = 120;

    public float ReloadSeconds { get; init; } = 1.6f;

    /// <summary>Reloads shell by shell (the shotgun): ReloadSeconds is then the time per shell.</summary>
    public bool ShellReload { get; init; }

    /// <summary>Damage of one pellet (one bullet) up to FalloffStart.</summary>
    public float Damage { get; init; } = 25f;

    public int Pellets { get; init; } = 1;

    /// <summary>Damage falls linearly from FalloffStart to MaxRange, down to MinDamageFactor of Damage.</summary>
    public float FalloffStart { get; init; } = 30f;

    public float MaxRange { get; init; } = 120f;

    public float MinDamageFactor { get; init; } = 0.4f;

    /// <summary>Cone half-angles in degrees: at rest, the most it grows to, and what one shot adds.</summary>
    public float BaseSpread { get; init; } = 0.8f;

    public float MaxSpread { get; init; } = 5f;

    public float SpreadPerShot { get; init; } = 0.6f;

    /// <summary>Degrees per second the spread settles back by.</summary>
    public float SpreadRecovery { get; init; } = 8f;

    /// <summary>View kick per shot in degrees (up, and sideways at random either way).</summary>
    public float RecoilPitch { get; init; } = 1.2f;

    public float RecoilYaw { get; init; } = 0.4f;

    /// <summary>Field of view while aiming down the sights; a scoped gun zooms further.</summary>
    public float AimFieldOfView { get; init; } = 55f;

    public bool Scoped { get; init; }

    /// <summary>A blade or a fist: no ammunition, a short reach.</summary>
    public bool Melee { get; init; }

    /// <summary>How far enemies hear a shot.</summary>
    public float NoiseRadius { get; init; } = 45f;

    /// <summary>Shove given to loose bodies per unit of damage.</summary>
    public float Impact { get; init; } = 0.04f;
}
