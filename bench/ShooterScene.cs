/*
 * Builds the crowd scene that the headless and the rendered shooter benchmarks both run. Build
 * lays out ground, crates, navigation, player and enemies from fixed seeds and formulas, so each
 * run starts from the same layout. Two small behaviours then keep it busy: one moves the player
 * round a circle, the other alerts the enemies through the EnemyDirector and switches itself off.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Bench;

/// <summary>
/// The shooter case: 200 live enemies on a 120 m field with crates, all alerted and chasing a
/// player who runs a circle in the middle (invulnerable, so the fight never ends).
/// </summary>
public static class ShooterScene
{
    public const int Enemies = 200;
    public const string Name = "Shooter";

    /// <summary>
    /// Speed over radius gives the turn rate: 3 / 10 is 0.3 radians a second, a lap in about 21
    /// seconds and 0.05 m a tick at 1/60 s. It writes the position outright, so the path does not
    /// depend on collisions.
    /// </summary>
    private sealed class CirclingPlayer : Behaviour
    {
        public float Radius = 10f;
        public float Speed = 3f;
        private float angle;

        protected override void Update()
        {
            angle += Speed / Radius * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);
        }
    }

    private sealed class AlarmAtStart : Behaviour
    {
        /// <summary>
        /// Build fills both fields right after adding the component; Update reads them unchecked.
        /// </summary>
        public EnemyDirector Director = null!;
        public Transform Player = null!;

        protected override void Update()
        {
            // Everyone hears where the player is, once, then hunts by sight and by each other's calls.
            Director.AlertAll(Player.Position);
            if (Director.Brains.Count > 0) Enabled = false;
        }
    }

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        var ground = new GameObject("Ground");
        // One unit thick and centred at -0.5, so its top is at Y 0, the height at which player and
        // enemies are placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x5E7B45), "Ground");
        ground.AddComponent<BoxCollider>();

        // A fixed seed gives the same crates each run, without which timings could not be
        // compared.
        var rng = new Random(11);
        var crate = new Material(Color.FromHex(0x7A5533), "Crate");
        var crates = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            // Next excludes its upper bound, so X and Z run from -50 to 49. Y is half the 1.5
            // crate, which rests it on the ground. Anything nearer than 16 to the centre is
            // skipped to keep the player's circle of radius 10 open: (10, 12) is about 15.6 away
            // and drops out, so fewer than 60 crates may remain.
            var at = new Vector3(rng.Next(-50, 50), 0.75f, rng.Next(-50, 50));
            if (at.Length() < 16f) continue;
            crates.Add(at);
            var box = new GameObject("Crate");
            box.Transform.Position = at;
            box.Transform.LocalScale = new Vector3(1.5f);
            box.AddComponent<MeshRenderer>().Material = crate;
            box.AddComponent<BoxCollider>();
        }

        new GameObject("Random").AddComponent<FpsRandom>().Seed = 3;
        var nav = new GameObject("Navigation").AddComponent<NavigationGrid>();
        // The bounds match the 120 m ground, from -60 to 60 on both axes.
        nav.Min = new Vector3(-60, -1, -60);
        nav.Max = new Vector3(60, 3, 60);
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        director.Navigation = nav;

        var player = new GameObject("Player") { Layer = FpsLayers.Player };
        var fps = player.AddComponent<FpsPlayer>();
        fps.Invulnerable = true;
        fps.LockCursor = false;
        player.AddComponent<CirclingPlayer>();
        director.Player = fps;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0, 16, -34);
        cam.Transform.LookAt(new Vector3(0, 0, 0));

        var looks = new[]
        {
            EnemyLook.Default,
            new EnemyLook { Uniform = Color.FromHex(0xB79F72), Trousers = Color.FromHex(0x9C8660), HeadgearKind = EnemyHeadgear.Cap },
            new EnemyLook { Uniform = Color.FromHex(0x3B4A5A), Trousers = Color.FromHex(0x2E3A47), HeadgearKind = EnemyHeadgear.Balaclava, Headgear = Color.FromHex(0x15171A) },
        };
        var settings = EnemySettings.Rifleman with { AttackRange = 4f };
        var root = new GameObject("Spawner");
        for (int i = 0; i < Enemies; i++)
        {
            // Each enemy is turned about 137.5 degrees from the one before while the radius grows
            // from 24 towards 54, which spreads them round the player. Enemy 100 stands at radius
            // 39.
            float a = i * 2.399963f;
            float r = 24f + 30f * (i / (float)Enemies);
            // The step of 3 exceeds the 2.8 width of the zone tested round a crate, so it clears
            // that crate: with a crate at X 30, an enemy at X 29 moves to 32.
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            // Spawn points, like a level's, stand clear of the crates.
            foreach (var c in crates)
                if (MathF.Abs(at.X - c.X) < 1.4f && MathF.Abs(at.Z - c.Z) < 1.4f) at.X += 3f;
            var template = EnemyFactory.Template("Enemy", looks[i % looks.Length], settings);
            var enemy = EngineObject.Instantiate(template, at, Quaternion.Identity, root.Transform);
            enemy.Name = "Enemy " + i;
        }
        var alarm = new GameObject("Alarm").AddComponent<AlarmAtStart>();
        alarm.Director = director;
        alarm.Player = player.Transform;
    }
}
