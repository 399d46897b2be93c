using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Content;

/// <summary>
/// How each gun is held in first person: at the hip, down the sights (the sight's top on the view's
/// centre line), and where its muzzle is. Any scene that arms the player builds its guns here.
/// </summary>
public static class GunViewmodels
{
    /// <param name="Hip">Model centre from the eye at the hip (right, up, forward), metres.</param>
    /// <param name="Aim">Model centre from the eye when aimed; y is minus the sight's height.</param>
    /// <param name="MuzzleZ">The barrel's end in front of the model's centre.</param>
    /// <param name="HipYaw">Turn at the hip, degrees, muzzle toward the centre so the gun's side shows.</param>
    public sealed record Placement(Vector3 Hip, Vector3 Aim, float MuzzleZ, float HipYaw);

    // At the hip each gun sits just right of the centre and low, in the gap the HUD leaves between the
    // health panel and the aim and ammunition panels at every interface scale: the whole gun shows.
    public static readonly Placement[] Placements =
    [
        new(new Vector3(0.05f, -0.13f, 0.45f), new Vector3(0f, -0.058f, 0.45f), 0.12f, -12f),
        new(new Vector3(0.02f, -0.21f, 0.7f), new Vector3(0f, -0.078f, 0.42f), 0.28f, -8f),
        new(new Vector3(0.03f, -0.18f, 0.55f), new Vector3(0f, -0.076f, 0.5f), 0.46f, -4f),
        new(new Vector3(0.03f, -0.16f, 0.5f), new Vector3(0f, -0.066f, 0.52f), 0.47f, -4f),
        new(new Vector3(0.01f, -0.17f, 0.55f), new Vector3(0f, -0.1f, 0.46f), 0.62f, -3f),
    ];

    /// <summary>The player's weapon object for a gun, in the holder, with its sounds; inactive until picked up.</summary>
    public static Weapon Build(int gun, FpsPlayer player)
    {
        int i = Math.Clamp(gun, 0, Placements.Length - 1);
        var spec = GunTable.Spec(i);
        var place = Placements[i];
        var weapon = WeaponRig.Build(spec, model => Guns.Build(i, model), place.MuzzleZ, player.WeaponHolder);
        weapon.AmmoCap = spec.AmmoCap;
        weapon.HipPosition = place.Hip;
        weapon.HipYaw = place.HipYaw;
        weapon.AimPosition = place.Aim;
        weapon.FireClip = GunSounds.Shot(i);
        weapon.DryClip = GunSounds.DryClick;
        weapon.ReloadClip = GunSounds.Reload;
        weapon.Owner = player;
        return weapon;
    }
}
