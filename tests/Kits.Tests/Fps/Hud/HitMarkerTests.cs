using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps;

public class HitMarkerTests
{
    private static readonly WeaponStats Rifle = new() { Name = "Rifle", MagazineSize = 30, BaseSpread = 0f, MaxSpread = 0f, Damage = 10f };

    [Theory]
    [InlineData("Flesh", true)]
    [InlineData("Untagged", false)]
    public void Shot_OnABody_FlashesTheMarkerBriefly_ElsewhereNothing(string tag, bool shows)
    {
        using var s = Stage.Build(Rifle, _ => Stage.Wall("Target", new Vector3(0, 1.6f, 6f), tag));
        s.Player.Give(s.Weapon);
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
        using var s = Stage.Build(Rifle with { Damage = 500f }, _ =>
        {
            var soldier = EnemyFactory.Build(null, EnemyLook.Default, EnemySettings.Rifleman);
            soldier.Transform.Position = new Vector3(0, 0, 6f);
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
