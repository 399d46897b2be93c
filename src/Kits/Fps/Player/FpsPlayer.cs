using System.Collections;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// The first-person player: capsule controller, look, hit points. The game calls ApplyDamage
/// (a fence), Heal (a health pack) and reads HitPoints and MaxHitPoints. The object sits at the
/// feet; <see cref="Head"/> is the pitch pivot at eye height with the camera and the weapons under it.
/// </summary>
public sealed class FpsPlayer : Behaviour
{
    public float MaxHitPoints = 100f;

    public float HitPoints = 100f;

    public bool Invulnerable;

    public float EyeHeight = 1.6f;

    /// <summary>Chance from 0 to 1 that a hit is blocked: no damage, no flash.</summary>
    public float BlockChance;

    /// <summary>Whether hunger and thirst wear the player down (off in this game).</summary>
    public bool HungerAndThirst;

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
    public AudioClip? JumpClip;
    public AudioClip? LandClip;

    /// <summary>Locks and hides the cursor while the player is alive and the game runs.</summary>
    public bool LockCursor = true;

    private FpsBindings bindings = new();
    private readonly Random random = new(7);
    private CapsuleMotor? motor;
    private CapsuleCollider? body;
    private readonly List<Collider> ownColliders = new();
    private readonly List<Weapon> weapons = new();
    private float yaw;
    private float pitch;
    private Vector2 recoil;
    private float eyeHeight;
    private float stepDistance;
    private float bobWeight;
    private bool dead;

    public bool IsDead => HitPoints < 1f;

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

    public MoveStance Stance { get; private set; }

    public bool Crouched => Stance == MoveStance.Crouch;

    public float HorizontalSpeed => new Vector2(Velocity.X, Velocity.Z).Length();

    public float Yaw => yaw;

    public float Pitch => pitch;

    /// <summary>The player's colliders: shots and sweeps leave them out.</summary>
    public IReadOnlyList<Collider> OwnColliders => ownColliders;

    public Weapon? CurrentWeapon { get; private set; }

    public IReadOnlyList<Weapon> Weapons => weapons;

    internal CapsuleMotor Motor => motor ??= new CapsuleMotor(Tuning);

    protected override void Awake()
    {
        Input = new FpsInput(Loop.Input, bindings);
        motor = new CapsuleMotor(Tuning);
        EyeHeight = Tuning.EyeHeight;
        eyeHeight = EyeHeight;
        body = GetComponent<CapsuleCollider>();
        RefreshOwnColliders();
        yaw = Transform.EulerAngles.Y;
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
        yaw = yawDegrees;
        pitch = Math.Clamp(pitchDegrees, -Tuning.MaxPitch, Tuning.MaxPitch);
        ApplyLook();
    }

    /// <summary>Kicks the view up (and sideways) by degrees; it settles back on its own.</summary>
    public void AddRecoil(float pitchUp, float yawRight) => recoil += new Vector2(yawRight, pitchUp);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Without a head there is no view to steer: a bare player only keeps hit points (a test stand-in).
        if (Head is null) return;
        if (LockCursor) Engine.Input.CursorLocked = !dead && Input.Enabled && Time.TimeScale > 0f;
        if (dt <= 0f) return;
        Look(dt);
        if (!dead)
        {
            Move(dt);
            SwitchWeapons();
        }
        Bob(dt);
    }

    private void Look(float dt)
    {
        var turn = Input.Look(dt, CurrentWeapon?.IsAiming ?? false);
        if (CurrentWeapon is { } w) turn *= w.LookScale;
        yaw = (yaw + turn.X) % 360f;
        pitch = Math.Clamp(pitch + turn.Y, -Tuning.MaxPitch, Tuning.MaxPitch);
        recoil *= MathF.Exp(-Tuning.RecoilRecovery * dt);
        ApplyLook();
    }

    private void ApplyLook()
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (Head is null) return;
        float p = Math.Clamp(pitch + recoil.Y, -Tuning.MaxPitch, Tuning.MaxPitch);
        // Positive rotation about +X tips the view down in this left-handed world.
        Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, recoil.X * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -p * MathF.PI / 180f);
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

        bool wantCrouch = Input.Held(FpsAction.Crouch);
        if (!wantCrouch && Crouched && !m.Fits(Transform.Position, Tuning.Height)) wantCrouch = true;
        bool sprint = !wantCrouch && Input.Held(FpsAction.Sprint) && wish2.Y > 0.1f && !(CurrentWeapon?.IsAiming ?? false);
        Stance = wantCrouch ? MoveStance.Crouch : sprint ? MoveStance.Sprint : MoveStance.Walk;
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

        if (m.Grounded)
        {
            float before = stepDistance;
            stepDistance += HorizontalSpeed * dt;
            if ((int)(stepDistance / Tuning.StepLength) != (int)(before / Tuning.StepLength))
            {
                Play(FootstepClip, Stance switch { MoveStance.Sprint => 0.7f, MoveStance.Crouch => 0.2f, _ => 0.45f });
                if (Stance == MoveStance.Sprint) EmitNoise(Transform.Position, 8f);
            }
        }
    }

    private void Bob(float dt)
    {
        float targetEye = Crouched ? Tuning.CrouchEyeHeight : Tuning.EyeHeight;
        float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Tuning.CrouchTransition));
        eyeHeight += (targetEye - eyeHeight) * k;
        if (!dead) EyeHeight = eyeHeight;
        float moving = Grounded && !dead ? Math.Clamp(HorizontalSpeed / Tuning.WalkSpeed, 0f, 1.4f) : 0f;
        bobWeight += (moving - bobWeight) * (1f - MathF.Exp(-10f * dt));
        if (Head is not null && !dead) Head.LocalPosition = new Vector3(0, eyeHeight, 0);
        if (ViewCamera is null) return;
        float phase = stepDistance / Tuning.StepLength * MathF.PI;
        float amount = Bindings.HeadBob ? bobWeight * Tuning.BobHeight * (CurrentWeapon?.IsAiming == true ? 0.25f : 1f) : 0f;
        ViewCamera.Transform.LocalPosition = new Vector3(MathF.Cos(phase) * amount * 0.5f, -MathF.Abs(MathF.Sin(phase)) * amount, 0);
    }

    /// <summary>0..1 along the walk cycle and how strongly the player is walking, for the weapon's bob.</summary>
    public (float Phase, float Weight) BobState => (stepDistance / Tuning.StepLength * MathF.PI, bobWeight);

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null) Voice?.PlayOneShot(clip, volume);
    }

    // Hit points.

    /// <summary>The whole number nearest the hit points, halves going to the even neighbour.</summary>
    public static float DisplayedHealth(float hitPoints) => MathF.Round(hitPoints, MidpointRounding.ToEven);

    public void ApplyDamage(float amount, Transform? attacker, bool melee)
    {
        if (IsDead || dead) return;
        if (Invulnerable) return;
        if (BlockChance > 0f && random.NextSingle() < BlockChance) return;
        HitPoints -= amount;
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
        PainFadeObject?.GetComponent<IPainFlash>()?.FadeImageFunction();
        if (attacker is not null && HitDirection is not null && Head is not null)
            HitDirection.Show(Head.Position, Head.Forward, attacker.Position);
        if (!IsDead) Play(HurtClip, 0.6f);
        CheckDeath();
    }

    /// <summary>Hunger or thirst wearing the player down; only while that feature is on.</summary>
    public void ApplyHungerOrThirstDamage(float amount)
    {
        if (!HungerAndThirst || IsDead || dead) return;
        HitPoints -= amount;
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
        PainFadeObject?.GetComponent<IPainFlash>()?.FadeImageFunction();
        CheckDeath();
    }

    public void Heal(float amount, bool hungerOrThirst)
    {
        if (IsDead || dead) return;
        HitPoints = MathF.Min(MaxHitPoints, HitPoints + amount);
        HealthDisplay?.SetHealth(DisplayedHealth(HitPoints));
    }

    /// <summary>Redraws the health bar from the display's own value (a scene may bind it to a control).</summary>
    public void RefreshHealth() => HealthDisplay?.ShowHealth();

    private void CheckDeath()
    {
        if (!IsDead || dead) return;
        dead = true;
        Play(DeathClip, 1f);
        Input.Enabled = false;
        Velocity = Vector3.Zero;
        // the gun drops out of view with its crosshair and scope
        WeaponHolder?.GameObject.SetActive(false);
        LevelLoadFade.Create();
        Log.Info("game overFunction");
        Reports?.PlayerDied?.Invoke();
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
        if (weapons.Count < 2) return;
        int slot = Input.WeaponSlot();
        int step = Input.WeaponStep();
        int current = CurrentWeapon is null ? -1 : weapons.IndexOf(CurrentWeapon);
        int next = slot >= 0 && slot < weapons.Count ? slot
            : step != 0 ? ((current < 0 ? 0 : current) + step + weapons.Count) % weapons.Count
            : current;
        if (next != current && next >= 0) Select(weapons[next]);
    }

    /// <summary>Adds a weapon to what the player carries (once) and puts it in hand.</summary>
    public void Give(Weapon weapon)
    {
        if (!weapons.Contains(weapon)) weapons.Add(weapon);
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
        foreach (var w in weapons)
            if (w != weapon && w.GameObject.ActiveSelf) w.GameObject.SetActive(false);
        CurrentWeapon = weapon;
        if (weapon is null) return;
        weapon.Owner = this;
        if (!weapon.GameObject.ActiveSelf) weapon.GameObject.SetActive(true);
        weapon.Drawn();
    }

    protected override void LateUpdate()
    {
        // Unarmed: the ammunition line shows nothing to shoot; the magazine flag is a firearm's to write.
        if (CurrentWeapon is null && !dead) UnarmedDisplay?.SetAmmo(0, 0);
    }

    /// <summary>The ammunition display written while the player holds nothing.</summary>
    public IAmmoDisplay? UnarmedDisplay;
}
