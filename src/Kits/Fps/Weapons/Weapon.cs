using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>
/// One weapon in hand, driven by its <see cref="WeaponStats"/>. The component joins its two plain
/// parts to the scene: <see cref="Firing"/> (magazine, rate, reloads, hitscan) and <see cref="View"/>
/// (aim, bob, sway, recoil pose). Shots are rays from the main camera along the forward of the
/// weapon's parent. The object sits under the player's weapon holder and is active only while in hand.
/// </summary>
public sealed class Weapon : Behaviour, IShotWorld
{
    /// <summary>What an aim ray on an enemy's body hits.</summary>
    public const string FleshTag = "Flesh";

    public readonly WeaponFiring Firing = new(new WeaponStats { Name = "Pistol" });

    public readonly WeaponView View = new();

    public WeaponStats Spec
    {
        get => Firing.Spec;
        set => Firing.Spec = value;
    }

    public int BulletsInMagazine
    {
        get => Firing.BulletsInMagazine;
        set => Firing.BulletsInMagazine = value;
    }

    /// <summary>Reserve bullets outside the magazine.</summary>
    public int Reserve
    {
        get => Firing.Reserve;
        set => Firing.Reserve = value;
    }

    /// <summary>Largest reserve; pickups and refills top up to it.</summary>
    public int AmmoCap
    {
        get => Firing.AmmoCap;
        set => Firing.AmmoCap = value;
    }

    /// <summary>Fires by itself whenever the aim ray is on an enemy's body.</summary>
    public bool AutoFire;

    public IAmmoDisplay? AmmoDisplay;

    /// <summary>The crosshair whose first child shows an enemy in sight.</summary>
    public GameObject? Crosshair;

    /// <summary>The sniper's scope picture, shown while fully aimed with a scoped weapon.</summary>
    public GameObject? ScopeOverlay;

    /// <summary>The model in hand (on the weapon layer); moved for bob, sway, kick and reloads.</summary>
    public Transform? Model;

    public Transform? Muzzle;

    public Vector3 HipPosition
    {
        get => View.HipPosition;
        set => View.HipPosition = value;
    }

    /// <summary>Turn of the gun at the hip, degrees (negative: muzzle toward the centre), so its side shows; none when aimed.</summary>
    public float HipYaw
    {
        get => View.HipYaw;
        set => View.HipYaw = value;
    }

    /// <summary>Where the model sits when aimed: its sights on the view's centre.</summary>
    public Vector3 AimPosition
    {
        get => View.AimPosition;
        set => View.AimPosition = value;
    }

    public AudioSource? Audio;
    public AudioClip? FireClip;
    public AudioClip? DryClip;
    public AudioClip? ReloadClip;

    /// <summary>Tracers, sparks and marks; the scene's, or one made on first use.</summary>
    public ShotEffects? Effects;

    public FpsPlayer? Owner;

    private RaycastHit? lastAimHit;
    private ShotEffects? shotEffects;
    private Vector3 shotMuzzle;

    public bool EnemyInSight { get; private set; }

    public bool IsReloading => Firing.IsReloading;

    public bool IsAiming { get; private set; }

    /// <summary>0 at the hip, 1 fully down the sights.</summary>
    public float AimAmount => View.Aim;

    public bool Scoping => Spec.Scoped && View.Aim > 0.85f;

    public int ShotsFired => Firing.ShotsFired;

    public float CurrentSpread { get; private set; }

    /// <summary>Zoomed views turn slower, so a scoped aim holds steady.</summary>
    public float LookScale
    {
        get
        {
            float hip = Owner?.Bindings.FieldOfView ?? 75f;
            float fov = hip + (Spec.AimFieldOfView - hip) * View.Aim;
            return Spec.Scoped ? Math.Clamp(fov / hip, 0.2f, 1f) : 1f;
        }
    }

    public bool IsFirearm => !Spec.Melee;

    /// <summary>Raised for every pellet that hits something, with the damage it carried.</summary>
    public event Action<RaycastHit, float>? Hit;

    protected override void Awake() => Firing.Load();

    /// <summary>Fills the magazine and the reserve up to the cap.</summary>
    public void Refill() => Firing.Refill();

    /// <summary>Called when the weapon comes into hand: it rises into view, reloads start over.</summary>
    public void Drawn()
    {
        Firing.Drawn(Time.TimeSinceStartExact);
        View.Drawn(Owner is null ? null : new Vector2(Owner.Yaw, Owner.Pitch));
    }

    protected override void OnDisable()
    {
        View.Lowered();
        IsAiming = false;
        Firing.Holstered();
        ApplyView();
    }

    private FpsInput? Input => Owner?.Input;

    protected override void Update()
    {
        Owner ??= GetComponentInParent<FpsPlayer>();
        float dt = Time.DeltaTime;
        var input = Input;

        UpdateAimRay();

        if (dt > 0f)
        {
            bool wantAim = input is not null && input.Held(FpsAction.Aim) && !IsReloading && !(Owner?.IsDead ?? false)
                && Owner?.Stance != MoveStance.Sprint;
            IsAiming = wantAim;
            View.Step(dt, wantAim, Spec.Scoped);
            Firing.Recover(dt);

            if (input is not null)
            {
                if (input.Pressed(FpsAction.Reload)) StartReload();
                bool trigger = Spec.Mode == FireMode.Automatic ? input.Held(FpsAction.Fire) : input.Pressed(FpsAction.Fire);
                if (trigger) TryFire(input.Pressed(FpsAction.Fire));
            }
            if (AutoFire && EnemyInSight && lastAimHit is { } target && TryFire(false))
                Owner?.Reports?.AutoFired?.Invoke(target.GameObject);
            if (Firing.AdvanceReload(dt)) PlayReloadClip();
            // An empty magazine loads itself whatever emptied it: the last shot, a shot refused by the fire rate, a weapon drawn empty.
            if (IsFirearm && !IsReloading && BulletsInMagazine <= 0 && Reserve > 0 && !(Owner?.IsDead ?? false)) StartReload();
        }

        var spreadOwner = Owner;
        CurrentSpread = WeaponMath.Spread(Spec, Firing.Bloom,
            spreadOwner is null ? 0f : spreadOwner.HorizontalSpeed / MathF.Max(0.1f, spreadOwner.Tuning.WalkSpeed),
            spreadOwner is not null && !spreadOwner.Grounded, spreadOwner?.Crouched ?? false, View.Aim);

        WriteAmmo();
        Hud.Crosshair.Update(Crosshair, EnemyInSight, dt, Owner?.Bindings);
        ApplyView();
    }

    private (Vector3 Origin, Vector3 Direction) AimRay()
    {
        var cam = Camera.Main;
        var origin = cam?.Transform.Position ?? Transform.Position;
        var forward = (Transform.Parent ?? Transform).Forward;
        return (origin, forward);
    }

    private void UpdateAimRay()
    {
        var (origin, dir) = AimRay();
        var ignore = Owner?.OwnColliders;
        if (Physics.Raycast(origin, dir, out var hit, Spec.MaxRange, FpsLayers.ShotMask, ignoreColliders: ignore))
        {
            lastAimHit = hit;
            EnemyInSight = hit.GameObject.Tag == FleshTag;
        }
        else
        {
            lastAimHit = null;
            EnemyInSight = false;
        }
    }

    private void WriteAmmo()
    {
        if (AmmoDisplay is null) return;
        AmmoDisplay.SetAmmo(BulletsInMagazine, Reserve);
        if (IsFirearm) AmmoDisplay.SetShowMagazines(!Spec.ShellReload);
    }

    public void StartReload()
    {
        if (Firing.StartReload()) PlayReloadClip();
    }

    private void PlayReloadClip()
    {
        if (ReloadClip is not null) Audio?.PlayOneShot(ReloadClip, 0.7f);
    }

    /// <summary>Fires one shot if the rate, the magazine and a reload allow; true when it fired.</summary>
    public bool TryFire(bool freshPress = true)
    {
        if (Owner?.IsDead ?? false) return false;
        var result = Firing.Pull(Time.TimeSinceStartExact, Time.DeltaTime, freshPress);
        if ((result & TriggerResult.DryClick) != 0 && DryClip is not null) Audio?.PlayOneShot(DryClip, 0.8f);
        if ((result & TriggerResult.ReloadStarted) != 0) PlayReloadClip();
        if ((result & TriggerResult.Fired) == 0) return false;
        Shoot();
        return true;
    }

    private void Shoot()
    {
        var (origin, forward) = AimRay();
        var effects = shotEffects = Effects ??= FindObjectOfType<ShotEffects>() ?? ShotEffects.Create();
        shotMuzzle = Muzzle?.Position ?? origin + forward * 0.5f;
        Firing.Hitscan(this, origin, forward, CurrentSpread);
        if (!Spec.Melee && Muzzle is not null) effects.MuzzleFlash(Muzzle, Spec.Pellets > 1 ? 1.4f : 1f);
        if (FireClip is not null) Audio?.PlayOneShot(FireClip, 1f);
        var recoil = Firing.Recoil(Owner?.Crouched == true, View.Aim);
        Owner?.AddRecoil(recoil.X, recoil.Y);
        View.Kick();
        Owner?.EmitNoise(Owner.Transform.Position, Spec.NoiseRadius);
    }

    bool IShotWorld.Cast(Vector3 origin, Vector3 direction, float range, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, range, FpsLayers.ShotMask, ignoreColliders: Owner?.OwnColliders);

    void IShotWorld.Hit(in RaycastHit hit, Vector3 dir, float damage)
    {
        var info = new DamageInfo(damage, Owner?.Transform, hit.Point, dir, FromPlayer: true, Melee: Spec.Melee);
        var target = hit.GameObject.GetComponentInParent<IHittable>();
        bool wasDown = target is BodyPart { Enemy.IsDead: true };
        target?.ApplyHit(in info);
        if (hit.GameObject.Tag == FleshTag && !wasDown)
            Owner?.HitMarker?.Show(kill: target is BodyPart { Enemy.IsDead: true });
        if (hit.Rigidbody is { IsKinematic: false } rb)
            rb.Velocity += dir * (damage * Spec.Impact / MathF.Max(0.5f, rb.Mass));
        Hit?.Invoke(hit, damage);
        if (!Spec.Melee && shotEffects is { } effects)
        {
            effects.Tracer(shotMuzzle, hit.Point);
            effects.Impact(hit.Point, hit.Normal, hit.GameObject.Tag == FleshTag, SurfaceColor(hit.GameObject));
        }
    }

    // the colour the dust of a hit takes: the struck thing's own, or the ground's
    private static Color? SurfaceColor(GameObject struck) =>
        struck.GetComponent<MeshRenderer>()?.Material?.Color ?? struck.GetComponent<Terrain>()?.Material.Color;

    void IShotWorld.Missed(Vector3 origin, Vector3 dir)
    {
        if (!Spec.Melee) shotEffects?.Tracer(shotMuzzle, origin + dir * Math.Min(Spec.MaxRange, 150f));
    }

    private void ApplyView()
    {
        var owner = Owner;
        float hip = owner?.Bindings.FieldOfView ?? 75f;
        if (owner?.ViewCamera is { } cam && IsActiveAndEnabled)
            cam.FieldOfView = View.FieldOfView(hip, Spec.AimFieldOfView);
        else if (owner?.ViewCamera is { } idle) idle.FieldOfView = hip;

        bool scoping = Scoping && IsActiveAndEnabled;
        if (ScopeOverlay is not null && ScopeOverlay.ActiveSelf != scoping) ScopeOverlay.SetActive(scoping);
        bool showCross = IsActiveAndEnabled && !scoping && View.Aim < 0.6f;
        if (Crosshair is not null && Crosshair.ActiveSelf != showCross) Crosshair.SetActive(showCross);
        if (Model is null) return;
        if (Model.GameObject.ActiveSelf == scoping) Model.GameObject.SetActive(!scoping);
        if (owner is null) return;

        var (phase, weight) = owner.BobState;
        var hold = new HoldState(new Vector2(owner.Yaw, owner.Pitch), phase, weight, owner.Bindings.HeadBob,
            WeaponView.ReloadDip(Spec, IsReloading, Firing.ReloadLeft), owner.Stance == MoveStance.Sprint && owner.HorizontalSpeed > 1f);
        var (position, rotation) = View.Pose(hold, Time.DeltaTime);
        Model.LocalPosition = position;
        Model.LocalRotation = rotation;
    }
}
