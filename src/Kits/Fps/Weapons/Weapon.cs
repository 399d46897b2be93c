using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>
/// One weapon in hand, driven by its <see cref="WeaponStats"/>: magazine and reserve, fire rate,
/// reloads, spread, recoil, aim down sights, hitscan from the main camera along the forward of the
/// weapon's parent, and the viewmodel's bob and sway. The object sits under the player's weapon
/// holder and is active only while in hand.
/// </summary>
public sealed class Weapon : Behaviour
{
    /// <summary>What an aim ray on an enemy's body hits.</summary>
    public const string FleshTag = "Flesh";

    public WeaponStats Spec = new() { Name = "Pistol" };

    public int BulletsInMagazine;

    /// <summary>Reserve bullets outside the magazine.</summary>
    public int Reserve;

    /// <summary>Largest reserve; pickups and refills top up to it.</summary>
    public int AmmoCap = 120;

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

    public Vector3 HipPosition = new(0.2f, -0.2f, 0.42f);

    /// <summary>Turn of the gun at the hip, degrees (negative: muzzle toward the centre), so its side shows; none when aimed.</summary>
    public float HipYaw;

    /// <summary>Where the model sits when aimed: its sights on the view's centre.</summary>
    public Vector3 AimPosition = new(0f, -0.09f, 0.3f);

    public AudioSource? Audio;
    public AudioClip? FireClip;
    public AudioClip? DryClip;
    public AudioClip? ReloadClip;

    /// <summary>Tracers, sparks and marks; the scene's, or one made on first use.</summary>
    public ShotEffects? Effects;

    public FpsPlayer? Owner;

    private readonly Random random = new(1);
    private double nextShot;
    private double nextDryClick;
    private float bloom;
    private float reloadLeft;
    private float aim;
    private float kick;
    private float raise;
    private Vector2 sway;
    private Vector2 lastLook;
    private bool magazinesStarted;

    public bool EnemyInSight { get; private set; }

    public bool IsReloading => reloadLeft > 0f;

    public bool IsAiming { get; private set; }

    /// <summary>0 at the hip, 1 fully down the sights.</summary>
    public float AimAmount => aim;

    public bool Scoping => Spec.Scoped && aim > 0.85f;

    public int ShotsFired { get; private set; }

    public float CurrentSpread { get; private set; }

    /// <summary>Zoomed views turn slower, so a scoped aim holds steady.</summary>
    public float LookScale
    {
        get
        {
            float hip = Owner?.Bindings.FieldOfView ?? 75f;
            float fov = hip + (Spec.AimFieldOfView - hip) * aim;
            return Spec.Scoped ? Math.Clamp(fov / hip, 0.2f, 1f) : 1f;
        }
    }

    public bool IsFirearm => !Spec.Melee;

    /// <summary>Raised for every pellet that hits something, with the damage it carried.</summary>
    public event Action<RaycastHit, float>? Hit;

    protected override void Awake()
    {
        if (!magazinesStarted && BulletsInMagazine == 0 && Reserve == 0 && !Spec.Melee)
        {
            BulletsInMagazine = Spec.MagazineSize;
            Reserve = Math.Min(AmmoCap, Spec.MagazineSize * 3);
        }
        magazinesStarted = true;
    }

    /// <summary>Fills the magazine and the reserve up to the cap.</summary>
    public void Refill()
    {
        if (Spec.Melee) return;
        BulletsInMagazine = Spec.MagazineSize;
        Reserve = AmmoCap;
    }

    /// <summary>Called when the weapon comes into hand: it rises into view, reloads start over.</summary>
    public void Drawn()
    {
        reloadLeft = 0f;
        raise = 1f;
        aim = 0f;
        nextShot = Math.Max(nextShot, Time.TimeSinceStartExact + 0.25);
        if (Owner is not null) lastLook = new Vector2(Owner.Yaw, Owner.Pitch);
    }

    protected override void OnDisable()
    {
        aim = 0f;
        IsAiming = false;
        reloadLeft = 0f;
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
            float aimSpeed = Spec.Scoped ? 5f : 8f;
            aim = Math.Clamp(aim + (wantAim ? 1 : -1) * aimSpeed * dt, 0f, 1f);
            bloom = MathF.Max(0f, bloom - Spec.SpreadRecovery * dt);
            kick *= MathF.Exp(-14f * dt);
            raise = MathF.Max(0f, raise - dt * 4f);

            if (input is not null)
            {
                if (input.Pressed(FpsAction.Reload)) StartReload();
                bool trigger = Spec.Mode == FireMode.Automatic ? input.Held(FpsAction.Fire) : input.Pressed(FpsAction.Fire);
                if (trigger) TryFire(input.Pressed(FpsAction.Fire));
            }
            if (AutoFire && EnemyInSight && lastAimHit is { } target && TryFire(false))
                Log.Info(target.GameObject.Name);
            AdvanceReload(dt);
        }

        var spreadOwner = Owner;
        CurrentSpread = WeaponMath.Spread(Spec, bloom,
            spreadOwner is null ? 0f : spreadOwner.HorizontalSpeed / MathF.Max(0.1f, spreadOwner.Tuning.WalkSpeed),
            spreadOwner is not null && !spreadOwner.Grounded, spreadOwner?.Crouched ?? false, aim);

        WriteAmmo();
        Hud.Crosshair.Update(Crosshair, EnemyInSight, dt, Owner?.Bindings);
        ApplyView();
    }

    private RaycastHit? lastAimHit;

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
        if (Spec.Melee || IsReloading || Reserve <= 0 || BulletsInMagazine >= Spec.MagazineSize) return;
        reloadLeft = Spec.ReloadSeconds;
        if (ReloadClip is not null) Audio?.PlayOneShot(ReloadClip, 0.7f);
    }

    private void AdvanceReload(float dt)
    {
        if (!IsReloading) return;
        reloadLeft -= dt;
        if (reloadLeft > 0f) return;
        int moved = WeaponMath.ReloadAmount(Spec, BulletsInMagazine, Reserve);
        BulletsInMagazine += moved;
        Reserve -= moved;
        reloadLeft = 0f;
        // Shell by shell: keep going until full or out.
        if (Spec.ShellReload && BulletsInMagazine < Spec.MagazineSize && Reserve > 0) StartReload();
    }

    /// <summary>Fires one shot if the rate, the magazine and a reload allow; true when it fired.</summary>
    public bool TryFire(bool freshPress = true)
    {
        if (Owner?.IsDead ?? false) return false;
        double now = Time.TimeSinceStartExact;
        if (IsReloading)
        {
            // A shotgun stops loading shells to shoot; a magazine reload has to finish.
            if (!(Spec.ShellReload && BulletsInMagazine > 0)) return false;
            reloadLeft = 0f;
        }
        if (now + 1e-6 < nextShot) return false;
        if (!Spec.Melee && BulletsInMagazine <= 0)
        {
            if (freshPress || now >= nextDryClick)
            {
                if (DryClip is not null) Audio?.PlayOneShot(DryClip, 0.8f);
                nextDryClick = now + 0.35;
            }
            if (Reserve > 0) StartReload();
            return false;
        }
        double interval = 1.0 / MathF.Max(0.1f, Spec.FireRate);
        // Held fire keeps its rhythm between frames instead of rounding every gap up to a whole frame.
        nextShot = Math.Max(nextShot + interval, now + interval - Time.DeltaTime);
        if (!Spec.Melee) BulletsInMagazine--;
        ShotsFired++;
        Shoot();
        return true;
    }

    private void Shoot()
    {
        var (origin, forward) = AimRay();
        var ignore = Owner?.OwnColliders;
        var effects = Effects ??= ShotEffects.Instance ?? ShotEffects.Create();
        var muzzle = Muzzle?.Position ?? origin + forward * 0.5f;
        float spread = CurrentSpread;
        for (int p = 0; p < Math.Max(1, Spec.Pellets); p++)
        {
            var dir = WeaponMath.Scatter(forward, spread, random.NextSingle(), random.NextSingle());
            if (Physics.Raycast(origin, dir, out var hit, Spec.MaxRange, FpsLayers.ShotMask, ignoreColliders: ignore))
            {
                float damage = WeaponMath.DamageAt(Spec, hit.Distance);
                var info = new DamageInfo(damage, Owner?.Transform, hit.Point, dir, FromPlayer: true, Melee: Spec.Melee);
                var target = hit.GameObject.GetComponentInParent<IHittable>();
                bool wasDown = target is BodyPart { Enemy.IsDead: true };
                target?.ApplyHit(in info);
                if (hit.GameObject.Tag == FleshTag && !wasDown)
                    Owner?.HitMarker?.Show(kill: target is BodyPart { Enemy.IsDead: true });
                if (hit.Rigidbody is { IsKinematic: false } rb)
                    rb.Velocity += dir * (damage * Spec.Impact / MathF.Max(0.5f, rb.Mass));
                Hit?.Invoke(hit, damage);
                if (!Spec.Melee)
                {
                    effects.Tracer(muzzle, hit.Point);
                    effects.Impact(hit.Point, hit.Normal, hit.GameObject.Tag == FleshTag);
                }
            }
            else if (!Spec.Melee)
            {
                effects.Tracer(muzzle, origin + dir * Math.Min(Spec.MaxRange, 150f));
            }
        }
        if (!Spec.Melee && Muzzle is not null) effects.MuzzleFlash(Muzzle, Spec.Pellets > 1 ? 1.4f : 1f);
        if (FireClip is not null) Audio?.PlayOneShot(FireClip, 1f);
        bloom = MathF.Min(Spec.MaxSpread, bloom + Spec.SpreadPerShot);
        float steady = Owner?.Crouched == true ? 0.7f : 1f;
        Owner?.AddRecoil(Spec.RecoilPitch * steady * (1f - 0.4f * aim), (random.NextSingle() * 2f - 1f) * Spec.RecoilYaw * steady);
        kick = 1f;
        Owner?.EmitNoise(Owner.Transform.Position, Spec.NoiseRadius);
    }

    private void ApplyView()
    {
        var owner = Owner;
        float hip = owner?.Bindings.FieldOfView ?? 75f;
        if (owner?.ViewCamera is { } cam && IsActiveAndEnabled)
            cam.FieldOfView = hip + (Spec.AimFieldOfView - hip) * Smooth(aim);
        else if (owner?.ViewCamera is { } idle) idle.FieldOfView = hip;

        bool scoping = Scoping && IsActiveAndEnabled;
        if (ScopeOverlay is not null && ScopeOverlay.ActiveSelf != scoping) ScopeOverlay.SetActive(scoping);
        bool showCross = IsActiveAndEnabled && !scoping && aim < 0.6f;
        if (Crosshair is not null && Crosshair.ActiveSelf != showCross) Crosshair.SetActive(showCross);
        if (Model is null) return;
        if (Model.GameObject.ActiveSelf == scoping) Model.GameObject.SetActive(!scoping);
        if (owner is null) return;

        float dt = Time.DeltaTime;
        var look = new Vector2(owner.Yaw, owner.Pitch);
        var delta = look - lastLook;
        if (delta.X > 180f) delta.X -= 360f;
        if (delta.X < -180f) delta.X += 360f;
        lastLook = look;
        // Sway: the gun lags the turn a little and springs back.
        float still = 1f - 0.85f * aim;
        sway = Vector2.Lerp(sway, Vector2.Clamp(-delta * 0.004f, new Vector2(-0.05f), new Vector2(0.05f)), 1f - MathF.Exp(-12f * MathF.Max(dt, 0f)));
        var (phase, weight) = owner.BobState;
        var bob = owner.Bindings.HeadBob
            ? new Vector3(MathF.Cos(phase) * 0.012f, -MathF.Abs(MathF.Sin(phase)) * 0.014f, 0) * weight * still
            : Vector3.Zero;
        float reloadDip = IsReloading ? MathF.Sin(MathF.Min(1f, (Spec.ReloadSeconds - reloadLeft) / MathF.Max(0.05f, Spec.ReloadSeconds)) * MathF.PI) : 0f;
        if (Spec.ShellReload && IsReloading) reloadDip = 0.6f;
        float sprint = owner.Stance == MoveStance.Sprint && owner.HorizontalSpeed > 1f ? 1f : 0f;
        var pos = Vector3.Lerp(HipPosition, AimPosition, Smooth(aim)) + bob + new Vector3(sway.X, sway.Y, 0) * still
            + new Vector3(0, -0.12f * reloadDip - 0.25f * raise - 0.04f * sprint, -0.05f * kick * (1f - 0.5f * aim));
        Model.LocalPosition = pos;
        float kickPitch = -6f * kick * (1f - 0.6f * aim);
        Model.LocalRotation = Quaternion.CreateFromYawPitchRoll(
            (sway.X * 90f + 25f * sprint + HipYaw * (1f - Smooth(aim))) * MathF.PI / 180f,
            (kickPitch + 25f * reloadDip + 20f * raise + 10f * sprint) * MathF.PI / 180f,
            (-sway.X * 60f + 20f * reloadDip) * MathF.PI / 180f);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
