/*
 * Checks that an attacking enemy keeps its preferred distance, with the player standing still or
 * walking in, by measuring the flat gap between the two after or during the run.
 */
using System.Numerics;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Kits.Tests.Fps.Enemies;

public class EnemyHoldsDistanceTests
{
    /// <summary>
    /// Height is left out, so only the distance over the ground counts.
    /// </summary>
    private static float Apart(EnemyBrain enemy, Vector3 player) => new Vector2(enemy.Position.X - player.X, enemy.Position.Z - player.Z).Length();

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(4f, false)]
    [InlineData(4f, true)]
    [InlineData(12f, false)]
    public void PlayerClose_ItStepsBackToItsDistanceAndKeepsFiring_FartherItHoldsItsGround(float metres, bool grid)
    {
        using var arena = new FpsArena();
        if (grid) arena.Grid();
        var enemy = arena.Enemy(Vector3.Zero);
        var player = new Vector3(0, 0, metres);
        arena.PlacePlayer(player);
        arena.Player.Invulnerable = true;
        float hold = enemy.Settings.HoldDistance;

        arena.Host.RunSeconds(5f);

        Assert.Equal(EnemyStateKind.Attack, enemy.State);
        Assert.True(enemy.ShotsFired > 0, "it fought while it gave ground");
        // Inside the hold distance the enemy must end near it, with more slack on the far side
        // than the near. Otherwise it may drift by no more than 0.2 m.
        if (metres < hold) Assert.InRange(Apart(enemy, player), hold - 0.3f, hold + 2.5f);
        else Assert.Equal(metres, Apart(enemy, player), 0.2f);
        Assert.True(enemy.Motor.IsFacing(player, 15f), "it kept facing the player");
    }

    [Fact]
    public void PlayerWalkingIn_ItGivesGroundAhead_NeverStandingInTheirFace()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        arena.Player.Invulnerable = true;
        var player = new Vector3(0, 0, 14f);
        float closest = float.MaxValue;
        // a slow walk in, 1.2 m/s, for eight seconds
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // Each tick takes 0.02 m, so 480 ticks bring the player from 14 m to 4.4 m from the
            // enemy's starting point.
            player.Z -= 1.2f / 60f;
            arena.PlacePlayer(player);
            arena.Host.Tick();
            // The first second is left out of the minimum.
            if (frame > 60) closest = MathF.Min(closest, Apart(enemy, player));
        }

        Assert.True(closest > enemy.Settings.HoldDistance - 1.5f, $"came within {closest:F1} m");
    }
}
