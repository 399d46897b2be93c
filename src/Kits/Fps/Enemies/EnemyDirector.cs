using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Effects;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// What the enemies of a scene share: the player they hunt, the difficulty the game sets per mode,
/// the grid and its path queue, and the budgets that spread sight checks and path searches over
/// frames. It also carries the player's noises and the enemies' alarms to whoever can hear them.
/// A scene places one; the first enemy makes one if it did not.
/// </summary>
public sealed class EnemyDirector : Behaviour
{
    /// <summary>1 is normal; higher reacts faster, aims better and hits harder.</summary>
    public float Difficulty = 1f;

    /// <summary>Seconds after the player first appears (the landing) in which no enemy fires.</summary>
    public float Grace;

    /// <summary>Extra seconds an enemy takes to open fire the first time it meets the player.</summary>
    public float FirstSightReaction;

    /// <summary>No shot hits from farther than this: what the player can make out through haze and distance.</summary>
    public float HitRange = float.MaxValue;

    /// <summary>Share of the hit chance a player moving at full run takes away (0 to 1).</summary>
    public float MovingPenalty;

    /// <summary>How many enemies may be firing at the player at once; the others hold their bursts.</summary>
    public int MaxShooters = int.MaxValue;

    /// <summary>An enemy counts as firing for this long after its last shot.</summary>
    public const float ShooterWindow = 2f;

    /// <summary>The run speed (m/s) at which <see cref="MovingPenalty"/> applies in full.</summary>
    public const float FullMoveSpeed = 6f;

    /// <summary>Line-of-sight rays per frame, shared round the enemies.</summary>
    public int SightChecksPerFrame = 40;

    public FpsPlayer? Player;

    public NavigationGrid? Navigation;

    public readonly PathRequests Paths = new();

    private readonly List<EnemyBrain> brains = new();
    private FpsPlayer? listeningTo;
    private Action<Vector3, float>? onNoise;
    private int sightCursor;
    private float playerSearchTimer;
    private float graceEnds = -1f;
    private ShotEffects? effects;

    public IReadOnlyList<EnemyBrain> Brains => brains;

    public NavGrid? Grid => Navigation is { IsDestroyed: false } n ? n.Grid : null;

    /// <summary>Reaction times are divided by this.</summary>
    public float ReactionScale => MathF.Max(0.25f, Difficulty);

    public float AccuracyScale => Math.Clamp(Difficulty, 0.25f, 2f);

    public float DamageScale => MathF.Max(0f, Difficulty);

    /// <summary>True while the landing's grace holds fire (and before the player has appeared at all).</summary>
    public bool InGrace => Grace > 0f && (graceEnds < 0f || Time.TimeSinceStart < graceEnds);

    /// <summary>The scene's shot effects, once something placed them (the player's first shot does).</summary>
    public ShotEffects? Effects => effects is { IsDestroyed: false } e ? e : null;

    /// <summary>Told by the effects as they start, so no enemy's shot has to look for them.</summary>
    internal void UseEffects(ShotEffects shotEffects) => effects = shotEffects;

    public static EnemyDirector ForScene()
    {
        return FindObjectOfType<EnemyDirector>() ?? new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
    }

    protected override void Awake()
    {
        Navigation ??= FindObjectOfType<NavigationGrid>();
        effects ??= FindObjectOfType<ShotEffects>();
        FindPlayer();
    }

    internal void Register(EnemyBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Unregister(EnemyBrain brain)
    {
        brains.Remove(brain);
        Paths.Cancel(brain.Motor);
    }

    private void FindPlayer()
    {
        if (Player is null || Player.IsDestroyed) Player = FindObjectOfType<FpsPlayer>();
        if (listeningTo == Player) return;
        onNoise ??= HearNoise;
        if (listeningTo is not null) listeningTo.MadeNoise -= onNoise;
        listeningTo = Player;
        if (listeningTo is not null) listeningTo.MadeNoise += onNoise;
    }

    protected override void OnDestroy()
    {
        if (listeningTo is not null && onNoise is not null) listeningTo.MadeNoise -= onNoise;
    }

    protected override void Update()
    {
        if (Player is null || Player.IsDestroyed)
        {
            playerSearchTimer -= Time.UnscaledDeltaTime;
            if (playerSearchTimer <= 0f)
            {
                playerSearchTimer = 1f;
                FindPlayer();
            }
        }
        if (graceEnds < 0f && Player is { IsDestroyed: false } p && p.IsActiveAndEnabled) graceEnds = Time.TimeSinceStart + Grace;
        RunSightChecks();
        var grid = Grid;
        if (grid is not null) Paths.Process(grid);
    }

    private void RunSightChecks()
    {
        int n = brains.Count;
        if (n == 0) return;
        int checks = Math.Min(SightChecksPerFrame, n);
        for (int i = 0; i < checks; i++)
        {
            sightCursor = (sightCursor + 1) % n;
            brains[sightCursor].CheckSight(Player);
        }
    }

    /// <summary>Whether an enemy may start a burst: fewer than <see cref="MaxShooters"/> others are firing.</summary>
    public bool MayStartBurst(EnemyBrain brain)
    {
        if (MaxShooters == int.MaxValue) return true;
        float since = Time.TimeSinceStart - ShooterWindow;
        int firing = 0;
        for (int i = 0; i < brains.Count; i++)
            if (brains[i] != brain && brains[i].LastShotTime > since && ++firing >= MaxShooters) return false;
        return true;
    }

    /// <summary>A noise reaches every enemy within its radius, stretched by how well that enemy hears.</summary>
    public void HearNoise(Vector3 position, float radius)
    {
        foreach (var b in brains)
        {
            float r = radius * b.Settings.Hearing;
            if (Vector3.DistanceSquared(b.Position, position) <= r * r) b.Hear(position);
        }
    }

    /// <summary>An enemy that spots the player calls out to the allies around it.</summary>
    public void RaiseAlarm(EnemyBrain caller, Vector3 playerPosition)
    {
        var from = caller.Position;
        float r = caller.Settings.AlertRadius;
        foreach (var b in brains)
            if (b != caller && Vector3.DistanceSquared(b.Position, from) <= r * r) b.ReceiveAlarm(playerPosition);
    }

    /// <summary>Every enemy learns where the player is (a siren, a tripped alarm, the start of an assault).</summary>
    public void AlertAll(Vector3 playerPosition)
    {
        foreach (var b in brains) b.ReceiveAlarm(playerPosition);
    }

    /// <summary>A push away from allies standing too close, so a crowd spreads instead of stacking.</summary>
    public Vector3 Separation(EnemyBrain self, float radius)
    {
        var p = self.Position;
        var push = Vector3.Zero;
        float r2 = radius * radius;
        foreach (var b in brains)
        {
            if (b == self) continue;
            var d = p - b.Position;
            d.Y = 0f;
            float dist2 = d.LengthSquared();
            if (dist2 >= r2) continue;
            if (dist2 < 1e-6f)
            {
                // Exactly on top of each other: split them by their order, the same way every run.
                d = self.InstanceId < b.InstanceId ? Vector3.UnitX : -Vector3.UnitX;
                dist2 = 1e-6f;
            }
            float dist = MathF.Sqrt(dist2);
            push += d / dist * (1f - dist / radius);
        }
        return push;
    }
}
