using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;
using CovertDrop.Kits.Fps.Enemies.States;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// An enemy's mind: what it perceives is gathered first (sight from the shared budget, noises,
/// alarms, hits), then <see cref="ChooseState"/> picks what to do, the one place where states
/// change, and the state acts through the motor and the weapon.
/// </summary>
public sealed class EnemyBrain : Behaviour
{
    /// <summary>What an enemy's eyes look through: the world, not people, bodies or zones.</summary>
    public const int SightMask = ~((1 << FpsLayers.Player) | (1 << FpsLayers.Enemy) | (1 << FpsLayers.Ragdoll)
        | (1 << FpsLayers.Viewmodel) | (1 << FpsLayers.Trigger));

    /// <summary>How often (seconds) an enemy in combat repeats its alarm to allies.</summary>
    private const float AlarmInterval = 3f;

    public EnemySettings Settings = EnemySettings.Rifleman;

    /// <summary>Walked in turn while idle; empty to stand guard.</summary>
    public List<Vector3> PatrolPoints = new();

    /// <summary>
    /// Comes looking for the player instead of waiting: while idle it learns, every few seconds,
    /// roughly where the player is (a wave of spawned enemies closing in).
    /// </summary>
    public bool Hunts;

    /// <summary>Seconds between a hunter's guesses, and how far off (metres) a guess may be.</summary>
    public float HuntInterval = 4f;
    public float HuntSpread = 6f;

    private readonly IdleState idle = new();
    private readonly AlertState alert = new();
    private readonly ChaseState chase = new();
    private readonly AttackState attack = new();
    private readonly SearchState search = new();
    private EnemyState state = null!;
    private EnemyPerception perception;
    private EnemyDamage? damage;
    private EnemyRig? rig;
    private AudioSource? voice;
    private FpsRandom? random;
    private Random? cosmetic;
    private float alarmTimer;
    private float huntTimer;

    public EnemyBrain() => Motor = new EnemyMotor(this);

    public EnemyMotor Motor { get; }

    public EnemyDirector Director { get; private set; } = null!;

    public FpsRandom Random => random ??= FindObjectOfType<FpsRandom>() ?? FpsRandom.Place();

    /// <summary>World position, kept by the motor so the crowd's checks need not walk the hierarchy.</summary>
    public Vector3 Position;

    public Vector3 LastKnownPosition { get; private set; }

    public ref readonly EnemyPerception Perception => ref perception;

    public EnemyStateKind State => state?.Kind ?? EnemyStateKind.Idle;

    public EnemyState CurrentState => state;

    /// <summary>Shots fired and shots that hit, for tests and tuning.</summary>
    public int ShotsFired { get; private set; }

    public int ShotsHit { get; private set; }

    /// <summary>Raised on every shot (the animator kicks the rifle, the game may add effects).</summary>
    public event Action? Fired;

    /// <summary>Raised on every hit taken while alive.</summary>
    public event Action? Flinched;

    protected override void Awake()
    {
        Director = EnemyDirector.ForScene();
        damage = GetComponent<EnemyDamage>();
        rig = GetComponent<EnemyRig>();
        voice = GetComponent<AudioSource>();
        if (damage is not null)
        {
            damage.Damaged += OnDamaged;
            damage.Died += OnDied;
        }
        Position = Transform.Position;
        Motor.Yaw = Transform.EulerAngles.Y;
        perception.SinceSeen = float.MaxValue;
        state = idle;
        state.BeginState(this);
    }

    protected override void OnEnable() => Director?.Register(this);

    protected override void OnDisable()
    {
        Director?.Unregister(this);
        Motor.Stop();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Position = Transform.Position;
        Gather(dt);
        var next = ChooseState();
        if (next != state)
        {
            state.Exit(this);
            state = next;
            if (next == idle) Engaged = false;
            state.BeginState(this);
        }
        state.TickState(this, dt);
        Motor.Tick(dt);
        perception.ClearEvents();
    }

    private void Gather(float dt)
    {
        if (perception.SeesPlayer) perception.SinceSeen = 0f;
        else if (perception.SinceSeen < float.MaxValue) perception.SinceSeen += dt;
        // For a moment after losing sight it still knows where the player went.
        if (perception.SinceSeen < Settings.Memory && Director.Player is { } player) LastKnownPosition = player.Transform.Position;
        if (perception.WasHit) LastKnownPosition = perception.HitFrom;
        else if (perception.Alarmed) LastKnownPosition = perception.AlarmPosition;
        else if (perception.HeardNoise && !InCombat) LastKnownPosition = perception.NoisePosition;

        if (Hunts && state == idle) Hunt(dt);

        alarmTimer -= dt;
        if (perception.SeesPlayer && alarmTimer <= 0f)
        {
            alarmTimer = AlarmInterval;
            Director.RaiseAlarm(this, perception.PlayerPosition);
        }
    }

    private bool InCombat => state == chase || state == attack;

    private void Hunt(float dt)
    {
        huntTimer -= dt;
        if (huntTimer > 0f || Director.Player is not { IsDead: false } player) return;
        huntTimer = HuntInterval;
        var guess = player.Transform.Position + new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)) * HuntSpread;
        perception.Alarmed = true;
        perception.AlarmPosition = guess;
        LastKnownPosition = guess;
    }

    /// <summary>Every change of state is decided here, from what was perceived this frame.</summary>
    private EnemyState ChooseState()
    {
        ref readonly var p = ref perception;
        if (p.PlayerDead) return state == idle ? idle : Settle();
        if (p.SeesPlayer)
        {
            float range = state == attack ? Settings.AttackRange * 1.15f : Settings.AttackRange;
            return p.PlayerDistance <= range ? attack : chase;
        }
        if (state == attack) return p.SinceSeen < Settings.Memory ? chase : search;
        if (state == chase)
        {
            if (p.WasHit || p.Alarmed || p.SinceSeen < Settings.Memory || !Motor.Arrived) return chase;
            return search;
        }
        if (p.WasHit || p.Alarmed) return chase;
        if (p.HeardNoise) return alert;
        if (state == alert) return alert.Elapsed >= AlertState.Duration ? search : alert;
        if (state == search) return search.Elapsed >= Settings.SearchTime && Motor.Arrived ? idle : search;
        return state;
    }

    private EnemyState Settle()
    {
        Motor.Stop();
        return idle;
    }

    /// <summary>Called by the director under its per-frame budget of sight rays.</summary>
    internal void CheckSight(FpsPlayer? player)
    {
        perception.SeesPlayer = false;
        perception.PlayerDead = player is not null && player.IsDead;
        if (player is null || player.IsDestroyed || perception.PlayerDead) return;
        var eye = Position + new Vector3(0, rig?.EyeHeight ?? 1.7f, 0);
        var target = player.EyePosition;
        var to = target - eye;
        float distance = to.Length();
        perception.PlayerPosition = player.Transform.Position;
        perception.PlayerDistance = distance;
        if (distance > Settings.ViewDistance) return;
        if (!InCombat && distance > Settings.SenseDistance)
        {
            var flat = new Vector3(to.X, 0, to.Z);
            float cosHalf = MathF.Cos(Settings.ViewAngle * 0.5f * MathF.PI / 180f);
            if (flat.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(flat), Motor.Forward) < cosHalf) return;
        }
        if (distance > 0.3f && Physics.Raycast(eye, to, distance - 0.2f, SightMask, ignore: player.GameObject)) return;
        perception.SeesPlayer = true;
        // the rifle sits a hand below the eyes: it points at the player's eyes, up or down, not level past them
        float across = MathF.Max(0.5f, new Vector2(to.X, to.Z).Length());
        AimPitch = Math.Clamp(MathF.Atan2(to.Y + RifleBelowEye, across) * 180f / MathF.PI, -MaxAimPitch, MaxAimPitch);
    }

    private const float RifleBelowEye = 0.25f;

    /// <summary>Steepest the rifle is raised or lowered at the player, degrees.</summary>
    public const float MaxAimPitch = 35f;

    /// <summary>How far up (degrees, down when negative) the rifle points to reach the player's eyes, as last seen.</summary>
    public float AimPitch { get; private set; }

    internal void Hear(Vector3 position)
    {
        perception.HeardNoise = true;
        perception.NoisePosition = position;
    }

    internal void ReceiveAlarm(Vector3 playerPosition)
    {
        if (InCombat) return;
        perception.Alarmed = true;
        perception.AlarmPosition = playerPosition;
    }

    private void OnDamaged(DamageInfo hit, float amount)
    {
        if (damage is { IsDead: true }) return;
        perception.WasHit = true;
        perception.HitFrom = hit.Attacker?.Position ?? Position;
        Flinched?.Invoke();
    }

    private void OnDied(DamageInfo hit)
    {
        rig?.MuzzleFlash.Hide();
        state.Exit(this);
        Motor.Stop();
        Enabled = false;
    }

    /// <summary>Whether it has met the player since it last settled; the first meeting costs the director's first-sight reaction.</summary>
    internal bool Engaged;

    /// <summary>Game time of its last shot (the director counts who is firing).</summary>
    public float LastShotTime { get; private set; } = float.MinValue;

    /// <summary>One shot at the player: the chance to hit falls with distance and with the player's speed; difficulty scales aim and damage.</summary>
    internal void FireAtPlayer()
    {
        var player = Director.Player;
        if (player is null) return;
        ShotsFired++;
        LastShotTime = Time.TimeSinceStart;
        Fired?.Invoke();
        rig?.MuzzleFlash.Fire();
        if (Settings.ShotSound is not null) voice?.PlayOneShot(Settings.ShotSound);
        bool hits = Random.Value() < HitChance(perception.PlayerDistance, player.HorizontalSpeed);
        ShowTracer(player, hits);
        if (!hits) return;
        ShotsHit++;
        player.ApplyDamage(Settings.Damage * Director.DamageScale, Transform, false);
    }

    /// <summary>The shot's streak, into the player or close past them, so the player sees where fire comes from.</summary>
    private void ShowTracer(FpsPlayer player, bool hits)
    {
        var effects = Director.Effects;
        if (effects is null || rig is null) return;
        // Where a miss goes is only for show: its own generator, so it never shifts the fight's numbers.
        cosmetic ??= new Random(GameObject.InstanceId);
        var target = player.EyePosition - new Vector3(0, 0.4f, 0);
        if (!hits)
        {
            var side = Vector3.Normalize(Vector3.Cross(target - rig.Muzzle.Position, Vector3.UnitY));
            target += side * (cosmetic.NextSingle() - 0.5f) * 2.4f + new Vector3(0, (cosmetic.NextSingle() - 0.5f) * 1.2f, 0);
            target += Vector3.Normalize(target - rig.Muzzle.Position) * 6f;
        }
        effects.Tracer(rig.Muzzle.Position, target);
    }

    public float HitChance(float distance, float playerSpeed = 0f)
    {
        // Beyond what the player can see nothing lands: fire comes from enemies the player could answer.
        if (distance > Director.HitRange) return 0f;
        float t = Math.Clamp(distance / MathF.Max(1f, Settings.WeaponRange), 0f, 1f);
        float falloff = 1f - 0.8f * t;
        float moving = 1f - Director.MovingPenalty * Math.Clamp(playerSpeed / EnemyDirector.FullMoveSpeed, 0f, 1f);
        return Math.Clamp(Settings.Accuracy * Director.AccuracyScale * falloff * moving, 0f, 0.95f);
    }
}
