using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Bench;

/// <summary>The players the playtest sends in.</summary>
public enum BotKind
{
    FirstTimer,
    Novice,
    Regular,
    Standing,
}

/// <summary>
/// A player made of input: it reads the screen as a person would (what the camera shows, the radar's
/// dots) and answers only with the actions a person has (keys, buttons, turning the view), inside
/// human limits: a reaction time from first sight, a settle before the first shot, aim that starts off
/// and closes in over a second, a top turning speed. A first-timer does not know the map: it goes only
/// for what the radar or the objective marker shows, and looks round when shot from out of view.
/// </summary>
public sealed class PlaytestBot : IInputSource
{
    private sealed record Limits(float Reaction, float Settle, float AimError, float AimResidual, float TurnRate, float ClickInterval, bool Strafes, bool Sprints,
        bool KnowsMap = true, bool LooksAround = false, bool Unsteady = false);

    private static readonly Limits FirstTimerLimits = new(0.6f, 1f, 10f, 2f, 180f, 0.35f, false, false, KnowsMap: false, LooksAround: true, Unsteady: true);
    private static readonly Limits NoviceLimits = new(0.35f, 0.5f, 6f, 0.8f, 240f, 0.3f, false, false);
    private static readonly Limits RegularLimits = new(0.25f, 0.25f, 3.5f, 0.4f, 420f, 0.22f, true, false);

    /// <summary>Farther than this a bot walks towards the enemy it fights.</summary>
    public const float CloseInDistance = 30f;

    /// <summary>How long a first-timer shot from out of view spends turning to look for the shooter.</summary>
    public const float LookAroundSeconds = 1.5f;

    /// <summary>How far off (degrees, either way) its guess of where the shot came from may be.</summary>
    public const float LookAroundError = 40f;

    /// <summary>What a person makes out on screen: beyond this the figures are lost in haze and pixels.</summary>
    public const float SightDistance = 70f;

    private readonly BotKind kind;
    private readonly Limits limits;
    private readonly Random random;
    private readonly FpsBindings bindings = new();
    private readonly List<Vector3> path = new();
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<MouseButton> buttons = new();

    private EnemyBrain? target;
    private float seenFor;
    private float onTargetFor;
    private Vector2 aimOffset;
    private float sinceClick;
    private float pathAge = 99f;
    private int pathIndex;
    private float strafeLeft;
    private int strafeDir = 1;
    private float stuckFor;
    private Vector3 lastPosition;
    private bool pulse;
    private float lastHitPoints = 100f;
    private float tracedHitPoints = 100f;
    private float feltHitPoints = 100f;
    private float lookAroundLeft;
    private float lookAroundYaw;
    private float traceClock;

    // What the bot looks up in the scene, found again once a second: searching every frame costs more than the game.
    private FpsPlayer? cachedPlayer;
    private EnemyDirector? director;
    private NavigationGrid? navigation;
    private VOK_GameController? controller;
    private List<BombDifuseScript> bombs = new();
    private float lookedRound = 99f;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PLAYTEST_TRACE") == "1";

    public PlaytestBot(BotKind kind, int seed)
    {
        this.kind = kind;
        limits = kind switch
        {
            BotKind.Regular => RegularLimits,
            BotKind.FirstTimer => FirstTimerLimits,
            _ => NoviceLimits,
        };
        random = new Random(seed * 31 + (int)kind);
    }

    /// <summary>Game seconds at the first frame the player could act; null until then.</summary>
    public double? LandedAt { get; private set; }

    public void Poll(InputState state)
    {
        keys.Clear();
        buttons.Clear();
        pulse = !pulse;
        float dt = 1f / 60f;
        if (cachedPlayer is null || cachedPlayer.IsDestroyed || !cachedPlayer.IsActiveAndEnabled) cachedPlayer = EngineObject.FindObjectOfType<FpsPlayer>();
        var player = cachedPlayer;
        if (player is null || !player.IsActiveAndEnabled || !player.Input.Enabled)
        {
            Intro();
        }
        else
        {
            LandedAt ??= Time.TimeSinceStartExact;
            LookRound(dt);
            if (kind != BotKind.Standing && !player.IsDead) Play(player, state, dt);
        }
        Apply(state);
    }

    private void LookRound(float dt)
    {
        lookedRound += dt;
        if (lookedRound < 1f) return;
        lookedRound = 0f;
        director = EngineObject.FindObjectOfType<EnemyDirector>();
        navigation = EngineObject.FindObjectOfType<NavigationGrid>();
        controller = EngineObject.FindObjectOfType<VOK_GameController>();
        bombs = EngineObject.FindObjectsOfType<BombDifuseScript>();
    }

    // The flight in as a person hurries it: Space to skip, then the parachute's key when it asks.
    private void Intro()
    {
        if (!pulse) return;
        if (EngineObject.FindObjectOfType<IntroSkip>() is { Enabled: true, Skipping: false }) keys.Add(IntroSkip.SkipKey);
        if (GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true }) Hold(FpsAction.OpenParachute);
    }

    private void Play(FpsPlayer player, InputState state, float dt)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var eye = cam.Transform.Position;
        var seen = PickVisible(player, cam, eye);
        if (seen != target)
        {
            target = seen;
            seenFor = 0f;
            onTargetFor = 0f;
            aimOffset = RandomOffset();
        }
        sinceClick += dt;
        // Out of rounds: the HUD's refill control, as its tip tells a player.
        if (pulse && player.CurrentWeapon is { IsFirearm: true, BulletsInMagazine: 0, Reserve: 0 }) keys.Add(MissionControls.RefillKey);
        if (Trace && player.HitPoints < tracedHitPoints)
            Console.Error.WriteLine($"hurt {tracedHitPoints - player.HitPoints:F1} at {Time.TimeSinceStart:F1} s, {(target is null ? "no enemy in sight" : "fighting")}, stuck {stuckFor:F1}");
        tracedHitPoints = player.HitPoints;
        bool hurt = player.HitPoints < feltHitPoints - 0.5f;
        feltHitPoints = player.HitPoints;
        if (target is not null)
        {
            lookAroundLeft = 0f;
            seenFor += dt;
            Fight(player, state, eye, dt);
            return;
        }
        if (limits.LooksAround && hurt && lookAroundLeft <= 0f && Shooter() is { } from)
        {
            // Shot by someone it cannot see: it turns roughly the way the hit came from, as the HUD's hit arrow shows.
            var (yaw, _) = Angles(from - player.Transform.Position);
            lookAroundYaw = yaw + (random.NextSingle() * 2f - 1f) * LookAroundError;
            lookAroundLeft = LookAroundSeconds;
        }
        if (lookAroundLeft > 0f)
        {
            lookAroundLeft -= dt;
            Turn(player, state, lookAroundYaw, 0f, dt);
            return;
        }
        Travel(player, state, dt);
    }

    // The enemy that fired last, within the last moment: where the hit came from.
    private Vector3? Shooter()
    {
        if (director is null) return null;
        EnemyBrain? last = null;
        foreach (var b in director.Brains)
            if (b.LastShotTime > Time.TimeSinceStart - 0.5f && (last is null || b.LastShotTime > last.LastShotTime)) last = b;
        return last?.Position;
    }

    private void Fight(FpsPlayer player, InputState state, Vector3 eye, float dt)
    {
        if (seenFor < limits.Reaction) return;
        var aimAt = Chest(target!);
        var (yaw, pitch) = Angles(aimAt - eye);
        float shrink = MathF.Max(limits.AimResidual / MathF.Max(0.01f, limits.AimError), 1f - onTargetFor);
        yaw += aimOffset.X * shrink;
        pitch += aimOffset.Y * shrink;
        var left = Turn(player, state, yaw, pitch, dt);
        if (left.Length() < 2.5f) onTargetFor += dt;
        // Too far for a sure hit (a squad holding its ground): walk closer, keeping it in view.
        if (Vector3.Distance(eye, aimAt) > CloseInDistance && MathF.Abs(left.X) < 30f) Hold(FpsAction.MoveForward);
        traceClock += dt;
        if (Trace && traceClock > 2f)
        {
            traceClock = 0f;
            Console.Error.WriteLine($"fight {target!.GameObject.Name} at {Vector3.Distance(eye, aimAt):F1} m, left {left.Length():F1}, gun {player.CurrentWeapon?.BulletsInMagazine}/{player.CurrentWeapon?.Reserve}, t {Time.TimeSinceStart:F1}");
        }
        // A regular side-steps while it cannot shoot (reloading) and when it is being hit, then stands to fire again.
        if (limits.Strafes)
        {
            bool hurt = player.HitPoints < lastHitPoints - 0.5f;
            lastHitPoints = player.HitPoints;
            if (hurt || player.CurrentWeapon is { IsReloading: true })
            {
                if (strafeLeft <= 0f) strafeDir = random.Next(2) == 0 ? -1 : 1;
                strafeLeft = 0.5f;
            }
            strafeLeft -= dt;
            if (strafeLeft > 0f)
            {
                Hold(strafeDir > 0 ? FpsAction.MoveRight : FpsAction.MoveLeft);
                return;
            }
        }
        if (seenFor < limits.Reaction + limits.Settle || left.Length() > 1.2f) return;
        if (sinceClick >= limits.ClickInterval)
        {
            sinceClick = 0f;
            Hold(FpsAction.Fire);
            // An unsteady hand lands each shot somewhere else around the target, not always off the same way.
            if (limits.Unsteady) aimOffset = RandomOffset();
        }
    }

    private Vector2 RandomOffset()
    {
        float a = random.NextSingle() * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * limits.AimError * (limits.Unsteady ? random.NextSingle() : 0.6f + 0.4f * random.NextSingle());
    }

    // Nothing in sight: turn towards the nearest dot on the radar (or the bomb) and walk there by the ground's paths.
    private void Travel(FpsPlayer player, InputState state, float dt)
    {
        var goal = Goal(player);
        traceClock += dt;
        if (Trace && traceClock > 2f)
        {
            traceClock = 0f;
            Console.Error.WriteLine($"at {player.Transform.Position} goal {goal} path {pathIndex}/{path.Count} t {Time.TimeSinceStart:F1}");
        }
        if (goal is null) return;
        var grid = navigation?.Grid;
        var at = player.Transform.Position;
        pathAge += dt;
        if (pathAge > 1f && grid is not null)
        {
            pathAge = 0f;
            path.Clear();
            pathIndex = 0;
            if (!grid.FindPath(at, goal.Value, path, 8000, out _)) path.Clear();
        }
        while (pathIndex < path.Count && Flat(path[pathIndex] - at).Length() < 1.2f) pathIndex++;
        // Standing on the goal (a bomb being defused): stay put.
        if (Flat(goal.Value - at).Length() < 0.8f) return;
        var next = pathIndex < path.Count ? path[pathIndex] : goal.Value;
        var to = next - at;
        var (yaw, _) = Angles(to);
        var left = Turn(player, state, yaw, 0f, dt);
        if (MathF.Abs(left.X) < 50f) Hold(FpsAction.MoveForward);
        if (limits.Sprints && MathF.Abs(left.X) < 15f && Flat(goal.Value - at).Length() > 25f) Hold(FpsAction.Sprint);
        // A person walking into a wall steps aside and jumps.
        stuckFor = Flat(at - lastPosition).Length() < 0.5f * dt ? stuckFor + dt : 0f;
        lastPosition = at;
        if (stuckFor > 0.6f)
        {
            Hold(FpsAction.Jump);
            Hold(FpsAction.MoveRight);
            pathAge = 99f;
        }
    }

    // The story's current objective (its marker always shows the way); in a mission the nearest bomb
    // first, else the nearest enemy. A player who does not know the map goes only for dots the radar shows.
    private Vector3? Goal(FpsPlayer player)
    {
        var at = player.Transform.Position;
        if (controller?.CurrentObjective is { } objective)
        {
            var squad = objective.GetComponent<ClearSquad>();
            if (squad is null || squad.Left == 0) return objective.Transform.Position;
            return Nearest(at, squad.Squad.Where(m => EngineObject.IsAlive(m) && !m.IsDead).Select(m => m.Transform.Position));
        }
        var bombs = this.bombs.Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && (limits.KnowsMap || OnRadar(b.GameObject)));
        if (Nearest(at, bombs.Select(b => b.Transform.Position)) is { } bomb) return bomb;
        var director = this.director;
        if (director is null) return null;
        return Nearest(at, director.Brains.Where(b => limits.KnowsMap || OnRadar(b.GameObject)).Select(b => b.Position));
    }

    private static Vector3? Nearest(Vector3 at, IEnumerable<Vector3> points)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var p in points)
        {
            float d = Vector3.DistanceSquared(p, at);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    // Whether the object has a marker the radar draws now (at its rim when far).
    private static bool OnRadar(GameObject go) =>
        go.GetComponentInParent<MinimapItem>() is { IsActiveAndEnabled: true, MarkerRemoved: false };

    // The nearest enemy on screen: inside the view's cone, within sight distance, with nothing solid between.
    private EnemyBrain? PickVisible(FpsPlayer player, Camera cam, Vector3 eye)
    {
        var director = this.director;
        if (director is null) return null;
        var forward = cam.Transform.Forward;
        float halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float cosHalf = MathF.Cos(MathF.Atan(MathF.Tan(halfV) * 16f / 9f) * 0.9f);
        EnemyBrain? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in director.Brains)
        {
            var chest = Chest(b);
            var to = chest - eye;
            float d = to.Length();
            if (d > SightDistance || d < 0.1f) continue;
            float cos = Vector3.Dot(to / d, forward);
            // Once fighting one it keeps it while it stays on screen; a new one must be in view to be noticed.
            if (cos < cosHalf) continue;
            if (Physics.Raycast(eye, to, d - 0.3f, EnemyBrain.SightMask)) continue;
            float score = d * (b == target ? 0.5f : 1f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is null && target is not null && EngineObject.IsAlive(target.GameObject) && target.IsActiveAndEnabled)
        {
            // A target that slips to the edge of the view is followed, not forgotten.
            var to = Chest(target) - eye;
            float d = to.Length();
            if (d <= SightDistance && !Physics.Raycast(eye, to, d - 0.3f, EnemyBrain.SightMask)) best = target;
        }
        return best;
    }

    private static Vector3 Chest(EnemyBrain b) => b.Position + new Vector3(0, 1.3f, 0);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static (float Yaw, float Pitch) Angles(Vector3 to)
    {
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        return (yaw, pitch);
    }

    /// <summary>Turns the view towards a heading no faster than the hand can; returns what is left (degrees).</summary>
    private Vector2 Turn(FpsPlayer player, InputState state, float yaw, float pitch, float dt)
    {
        float dy = Wrap(yaw - player.Yaw);
        float dp = pitch - player.Pitch;
        var left = new Vector2(dy, dp);
        float step = limits.TurnRate * dt;
        var turn = left.Length() > step ? Vector2.Normalize(left) * step : left;
        state.LookDegrees += turn;
        return left - turn;
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    private void Hold(FpsAction action)
    {
        var b = bindings.Keyboard(action);
        if (b.Key != Key.None) keys.Add(b.Key);
        if (b.Mouse is { } m) buttons.Add(m);
    }

    private void Apply(InputState state)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) state.SetKey(k, keys.Contains(k));
        foreach (var m in Enum.GetValues<MouseButton>()) state.SetMouseButton(m, buttons.Contains(m));
    }
}
