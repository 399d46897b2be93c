using System.Numerics;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Game.Tests.Mission;

public class EnemyGroundSpotTests
{
    // 14 x 14 metre cells of open ground at height 0, with a farmhouse whose flat roof (x and z 4 to 7)
    // a soldier would fit on at 3 m, and a walled-in pocket at (11, 11) nobody can walk into.
    private static NavGrid Yard()
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 14, 14);
        for (int z = 0; z < 14; z++)
            for (int x = 0; x < 14; x++)
            {
                bool roof = x is >= 4 and <= 7 && z is >= 4 and <= 7;
                bool pocketWall = x is >= 10 and <= 12 && z is >= 10 and <= 12 && !(x == 11 && z == 11);
                grid.Set(x, z, !pocketWall, roof ? 3f : 0f);
            }
        return grid;
    }

    [Theory]
    [InlineData("on the roof's middle", 6f, 3f, 6f)]
    [InlineData("on the roof's edge", 4.2f, 3f, 5.5f)]
    [InlineData("in the walled-in pocket", 11.5f, 0f, 11.5f)]
    [InlineData("in the pocket's wall", 10.5f, 0f, 11.5f)]
    public void AnEnemyMeantForAPlaceOffTheGround_StandsOnTheNearestOpenGround(string place, float x, float y, float z)
    {
        var grid = Yard();

        var at = EnemySpawner.GroundSpot(grid, new Vector3(x, y, z));

        var (cx, cz) = grid.CellOf(at);
        Assert.True(grid.IsOnGround(cx, cz), $"{place}: placed at {at}, off the open ground");
        Assert.Equal(0f, at.Y);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(x, z)) < 3.5f, $"{place}: moved as far as {at}");
    }

    [Fact]
    public void AnEnemyMeantForOpenGround_StandsExactlyThere()
    {
        var at = new Vector3(1.3f, 0f, 2.7f);

        Assert.Equal(at, EnemySpawner.GroundSpot(Yard(), at));
        Assert.Equal(at, EnemySpawner.GroundSpot(null, at));
    }
}
