/*
 * Builds the world that the enemy tests run in and offers short helpers to fill it. The
 * constructor loads the host before creating any object, then adds ground, reports, random source,
 * player and director. Tests add enemies, walls or a grid, place the player and advance time
 * through Host. Disposing the arena disposes the host.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Tests.Fps;

/// <summary>
/// A flat test ground with the kit's scene pieces: reports that record the game's calls in order,
/// a player, the enemy director and, when asked, a walkable grid. Walls go in before the grid is built.
/// </summary>
internal sealed class FpsArena : IDisposable
{
    public readonly TestHost Host;
    public readonly FpsReports Reports;
    public readonly FpsPlayer Player;
    public readonly EnemyDirector Director;
    public readonly List<string> Calls = new();
    public NavigationGrid? Navigation;

    public FpsArena(float size = 40f)
    {
        Host = new TestHost();
        Host.Load();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 m thick and centred at -0.5, so its top lies at height zero, where figures
        // stand.
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);

        Reports = new GameObject("Reports").AddComponent<FpsReports>();
        Reports.EnemyKilled = _ => Calls.Add("killed");
        Reports.Headshot = _ => Calls.Add("headshot");
        // The fixed seed makes fights repeatable from one run to the next.
        new GameObject("Random").AddComponent<FpsRandom>().Seed = 7;

        var player = new GameObject("Player") { Layer = FpsLayers.Player };
        // Until a test places the player, they wait 100 m away, off even the 200 m ground's middle
        // and out of enemy sight.
        player.Transform.Position = new Vector3(0, 0, -100);
        Player = player.AddComponent<FpsPlayer>();
        Director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
    }

    public int Count(string call) => Calls.Count(c => c == call);

    public GameObject Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>The grid over the arena, built now from what stands in it.</summary>
    public NavGrid Grid(float half = 20f)
    {
        Navigation = new GameObject("Navigation").AddComponent<NavigationGrid>();
        // The bounds are set before Grid is read at the end, so the grid covers them, and the
        // director gets the same navigation object for its enemies.
        Navigation.Min = new Vector3(-half, -1, -half);
        Navigation.Max = new Vector3(half, 3, half);
        Director.Navigation = Navigation;
        return Navigation.Grid;
    }

    public EnemyBrain Enemy(Vector3 at, float yaw = 0f, EnemySettings? settings = null, Transform? parent = null)
    {
        var soldier = EnemyFactory.Build(parent, EnemyLook.Default, settings ?? EnemySettings.Rifleman);
        soldier.Transform.Position = at;
        soldier.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var brain = soldier.GetComponent<EnemyBrain>()!;
        // Position and yaw are written to the brain and motor as well as the transform, so that
        // they all agree before the first tick.
        brain.Position = at;
        brain.Motor.Yaw = yaw;
        return brain;
    }

    public void PlacePlayer(Vector3 at) => Player.Transform.Position = at;

    /// <summary>
    /// Throws when the enemy has no part of that kind.
    /// </summary>
    public static BodyPart Part(EnemyBrain enemy, BodyPartKind kind) =>
        enemy.GetComponent<EnemyRig>()!.Parts.First(p => p.Kind == kind);

    /// <summary>A player's shot at a body part, fired from the given place.</summary>
    public DamageInfo Shot(float amount, Vector3 from, BodyPart at, bool fromPlayer = true, bool explosion = false)
    {
        // Moves the player as a side effect, so that the attacker's transform matches the shot's
        // origin. The direction passed on keeps its full length.
        Player.Transform.Position = from;
        var point = at.Transform.Position;
        return new DamageInfo(amount, Player.Transform, point, point - from, fromPlayer, explosion);
    }

    public void Dispose() => Host.Dispose();
}
