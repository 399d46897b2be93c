/*
 * Checks what the player sees after firing: the marker at the crosshair, its kill colour, the
 * soldier's flinch, and the puff and mark on a surface. Each test places a target straight ahead,
 * gives the player the weapon, waits for it to be ready and fires once. Marker state is read
 * straight after the shot, the effects and the flinch after some time has run.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps;

public class HitMarkerTests
{
    /// <summary>
    /// No spread sends the shot straight along the view, so hitting the target does not depend on
    /// chance.
    /// </summary>
    private static readonly WeaponStats Rifle = new() { Name = "Rifle", MagazineSize = 30, BaseSpread = 0f, MaxSpread = 0f, Damage = 10f };

    [Theory]
    [InlineData("Flesh", true)]
    [InlineData("Untagged", false)]
    public void Shot_OnABody_FlashesTheMarkerBriefly_ElsewhereNothing(string tag, bool shows)
    {
        // Both rows fire at the same wall in the same place; the tag alone decides whether it
        // counts as a body.
        using var s = Stage.Build(Rifle, _ => Stage.Wall("Target", new Vector3(0, 1.6f, 6f), tag));
        s.Player.Give(s.Weapon);
        // TryFire must succeed below, so the weapon needs this time in hand first.
        s.Host.RunSeconds(0.6f);

        Assert.True(s.Weapon.TryFire());
        var marker = s.Player.HitMarker!;
        Assert.Equal(shows, marker.Showing);
        if (shows) Assert.Equal(HitMarker.HitColor, marker.Shown);
        s.Host.RunSeconds(HitMarker.ShowSeconds + 0.05f);
        Assert.False(marker.Showing);
    }

    [Fact]
    public void KillingShot_TurnsTheMarkerRed()
    {
        // The copy keeps the rifle's other values and raises the damage to 500, so that one shot
        // kills.
        using var s = Stage.Build(Rifle with { Damage = 500f }, _ =>
        {
            var soldier = EnemyFactory.Build(null, EnemyLook.Default, EnemySettings.Rifleman);
            soldier.Transform.Position = new Vector3(0, 0, 6f);
            // Half a turn about the vertical makes him face back towards the player.
            soldier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        });
        s.Player.Give(s.Weapon);
        s.Player.SetLook(0f, 0f);
        s.Host.RunSeconds(0.6f);

        Assert.True(s.Weapon.TryFire());

        Assert.True(s.Player.HitMarker!.Showing);
        Assert.Equal(HitMarker.KillColor, s.Player.HitMarker.Shown);
    }
}

public class HitFeedbackTests
{
    private static readonly WeaponStats Pistol = new() { Name = "Pistol", MagazineSize = 12, BaseSpread = 0f, MaxSpread = 0f, Damage = 10f };

    // A hit that does not kill: the mark at the crosshair and the soldier's jolt both still show a quarter
    // of a second on, long enough to be seen after the recoil.
    [Fact]
    public void HitOnASoldier_MarkerAndFlinchStillShowAQuarterSecondOn()
    {
        // Filled in by the callback, which runs inside Stage.Build, so it is set before its first
        // use below.
        GameObject soldier = null!;
        using var s = Stage.Build(Pistol, _ =>
        {
            soldier = EnemyFactory.Build(null, EnemyLook.Default, EnemySettings.Rifleman);
            soldier.Transform.Position = new Vector3(0, 0, 6f);
            soldier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        });
        s.Player.Give(s.Weapon);
        s.Player.SetLook(0f, 0f);
        s.Host.RunSeconds(0.6f);
        var torso = soldier.GetComponent<EnemyRig>()!.Torso;
        // Taken before the shot, as the pose the flinch is measured from.
        var rest = torso.Up;

        Assert.True(s.Weapon.TryFire());
        s.Host.RunSeconds(0.25f);

        Assert.True(s.Player.HitMarker!.Showing);
        Assert.False(soldier.GetComponent<CovertDrop.Kits.Fps.Damage.EnemyDamage>()!.IsDead);
        // The dot product of two unit vectors is the cosine of the angle between them. Rounding
        // can push it just past 1, where Acos gives NaN, hence the clamp. Eight degrees
        // corresponds to a dot of about 0.990.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(rest, torso.Up), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees > 8f, $"torso moved {degrees:0.0}° a quarter second after the hit");
    }

    [Fact]
    public void ShotIntoTheGround_ThrowsUpAPuffAndLeavesAMarkBigEnoughToSee()
    {
        // An untagged surface, so the shot lands on something that is not a body.
        using var s = Stage.Build(Pistol, _ => Stage.Wall("Ground", new Vector3(0, 1.6f, 6f), "Untagged"));
        s.Player.Give(s.Weapon);
        s.Host.RunSeconds(0.6f);

        Assert.True(s.Weapon.TryFire());
        s.Host.RunSeconds(0.1f);

        var effects = EngineObject.FindObjectOfType<CovertDrop.Kits.Fps.Effects.ShotEffects>()!;
        Assert.Equal(1, effects.PuffsShowing);
        Assert.Equal(1, effects.MarksShowing);
        Assert.True(effects.LastMarkSize >= 0.2f);
        // Long enough for the puff to vanish while the mark must remain, which shows that the two
        // have separate lifetimes.
        s.Host.RunSeconds(1f);
        Assert.Equal(0, effects.PuffsShowing);
        Assert.Equal(1, effects.MarksShowing);
    }
}
