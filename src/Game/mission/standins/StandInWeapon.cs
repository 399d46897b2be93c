using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Mission.StandIns;

/// <summary>
/// A hitscan gun standing in for the kit's weapon until it arrives: fires from the camera along the
/// view, reloads from its reserve, auto-fires at enemy bodies in sight, writes the ammunition line.
/// </summary>
public sealed class StandInWeapon : Behaviour
{
    public const string FleshTag = "Flesh";

    public WeaponSpec Spec = new() { Name = "Pistol" };

    /// <summary>The most reserve ammunition the gun takes.</summary>
    public int AmmoCap;

    public int ReserveAmmo;
    public int InMagazine;
    public bool AutoFire;
    public bool EnemyInSight { get; private set; }
    public bool Held;
    public Transform? View;
    public FpsInput? Input;
    public IAmmoDisplay? Display;

    public int ShotsFired { get; private set; }

    private float nextShot;
    private float reloadDone = -1f;

    protected override void Update()
    {
        if (!Held || View is null) return;
        EnemyInSight = Physics.Raycast(View.Position, View.Forward, out var sight, Spec.MaxRange, FpsLayers.ShotMask)
            && sight.GameObject.CompareTag(FleshTag);

        if (reloadDone >= 0f && Time.TimeSinceStart >= reloadDone) FinishReload();
        bool wantsFire = Input is not null && (Spec.Mode == FireMode.Automatic ? Input.Held(FpsAction.Fire) : Input.Pressed(FpsAction.Fire));
        if (wantsFire || (AutoFire && EnemyInSight)) TryFire();
        if (Input is not null && Input.Pressed(FpsAction.Reload)) StartReload();

        Display?.SetAmmo(InMagazine, ReserveAmmo);
        Display?.SetShowMagazines(true);
    }

    /// <summary>Hands the gun to the player: full magazine from the reserve.</summary>
    public void Equip()
    {
        Held = true;
        reloadDone = -1f;
        if (InMagazine == 0) FinishReload();
    }

    private void TryFire()
    {
        if (reloadDone >= 0f || Time.TimeSinceStart < nextShot) return;
        if (InMagazine <= 0)
        {
            StartReload();
            return;
        }
        InMagazine--;
        ShotsFired++;
        nextShot = Time.TimeSinceStart + 1f / Spec.FireRate;
        for (int p = 0; p < Spec.Pellets; p++)
        {
            if (!Physics.Raycast(View!.Position, View.Forward, out var hit, Spec.MaxRange, FpsLayers.ShotMask)) continue;
            float falloff = hit.Distance <= Spec.FalloffStart ? 1f
                : float.Lerp(1f, Spec.MinDamageFactor, Math.Clamp((hit.Distance - Spec.FalloffStart) / (Spec.MaxRange - Spec.FalloffStart), 0f, 1f));
            var info = new DamageInfo(Spec.Damage * falloff, View, hit.Point, View.Forward, FromPlayer: true);
            hit.GameObject.GetComponentInParent<IHittable>()?.ApplyHit(info);
        }
    }

    private void StartReload()
    {
        if (reloadDone >= 0f || ReserveAmmo <= 0 || InMagazine >= Spec.MagazineSize) return;
        reloadDone = Time.TimeSinceStart + Spec.ReloadSeconds;
    }

    private void FinishReload()
    {
        reloadDone = -1f;
        int take = Math.Min(Spec.MagazineSize - InMagazine, ReserveAmmo);
        InMagazine += take;
        ReserveAmmo -= take;
    }
}

/// <summary>Where the stand-in gun is picked up: picking up puts it in the player's hands.</summary>
public sealed class StandInWeaponPickup : Behaviour
{
    public StandInWeapon? Weapon;

    public void PickUp()
    {
        foreach (var other in FindObjectsOfType<StandInWeapon>())
            if (other != Weapon) other.Held = false;
        Weapon?.Equip();
    }
}
