/*
 * Holds plain data in the WeaponSpec form that StandInWeapon reads through its Spec field to time
 * shots, fill magazines and scale damage.
 */
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Mission.StandIns;

/// <summary>The shop's five guns as weapon records, until the game's gun table holds them.</summary>
public static class StandInGunSpecs
{
    /// <summary>
    /// StandInWeapon waits 1 / FireRate seconds between shots, so 4 gives 0.25 s. Damage counts per
    /// pellet: the shotgun's 8 × 14 makes 112 up to distance 10, before body-part multipliers. Keep
    /// FalloffStart below MaxRange, as the falloff divides by their difference.
    /// </summary>
    public static readonly WeaponSpec[] All =
    [
        new() { Name = "Pistol", FireRate = 4f, MagazineSize = 12, Damage = 28f, FalloffStart = 30f, MaxRange = 90f },
        new() { Name = "SMG", Mode = FireMode.Automatic, FireRate = 11f, MagazineSize = 30, Damage = 16f, FalloffStart = 20f, MaxRange = 70f },
        new() { Name = "Assault Rifle", Mode = FireMode.Automatic, FireRate = 8f, MagazineSize = 30, Damage = 24f, FalloffStart = 45f, MaxRange = 150f },
        new() { Name = "Shotgun", FireRate = 1.2f, MagazineSize = 6, Damage = 14f, Pellets = 8, FalloffStart = 10f, MaxRange = 40f, ShellReload = true, ReloadSeconds = 0.5f },
        new() { Name = "Sniper Rifle", FireRate = 0.8f, MagazineSize = 5, Damage = 90f, FalloffStart = 120f, MaxRange = 300f, Scoped = true, AimFieldOfView = 25f },
    ];
}
