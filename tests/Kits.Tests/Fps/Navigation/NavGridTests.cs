/*
 * Exercises grid path finding from three sides: the grid's own queries, the queue that answers
 * path requests under a budget, and enemies that walk in a running arena. Each test builds an
 * arena, places its walls and then calls Grid(), so the obstacles are there before the grid is
 * made. The grid and queue tests inspect the returned path lists directly, while the chase and
 * crowd tests tick the host and judge the positions the enemies reach. Distances are in metres,
 * with the floor at y = 0.
 */
using System.Numerics;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Kits.Tests.Fps.Navigation;

public class NavGridTests
{
    private static readonly Vector3 West = new(-8, 0, 0);
    private static readonly Vector3 East = new(8, 0, 0);

    /// <summary>
    /// Adds up the legs starting at from, so the stretch from the start to the first path point
    /// counts too. An empty path gives 0.
    /// </summary>
    private static float Length(Vector3 from, List<Vector3> path)
    {
        float length = 0f;
        var at = from;
        foreach (var p in path)
        {
            length += Vector3.Distance(at, p);
            at = p;
        }
        return length;
    }

    /// <summary>
    /// The wall covers x -0.5 to 0.5 and z -7 to 7, so the straight 16 m line is blocked. Touching
    /// its end costs about 2 * sqrt(8² + 7²) = 21.3 m, and the range up to 26 m leaves room for
    /// clearance and grid steps.
    /// </summary>
    [Fact]
    public void FindPath_WallBetween_GoesAroundItOnWalkableStraightLegs()
    {
        using var arena = new FpsArena();
        arena.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 14));
        var grid = arena.Grid();
        var path = new List<Vector3>();

        // Both checks come before the search: the direct line must fail although the start itself
        // is good ground, otherwise a detour would prove nothing.
        Assert.False(grid.LineWalkable(West, East));
        Assert.True(grid.IsWalkable(West));
        Assert.True(grid.FindPath(West, East, path, NavGrid.DefaultMaxExpansions, out _));

        Assert.Equal(East.X, path[^1].X, 3);
        var at = West;
        foreach (var p in path)
        {
            Assert.True(grid.LineWalkable(at, p), $"leg {at} -> {p} crosses the wall");
            at = p;
        }
        // Around a 14 m wall from 8 m either side: longer than straight, yet only a few smoothed legs.
        Assert.InRange(Length(West, path), 20f, 26f);
        Assert.InRange(path.Count, 2, 4);
    }

    /// <summary>
    /// The four walls overlap at the corners and close off x 5.5 to 10.5, z -2.5 to 2.5 around
    /// East, leaving no gap to slip through.
    /// </summary>
    [Fact]
    public void FindPath_GoalWalledIn_FindsNothing()
    {
        using var arena = new FpsArena();
        arena.Wall(new Vector3(8, 1, 3), new Vector3(7, 2, 1));
        arena.Wall(new Vector3(8, 1, -3), new Vector3(7, 2, 1));
        arena.Wall(new Vector3(5, 1, 0), new Vector3(1, 2, 7));
        arena.Wall(new Vector3(11, 1, 0), new Vector3(1, 2, 7));
        var grid = arena.Grid();
        // The list starts with a stale point, so the empty check below proves that a failed search
        // clears what the caller passed in.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(grid.FindPath(West, East, path, NavGrid.DefaultMaxExpansions, out int searched));
        Assert.Empty(path);
        // More than 100 expansions show that the search really spread out from West before giving
        // up.
        Assert.True(searched > 100);
    }

    /// <summary>
    /// Wall takes a centre and a size, so the slab's top is 0.15 + 0.15 = 0.3 and the crate's is
    /// 0.6 + 0.6 = 1.2. The first is a step the grid accepts, the second is too high, and the slab
    /// tilted by 60 degrees is no ground at all.
    /// </summary>
    [Fact]
    public void Build_TooSteepOrTooHigh_IsNotWalkable()
    {
        using var arena = new FpsArena();
        arena.Wall(new Vector3(-5, 0.15f, 5), new Vector3(3, 0.3f, 3));
        arena.Wall(new Vector3(5, 0.6f, 5), new Vector3(3, 1.2f, 3));
        var ramp = arena.Wall(new Vector3(5, 0, -5), new Vector3(6, 0.2f, 3));
        ramp.Transform.EulerAngles = new Vector3(0, 0, 60);
        var grid = arena.Grid();

        Assert.True(grid.IsWalkable(new Vector3(-5, 0, 5)));
        Assert.Equal(0.3f, grid.GroundHeight(new Vector3(-5, 0, 5)), 2);
        // A crate top is ground, but stepping onto it from the floor is more than a step.
        Assert.True(grid.LineWalkable(new Vector3(-5, 0, 9), new Vector3(-5, 0, 5)));
        Assert.False(grid.LineWalkable(new Vector3(5, 0, 9), new Vector3(5, 1.2f, 5)));
        Assert.False(grid.IsWalkable(new Vector3(5, 0, -5)));
    }

    /// <summary>
    /// Twelve equal requests share 600 per call, and the loop calls Process until nothing is
    /// pending. It must take at least three calls, answer each asker exactly once with true, and
    /// give them identical paths.
    /// </summary>
    [Fact]
    public void Process_ManyRequests_SpreadOverFramesUnderTheBudget()
    {
        using var arena = new FpsArena();
        arena.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 14));
        var grid = arena.Grid();
        var queue = new PathRequests { BudgetPerFrame = 600 };
        var askers = Enumerable.Range(0, 12).Select(_ => new Asker()).ToArray();
        foreach (var a in askers) queue.Request(a, West, East, a.Path);

        var perFrame = new List<int>();
        while (queue.Pending > 0) perFrame.Add(queue.Process(grid));

        Assert.True(perFrame.Count >= 3, $"answered in {perFrame.Count} frames");
        Assert.All(askers, a => Assert.Equal([true], a.Answers));
        Assert.All(askers, a => Assert.Equal(askers[0].Path, a.Path));
    }

    /// <summary>
    /// A second request from the same asker replaces the first in the queue: one entry is pending,
    /// and the path ends at z = 9 instead of at East.
    /// </summary>
    [Fact]
    public void Request_SameAskerTwice_KeepsOnePlaceWithTheNewEnds()
    {
        using var arena = new FpsArena();
        var grid = arena.Grid();
        var queue = new PathRequests();
        var asker = new Asker();
        queue.Request(asker, West, East, asker.Path);
        queue.Request(asker, West, new Vector3(0, 0, 9), asker.Path);

        Assert.Equal(1, queue.Pending);
        queue.Process(grid);
        Assert.Equal(9f, asker.Path[^1].Z, 3);
    }

    [Fact]
    public void Chase_PlayerBehindWall_WalksAroundItAndArrives()
    {
        using var arena = new FpsArena();
        arena.Wall(new Vector3(0, 1, 0), new Vector3(1, 2.5f, 14));
        // The returned grid isn't needed here; the call is made for what it sets up in the arena,
        // before the enemy is placed.
        arena.Grid();
        // It would stop to shoot once it sees round the end; here it must come all the way.
        var enemy = arena.Enemy(West, yaw: 90f, EnemySettings.Rifleman with { AttackRange = 0.5f });
        arena.PlacePlayer(East);
        arena.Player.Invulnerable = true;
        // An ally's call sends it after a player it cannot see.
        arena.Host.Tick();
        enemy.Director.RaiseAlarm(arena.Enemy(new Vector3(-8, 0, -15)), East);

        bool crossedWall = false;
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            arena.Host.Tick();
            var p = enemy.Transform.Position;
            // These limits are the wall's own footprint, so a single tick with the enemy's centre
            // inside it fails the test.
            if (MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 7f) crossedWall = true;
            closest = MathF.Min(closest, Vector3.Distance(p, East));
        }

        Assert.False(crossedWall);
        // all the way to arm's length of the player, never into them
        Assert.InRange(closest, EnemyMotor.KeepOff - 0.05f, EnemyMotor.KeepOff + 0.5f);
    }

    /// <summary>
    /// The grid reaches 10 m from the middle while the goal lies at z = 40. The motor must report
    /// the failed path and still have covered more than 3 m towards the goal after two seconds.
    /// </summary>
    [Fact]
    public void Chase_GoalOffTheGrid_HeadsStraightForItInsteadOfStanding()
    {
        using var arena = new FpsArena(120f);
        arena.Grid(half: 10f);
        var enemy = arena.Enemy(Vector3.Zero, settings: EnemySettings.Rifleman with { ViewDistance = 5f });
        var beyond = new Vector3(0, 0, 40);
        arena.Host.Tick();
        enemy.Director.AlertAll(beyond);

        arena.Host.RunSeconds(2f);

        Assert.True(enemy.Motor.HasPathFailed);
        Assert.True(enemy.Transform.Position.Z > 3f, $"at {enemy.Transform.Position}");
    }

    /// <summary>
    /// All six start on the very same point, where no direction leads from one to another, yet they
    /// must part. The inner loop starts at a + 1, so each of the 15 pairs is measured once.
    /// </summary>
    [Fact]
    public void Motor_CrowdOnOneSpot_SpreadsApart()
    {
        using var arena = new FpsArena();
        arena.Grid();
        var crowd = Enumerable.Range(0, 6).Select(_ => arena.Enemy(new Vector3(3, 0, 3))).ToList();

        arena.Host.RunSeconds(2f);

        float nearest = float.MaxValue;
        for (int a = 0; a < crowd.Count; a++)
            for (int b = a + 1; b < crowd.Count; b++)
                nearest = MathF.Min(nearest, Vector3.Distance(crowd[a].Position, crowd[b].Position));
        Assert.True(nearest > 0.5f, $"closest pair {nearest:F2} m apart");
    }

    /// <summary>
    /// Path is the list handed to the queue to be filled. Answers keeps every reply rather than the
    /// last one, so a double answer shows up.
    /// </summary>
    private sealed class Asker : IPathRequester
    {
        public readonly List<Vector3> Path = new();
        public readonly List<bool> Answers = new();

        public void PathReady(bool found) => Answers.Add(found);
    }
}
