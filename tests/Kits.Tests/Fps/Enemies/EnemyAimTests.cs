/*
 * Lets a soldier engage a player at several distances and heights, then measures the angle between
 * the muzzle's forward direction and the line to the player's eyes.
 */
using System.Numerics;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Kits.Tests.Fps.Enemies;

public class EnemyAimTests
{
    // close in, the rifle must come up to the player's eyes rather than point level past their belt
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1.5f)]
    [InlineData(15f, 0f)]
    public void Aiming_TheRiflePointsAtThePlayersEyes(float metres, float raised)
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        // The box is centred at half its height, so a raise of 1.5 spans 0 to 1.5 and its top
        // meets the player's feet.
        if (raised > 0f) arena.Wall(new Vector3(0, raised * 0.5f, metres), new Vector3(2, raised, 2));
        arena.PlacePlayer(new Vector3(0, raised, metres));
        arena.Player.Invulnerable = true;

        arena.Host.RunSeconds(0.6f);

        Assert.Equal(EnemyStateKind.Attack, enemy.State);
        var muzzle = enemy.GetComponent<EnemyRig>()!.Muzzle;
        var toEyes = Vector3.Normalize(arena.Player.EyePosition - muzzle.Position);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(muzzle.Forward), toEyes), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 8f, $"the rifle points {off:F1} degrees off the player's eyes");
    }
}
