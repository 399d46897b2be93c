/*
 * Covers the muzzle flash in two ways: the scale formula is checked directly as an angle on
 * screen, and a live fight shows how long the flash and its renderer last after a shot.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Kits.Tests.Fps.Enemies;

public class EnemyMuzzleFlashTests
{
    // seen from arm's length it stays a small star; far off it still marks where the fire comes from
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(25f)]
    [InlineData(60f)]
    public void SizeOnScreen_AtAnyDistance_StaysWithinAFewDegrees(float metres)
    {
        float radius = EnemyMuzzleFlash.Radius * EnemyMuzzleFlash.ScaleAt(metres);
        // This is the angle of the flash's radius, not its full width, so the degree limits apply
        // to half the flash.
        float degrees = MathF.Atan(radius / metres) * 180f / MathF.PI;

        Assert.InRange(degrees, EnemyMuzzleFlash.MinDegrees - 0.01f, EnemyMuzzleFlash.MaxDegrees + 0.01f);
        // In the middle distances, here the 6 m case, the flash keeps its natural size.
        if (metres is > 4f and < 20f) Assert.Equal(1f, EnemyMuzzleFlash.ScaleAt(metres));
    }

    [Fact]
    public void Shot_ShowsTheFlashForAFrameOrTwo_AndNoneBetweenShots()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 8));
        arena.Player.Invulnerable = true;
        var flash = enemy.GetComponent<EnemyRig>()!.MuzzleFlash;
        var renderer = flash.Flash.GetComponent<MeshRenderer>()!;
        Assert.False(flash.Showing);
        Assert.True(renderer.Material.IsTransparent && renderer.Material.Falloff != LightFalloff.None, "a glow added to the picture, not a solid");

        Assert.True(arena.Host.TickUntil(() => enemy.ShotsFired > 0, 60 * 5));
        Assert.True(flash.Showing);
        int shownFor = 0;
        // A new shot would light the flash again and lengthen the count, so the loop stops there.
        // The limit of 30 keeps a flash that never ends from hanging the test.
        while (flash.Showing && shownFor < 30)
        {
            int shots = enemy.ShotsFired;
            arena.Host.Tick();
            if (enemy.ShotsFired != shots) break;
            shownFor++;
        }

        Assert.InRange(shownFor, 1, 4);
        Assert.DoesNotContain(renderer, arena.Host.Loop.Render.Renderers);
    }
}
