/*
 * Checks that enemies can find a way from their spawn points to the players' in each environment,
 * and that the props within the fence are solid. The navigation test switches a level on and so
 * changes the world, which is why it adds an environment of its own. The prop test only reads, so
 * it enters one from the class fixture.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>The environments' longer checks, in a class of their own so they run beside the others.</summary>
[LongRunning]
public sealed class MissionEnvironmentNavigationTests(MissionEnvironmentTests.Environments built) : IClassFixture<MissionEnvironmentTests.Environments>
{
    [Theory]
    [MemberData(nameof(MissionEnvironmentTests.Selections), MemberType = typeof(MissionEnvironmentTests))]
    public void Navigation_ReachesThePlayerFromEverySpawnPoint_AndTakesInTheChosenLevel(int selection)
    {
        var (host, layout) = MissionEnvironmentTests.AddEnvironment(selection);
        using var running = host;
        var grid = GameObject.FindObjectOfType<NavigationGrid>()!.Grid;
        var players = MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot);
        var path = new List<Vector3>();

        Assert.True(grid.WalkableCount > grid.CellCount * 0.7f, $"{grid.WalkableCount} of {grid.CellCount}");
        foreach (var from in MissionEnvironments.Children(MissionEnvironments.EnemySpawnRoot))
            foreach (var to in players)
                Assert.True(grid.FindPath(from.Transform.Position, to.Transform.Position, path, 200_000, out int _), $"{from.Name} to {to.Name}");

        // the level's cover is not in the grid until the level is switched on; then it blocks or raises its cells
        var level = MissionEnvironments.Children(MissionEnvironments.LevelsRoot)[0];
        // The level is still off, so inactive colliders must be included. Triggers are passed
        // over, because cover has to be solid.
        var cover = level.GetComponentsInChildren<BoxCollider>(includeInactive: true).First(c => !c.IsTrigger).Transform.Position;
        var (x, z) = grid.CellOf(cover);
        // Cell and height are kept from before the switch, to compare the same place in the grid
        // found afterwards.
        float before = grid.HeightOf(x, z);
        Assert.True(grid.IsWalkable(x, z), $"{cover} before the level");
        level.SetActive(true);
        host.Tick();
        // Looked up again, because the first grid was taken before the level was on. A cell that
        // stays walkable passes only if it rose by more than 0.3 m.
        var rebuilt = GameObject.FindObjectOfType<NavigationGrid>()!.Grid;
        Assert.True(!rebuilt.IsWalkable(x, z) || rebuilt.HeightOf(x, z) > before + 0.3f, $"{cover} after the level");
    }

    [Theory]
    [MemberData(nameof(MissionEnvironmentTests.Selections), MemberType = typeof(MissionEnvironmentTests))]
    public void Props_InsideTheFence_AreSolid(int selection)
    {
        using var entered = built.Enter(selection);
        var layout = MissionEnvironments.Layouts[selection];
        var props = MissionEnvironments.FindRoot(MissionEnvironments.EnvironmentRoot)!.Transform.Find("Props")!;

        var inside = props.Children.Where(p => MissionEnvironmentTests.Inside(p.Position, layout.FenceHalf)).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(inside.Count > 40);
        Assert.All(inside, p => Assert.NotEmpty(p.GameObject.GetComponentsInChildren<BoxCollider>()));
    }
}
