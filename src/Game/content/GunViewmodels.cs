using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Content;

/// <summary>
/// The one way a scene arms the kit's player with a gun of <see cref="GunTable"/>: the gun's model
/// on the weapon layer, held as its row says, its sounds, and the HUD it writes to. Every scene
/// (mission, story, sandbox) builds its guns here.
/// </summary>
public static class GunViewmodels
{
    /// <summary>The player's weapon object for a gun, in the holder; inactive until picked up or given.</summary>
    public static Weapon Arm(int gun, FpsRig.Parts rig, IAmmoDisplay? ammo)
    {
        int i = Math.Clamp(gun, 0, GunTable.Count - 1);
        var row = GunTable.Row(i);
        var player = rig.Player;
        var weapon = WeaponRig.Build(row.Spec, model => Guns.Build(i, model), row.Hold.MuzzleZ, player.WeaponHolder);
        weapon.AmmoCap = row.Spec.AmmoCap;
        weapon.HipPosition = row.Hold.Hip;
        weapon.HipYaw = row.Hold.HipYaw;
        weapon.AimPosition = row.Hold.Aim;
        weapon.FireClip = GunSounds.Shot(i);
        weapon.DryClip = GunSounds.DryClick;
        weapon.ReloadClip = GunSounds.Reload(i);
        weapon.AmmoDisplay = ammo;
        weapon.Crosshair = rig.Crosshair;
        weapon.ScopeOverlay = rig.Scope;
        weapon.Owner = player;
        return weapon;
    }
}
