using System.Collections;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// The first-person player. The component joins its plain parts to the scene: <see cref="Look"/>,
/// <see cref="Gait"/> (with the capsule motor's sweeps), <see cref="Health"/> and <see cref="Inventory"/>.
/// The game calls ApplyDamage (a fence), Heal (a health pack) and reads HitPoints and MaxHitPoints.
/// The object sits at the feet; <see cref="Head"/> is the pitch pivot at eye height with the camera
/// and the weapons under it.
/// </summary>
public sealed class FpsPlayer : Behaviour
{
    public readonly PlayerLook Look = new();

    public readonly PlayerGait Gait = new();

    public readonly PlayerHealth Health = new();

    public readonly PlayerInventory<Weapon> Inventory = new();

    public float MaxHitPoints
    {
        get => Health.MaxHitPoints;
        set => Health.MaxHitPoints = value;
    }

    public float HitPoints
    {
        get => Health.HitPoints;
        set => Health.HitPoints = value;
    }

    public bool Invulnerable
    {
        get => Health.Invulnerable;
        set => Health.Invulnerable = value;
    }

    public float EyeHeight = 1.6f;

    /// <summary>Chance from 0 to 1 that a hit is blocked: no damage, no flash.</summary>
    public float BlockChance
    {
        get => Health.BlockChance;
        set => Health.BlockChance = value;
    }

    /// <summary>Whether hunger and thirst wear the player down (off in this game).</summary>
    public bool HungerAndThirst
    {
        get => Health.HungerAndThirst;
        set => Health.HungerAndThirst = value;
    }

    public PlayerTuning Tuning = PlayerTuning.Default;

    /// <summary>Pitch pivot at eye height; the camera and the weapon holder hang under it.</summary>
    public Transform? Head;

    /// <summary>The world camera, moved by head bob.</summary>
    public Camera? ViewCamera;

    /// <summary>Where picked-up weapons are put; its forward is where shots go.</summary>
    public Transform? WeaponHolder;

    // The game's hooks.
    public IHealthDisplay? HealthDisplay;
    public GameObject? PainFadeObject;
    public FpsReports? Reports;
    public HitDirectionIndicator? HitDirection;

    /// <summary>Flashes when one of the player's shots lands on a body.</summary>
    public HitMarker? HitMarker;

    public AudioSource? Voice;
    public AudioClip? DeathClip;
    public AudioClip? HurtClip;
    public AudioClip? FootstepClip;

    /// <summary>Steps on each <see cref="GroundSurface"/>, by its number; a surface without its own uses <see cref="FootstepClip"/>.</summary>
    public AudioClip?[] SurfaceFootsteps { get; } = new AudioClip?[FootstepSurface.Count];
    public AudioClip? JumpClip;
    public AudioClip? LandClip;

    /// <summary>Locks and hides the cursor while the player is alive and the game runs.</summary>
    public bool LockCursor = true;

    private FpsBindings bindings = new();
    private CapsuleMotor? motor;
    private CapsuleCollider? body;
    private readonly List<Collider> ownColliders = new();
    private Func<bool>? roomToStand;

    public bool IsDead => Health.IsDead;


    /// <summary>Where enemies look and aim at.</summary>
    public Vector3 EyePosition => Transform.Position + new Vector3(0, EyeHeight, 0);

    /// <summary>A sound enemies can hear: position and radius (a shot, a footstep on metal).</summary>
    public event Action<Vector3, float>? MadeNoise;

    public void EmitNoise(Vector3 position, float radius) => MadeNoise?.Invoke(position, radius);

    public FpsBindings Bindings
    {
        get => bindings;
        set
        {
            bindings = value;
            if (Input is not null) Input.Bindings = value;
        }
    }

    /// <summary>The player's actions; disabled on death.</summary>
    public FpsInput Input { get; private set; } = null!;

    public Vector3 Velocity;

    public bool Grounded => motor?.Grounded ?? false;

    /// <summary>What the player stands on: the nearest <see cref="FootstepSurface"/> up from the ground's collider.</summary>
    public GroundSurface Underfoot => FootstepSurface.Of(motor?.GroundCollider);

    public MoveStance Stance => Gait.Stance;

    public bool Crouched => Gait.Crouched;

    public float HorizontalSpeed => new Vector2(Velocity.X, Velocity.Z).Length();

    public float Yaw => Look.Yaw;

    public float Pitch => Look.Pitch;

    /// <summary>The player's colliders: shots and sweeps leave them out.</summary>
    public IReadOnlyList<Collider> OwnColliders => ownColliders;

    public Weapon? CurrentWeapon => Inventory.Current;

    public IReadOnlyList<Weapon> Weapons => Inventory.Items;

    internal CapsuleMotor Motor => motor ??= new CapsuleMotor(Tuning);

    protected override void Awake()
    {
        Input = new FpsInput(Loop.Input, bindings);
        motor = new CapsuleMotor(Tuning);
        EyeHeight = Tuning.EyeHeight;
        Gait.EyeHeight = EyeHeight;
        body = GetComponent<CapsuleCollider>();
        roomToStand = () => Motor.Fits(Transform.Position, Tuning.Height);
        RefreshOwnColliders();
        Look.Set(Transform.EulerAngles.Y, Look.Pitch, float.MaxValue);
    }

    /// <summary>Gathers the player's colliders again (after a weapon or a trigger is added under it).</summary>
    public void RefreshOwnColliders()
    {
        ownColliders.Clear();
        ownColliders.AddRange(GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        if (motor is not null)
        {
            motor.Ignore.Clear();
            motor.Ignore.AddRange(ownColliders);
        }
    }

    /// <summary>Turns the view to a heading and pitch in degrees (spawn points, scripts).</summary>
    public void SetLook(float yawDegrees, float pitchDegrees)
    {
        Look.Set(yawDegrees, pitchDegrees, Tuning.MaxPitch);
        ApplyLook();
    }

    /// <summary>Kicks the view up (and sideways) by degrees; it settles back on its own.</summary>
    public void AddRecoil(float pitchUp, float yawRight) => Look.AddRecoil(pitchUp, yawRight);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Without a head there is no view to steer: a bare player only keeps hit points (a test stand-in).
        if (Head is null) return;
        if (LockCursor) Engine.Input.CursorLocked = !Health.Died && Input.Enabled && Time.TimeScale > 0f;
        if (dt <= 0f) return;
        Turn(dt);
        if (!Health.Died)
        {
            Move(dt);
            SwitchWeapons();
        }
        Bob(dt);
    }

    private void Turn(float dt)
    {
        var turn = Input.Look(dt, CurrentWeapon?.IsAiming ?? false);
        if (CurrentWeapon is { } w) turn *= w.LookScale;
        Look.Turn(turn, dt, Tuning);
        ApplyLook();
    }

    private void ApplyLook()
    {
        Transform.Rotation = Look.Body;
        if (Head is null) return;
        Head.LocalRotation = Look.Head(Tuning.MaxPitch);
    }

    private void Move(float dt)
    {
        var m = Motor;
        m.Tuning = Tuning;
        var wish2 = Input.Move();
        var forward = Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var wish = right * wish2.X + forward * wish2.Y;

        Gait.Choose(Input.Held(FpsAction.Crouch), roomToStand!, Input.Held(FpsAction.Sprint), wish2.Y, CurrentWeapon?.IsAiming ?? false);
        float height = Crouched ? Tuning.CrouchHeight : Tuning.Height;
        if (m.Height != height)
        {
            m.Height = height;
            if (body is not null)
            {
                body.Height = height;
                body.Center = new Vector3(0, height * 0.5f, 0);
            }
        }

        bool wasGrounded = m.Grounded;
        bool jump = Input.Pressed(FpsAction.Jump);
        var intent = new MoveIntent(wish, Stance, jump);
        float fallSpeed = -Velocity.Y;
        Velocity = PlayerMovement.Step(Velocity, wasGrounded, intent, dt, Tuning);
        if (wasGrounded && Velocity.Y > 0f) Play(JumpClip, 0.5f);
        Transform.Position = m.Move(Transform.Position, ref Velocity, dt);
        if (!wasGrounded && m.Grounded && fallSpeed > 4f) Play(LandClip, Math.Clamp(fallSpeed / 12f, 0.3f, 1f));

        if (m.Grounded && Gait.Stride(HorizontalSpeed, dt, Tuning.StepLength))
        {
            Play(SurfaceFootsteps[(int)Underfoot] ?? FootstepClip, PlayerGait.FootstepVolume(Stance));
            if (Stance == MoveStance.Sprint) EmitNoise(Transform.Position, 8f);
        }
    }

    private void Bob(float dt)
    {
        Gait.Settle(dt, Grounded && !Health.Died, HorizontalSpeed / Tuning.WalkSpeed, Tuning);
        if (!Health.Died) EyeHeight = Gait.EyeHeight;
        if (Head is not null && !Health.Died) Head.LocalPosition = new Vector3(0, Gait.EyeHeight, 0);
        if (ViewCamera is null) return;
        ViewCamera.Transform.LocalPosition = Gait.CameraBob(Tuning, Bindings.HeadBob, CurrentWeapon?.IsAiming == true);
    }

    /// <summary>Along the walk cycle (radians) and how strongly the player is walking, for the weapon's bob.</summary>
    public (float Phase, float Weight) BobState => (Gait.Phase(Tuning.StepLength), Gait.BobWeight);

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null) Voice?.PlayOneShot(clip, volume);
    }

    // Hit points.

    /// <summary>The whole number nearest the hit points, halves going to the even neighbour.</summary>
    public static float DisplayedHealth(float hitPoints) => PlayerHealth.Displayed(hitPoints);

    public void ApplyDamage(float amount, Transform? attacker, bool melee)
    {
        if (!Health.TakeHit(amount)) return;
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
        PainFadeObject?.GetComponent<IPainFlash>()?.Flash(amount);
        if (attacker is not null && HitDirection is not null && Head is not null)
            HitDirection.Show(Head, attacker.Position);
        if (!IsDead) Play(HurtClip, 0.6f);
        CheckDeath();
    }

    /// <summary>Hunger or thirst wearing the player down; only while that feature is on.</summary>
    public void ApplyHungerOrThirstDamage(float amount)
    {
        if (!Health.TakeHungerOrThirst(amount)) return;
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
        PainFadeObject?.GetComponent<IPainFlash>()?.Flash(amount);
        CheckDeath();
    }

    public void Heal(float amount, bool hungerOrThirst)
    {
        if (!Health.Heal(amount)) return;
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
    }

    /// <summary>Redraws the health bar from the display's own value (a scene may bind it to a control).</summary>
    public void RefreshHealth() => HealthDisplay?.ShowHealth();

    private void CheckDeath()
    {
        if (!Health.CheckDeath()) return;
        Play(DeathClip, 1f);
        Input.Enabled = false;
        Velocity = Vector3.Zero;
        // the gun drops out of view with its crosshair and scope
        WeaponHolder?.GameObject.SetActive(false);
        LevelLoadFade.Create();
        Reports?.PlayerDied?.Invoke(this);
        StartSequence(FallDown());
    }

    private IEnumerator FallDown()
    {
        if (Head is null) yield break;
        var from = Head.LocalPosition;
        var to = new Vector3(0, 0.35f, 0);
        for (float t = 0; t < 0.6f; t += Time.DeltaTime)
        {
            float k = t / 0.6f;
            Head.LocalPosition = Vector3.Lerp(from, to, k * k);
            Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * k) * Head.LocalRotation;
            yield return null;
        }
        Head.LocalPosition = to;
    }

    // Weapons.

    /// <summary>The wheel and the number keys go through what the player carries, in pick-up order.</summary>
    private void SwitchWeapons()
    {
        if (Inventory.Items.Count < 2) return;
        if (Inventory.Choose(Input.WeaponSlot(), Input.WeaponStep()) is { } next) Select(next);
    }

    /// <summary>Adds a weapon to what the player carries (once) and puts it in hand.</summary>
    public void Give(Weapon weapon)
    {
        Inventory.Add(weapon);
        if (WeaponHolder is not null && weapon.Transform.Parent != WeaponHolder)
        {
            weapon.Transform.SetParent(WeaponHolder, false);
            weapon.Transform.LocalPosition = Vector3.Zero;
            weapon.Transform.LocalRotation = Quaternion.Identity;
        }
        Select(weapon);
    }

    /// <summary>Puts a carried weapon in hand and the others away; null leaves the player unarmed.</summary>
    public void Select(Weapon? weapon)
    {
        foreach (var w in Inventory.Items)
            if (w != weapon && w.GameObject.ActiveSelf) w.GameObject.SetActive(false);
        Inventory.Current = weapon;
        if (weapon is null) return;
        weapon.Owner = this;
        if (!weapon.GameObject.ActiveSelf) weapon.GameObject.SetActive(true);
        weapon.Drawn();
    }

    protected override void LateUpdate()
    {
        // Unarmed: the ammunition line shows nothing to shoot; the magazine flag is a firearm's to write.
        if (CurrentWeapon is null && !Health.Died) UnarmedDisplay?.SetAmmo(0, 0);
    }

    /// <summary>The ammunition display written while the player holds nothing.</summary>
    public IAmmoDisplay? UnarmedDisplay;
}
