/*
 * Tests weapons in the hands of a player in a live scene, from input and ticking through to ammo
 * displays, hits, crosshair and camera. Most tests build a Stage, give the player the weapon, set
 * its ammo and run the host for a time chosen just past or just short of an event. Give comes
 * before the ammo is set and before any time runs. Two tests call the damage and spread formulas
 * directly and need no scene.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps;

public class WeaponTests
{
    private static readonly WeaponStats Rifle = new() { Name = "Rifle", Mode = FireMode.Automatic, FireRate = 10f, MagazineSize = 30, ReloadSeconds = 2f };
    private static readonly WeaponStats Shotgun = new() { Name = "Shotgun", MagazineSize = 6, ShellReload = true, ReloadSeconds = 0.5f, Pellets = 8 };
    private static readonly WeaponStats Knife = new() { Name = "Knife", Melee = true, MaxRange = 2f };

    /// <summary>
    /// Pairs a weapon name with the magazine flag it must write; null means that no such call may
    /// appear.
    /// </summary>
    public static TheoryData<string, string?> AmmoRule => new()
    {
        { "Rifle", "mags True" },
        { "Shotgun", "mags False" },
        { "Knife", null },
    };

    [Theory]
    [MemberData(nameof(AmmoRule))]
    public void EveryFrameInHand_WritesAmmo_AndTheMagazineFlagForFirearmsOnly(string name, string? flag)
    {
        var spec = name switch { "Rifle" => Rifle, "Shotgun" => Shotgun, _ => Knife };
        using var s = Stage.Build(spec);
        s.Player.Give(s.Weapon);
        s.Weapon.BulletsInMagazine = 5;
        s.Weapon.Reserve = 40;
        s.Host.Tick();
        // The list is cleared after a first tick and nothing changes before the second, so a
        // display written just on changes would fail here.
        s.Game.Calls.Clear();
        s.Host.Tick();

        Assert.Contains("ammo 5/40", s.Game.Calls);
        if (flag is null) Assert.DoesNotContain(s.Game.Calls, c => c.StartsWith("mags"));
        else Assert.Contains(flag, s.Game.Calls);
    }

    /// <summary>
    /// With nothing in hand the player itself writes 0/0 through its unarmed display.
    /// </summary>
    [Fact]
    public void Unarmed_WritesAnEmptyLine_AndNoMagazineFlag()
    {
        using var s = Stage.Build();
        s.Player.Select(null);
        s.Game.Calls.Clear();
        s.Host.Tick();

        Assert.Contains("ammo 0/0", s.Game.Calls);
        Assert.DoesNotContain(s.Game.Calls, c => c.StartsWith("mags"));
    }

    /// <summary>
    /// The collider sits on Chest while the recorder sits on its parent, so a recorded hit shows
    /// that the search goes up from the part struck. The same box without the tag must draw no
    /// fire.
    /// </summary>
    [Theory]
    [InlineData("Flesh", true)]
    [InlineData("Untagged", false)]
    public void AutoFire_ShootsOnlyWhenTheAimRayIsOnFlesh_AndHitsTheBodyThroughItsPart(string tag, bool fires)
    {
        // Assigned inside the scene builder, which has run by the time Build returns.
        Dummy? body = null;
        using var s = Stage.Build(Rifle, st =>
        {
            var enemy = new GameObject("Enemy");
            body = enemy.AddComponent<Dummy>();
            Stage.Wall("Chest", new Vector3(0, 1.6f, 6f), tag, enemy.Transform);
        });
        s.Player.Give(s.Weapon);
        s.Weapon.AutoFire = true;
        s.Host.RunSeconds(0.6f);

        Assert.Equal(fires, s.Weapon.EnemyInSight);
        Assert.Equal(fires, s.Weapon.ShotsFired > 0);
        Assert.Equal(fires, body!.Hits.Count > 0);
        if (fires)
        {
            Assert.Contains("auto-fired at Chest", s.Game.Calls);
            Assert.True(body.Hits[0].FromPlayer);
            Assert.Same(s.Player.Transform, body.Hits[0].Attacker);
        }
    }

    /// <summary>
    /// The reticle moves towards full size by 3 * DeltaTime of the remaining gap per frame, so the
    /// expected scale is worked out from the size before the tick.
    /// </summary>
    [Fact]
    public void Crosshair_GoesGreenAndGrowsWithAnEnemyInSight_WhiteAndHalfOtherwise()
    {
        using var s = Stage.Build(Rifle, _ => Stage.Wall("Chest", new Vector3(0, 1.6f, 6f), "Flesh"));
        s.Player.Give(s.Weapon);
        var reticle = s.Rig.Crosshair.Transform.GetChild(0);
        float before = reticle.LocalScale.X;
        s.Host.Tick();

        float expected = before + (1f - before) * 3f * Time.DeltaTime;
        Assert.Equal(expected, reticle.LocalScale.X, 4);
        Assert.Equal(Kits.Fps.Hud.Crosshair.InSight, reticle.GameObject.GetComponent<Image>()!.Color);

        // Only the tag changes, not the box, so colour and size must follow the tag on the very
        // next tick.
        GameObject.Find("Chest")!.Tag = GameObject.Untagged;
        s.Host.Tick();
        Assert.Equal(Kits.Fps.Hud.Crosshair.Idle, reticle.GameObject.GetComponent<Image>()!.Color);
        Assert.True(reticle.LocalScale.X < expected);
    }

    /// <summary>
    /// The magazine has room for 26 but the reserve holds 10, so it ends at 4 + 10 = 14 and 0. At
    /// 1.9 s of the 2 s nothing has moved yet; the check at 2.1 s comes after the end.
    /// </summary>
    [Fact]
    public void MagazineReload_MovesWhatTheMagazineTakes_AfterTheReloadTime()
    {
        using var s = Stage.Build(Rifle);
        s.Player.Give(s.Weapon);
        s.Weapon.BulletsInMagazine = 4;
        s.Weapon.Reserve = 10;
        s.Weapon.StartReload();
        s.Host.RunSeconds(1.9f);
        Assert.Equal(4, s.Weapon.BulletsInMagazine);
        s.Host.RunSeconds(0.2f);

        Assert.Equal(14, s.Weapon.BulletsInMagazine);
        Assert.Equal(0, s.Weapon.Reserve);
    }

    /// <summary>
    /// Shells go in at 0.5 and 1.0 s, so 1.05 s gives two of them: 2 + 2 = 4 loaded and 10 - 2 = 8
    /// left. The third would come at 1.5 s.
    /// </summary>
    [Fact]
    public void ShellReload_LoadsOneShellAtATime()
    {
        using var s = Stage.Build(Shotgun);
        s.Player.Give(s.Weapon);
        s.Weapon.BulletsInMagazine = 2;
        s.Weapon.Reserve = 10;
        s.Weapon.StartReload();
        s.Host.RunSeconds(1.05f);

        Assert.Equal(4, s.Weapon.BulletsInMagazine);
        Assert.Equal(8, s.Weapon.Reserve);
    }

    [Fact]
    public void EmptyMagazine_ClicksInsteadOfFiring()
    {
        using var s = Stage.Build(Rifle);
        s.Player.Give(s.Weapon);
        s.Weapon.DryClip = new AudioClip("Dry", new float[10]);
        s.Weapon.BulletsInMagazine = 0;
        // The reserve must be empty as well, or the weapon would start reloading by itself.
        s.Weapon.Reserve = 0;
        s.Host.RunSeconds(0.5f);

        Assert.False(s.Weapon.TryFire());
        Assert.Equal(0, s.Weapon.ShotsFired);
        Assert.Same(s.Weapon.DryClip, s.Host.Loop.Audio.LastClip);
    }

    /// <summary>
    /// 75 m is halfway between 30 and 120, so the factor is halfway from 1 to 0.4: 25 * 0.7 = 17.5.
    /// Past the maximum range the result stays at 10; the formula doesn't cut the shot off, the
    /// cast does.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f)]
    [InlineData(30f, 25f)]
    [InlineData(75f, 17.5f)]
    [InlineData(120f, 10f)]
    [InlineData(500f, 10f)]
    public void DamageAt_FallsLinearlyFromTheFalloffStartToTheFloor(float distance, float damage) =>
        Assert.Equal(damage, WeaponMath.DamageAt(new WeaponStats { Name = "G", Damage = 25f, FalloffStart = 30f, MaxRange = 120f, MinDamageFactor = 0.4f }, distance), 3);

    /// <summary>
    /// Each comparison changes one input against the standing value. The last one starts from a
    /// bloom of 50 and must be held at MaxSpread.
    /// </summary>
    [Fact]
    public void Spread_GrowsWhenMovingAndShrinksWhenCrouchedOrAimed()
    {
        var spec = new WeaponStats { Name = "G", BaseSpread = 1f, MaxSpread = 10f };
        float still = WeaponMath.Spread(spec, 0f, 0f, false, false, 0f);

        Assert.True(WeaponMath.Spread(spec, 0f, 1f, false, false, 0f) > still);
        Assert.True(WeaponMath.Spread(spec, 0f, 0f, false, true, 0f) < still);
        Assert.True(WeaponMath.Spread(spec, 0f, 0f, false, false, 1f) < still);
        Assert.Equal(10f, WeaponMath.Spread(spec, 50f, 1f, true, false, 0f));
    }

    /// <summary>
    /// Half a second is enough for a scoped weapon to reach full aim. The overlay is attached
    /// through extra because Build leaves it unset.
    /// </summary>
    [Fact]
    public void Aiming_NarrowsTheView_TheScopeZoomsFurtherAndShowsItsOverlay()
    {
        var sniper = new WeaponStats { Name = "Sniper", Scoped = true, AimFieldOfView = 20f };
        using var s = Stage.Build(sniper, st => st.Weapon.ScopeOverlay = st.Rig.Scope);
        s.Player.Give(s.Weapon);
        s.Host.Loop.Input.SetMouseButton(MouseButton.Right, true);
        s.Host.RunSeconds(0.5f);

        Assert.Equal(20f, s.Rig.WorldCamera.FieldOfView, 2);
        Assert.True(s.Rig.Scope.ActiveSelf);
        Assert.False(s.Rig.Crosshair.ActiveSelf);
    }

    [Fact]
    public void NumberKeysAndTheWheel_SwitchBetweenCarriedWeapons()
    {
        Weapon? second = null;
        using var s = Stage.Build(Rifle, st => second = WeaponRig.Build(Shotgun, m => new GameObject("Barrel", m), 0.3f, st.Player.WeaponHolder));
        s.Player.Give(s.Weapon);
        s.Player.Give(second!);
        // Giving a weapon also puts it in hand, so the second one is current before any key is
        // pressed.
        Assert.Same(second, s.Player.CurrentWeapon);

        s.Host.Loop.InputSource = new OneFrame(state => state.SetKey(Key.Alpha1, true), state => state.SetKey(Key.Alpha1, false));
        s.Host.Tick(2);
        Assert.Same(s.Weapon, s.Player.CurrentWeapon);
        Assert.False(second!.GameObject.ActiveSelf);

        s.Host.Loop.InputSource = new OneFrame(state => state.Scroll = -1f, _ => { });
        // One step must be taken over these two ticks: with two weapons, a second step would bring
        // the first one back.
        s.Host.Tick(2);
        Assert.Same(second, s.Player.CurrentWeapon);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.False(s.Weapon.GameObject.ActiveSelf);
    }

    /// <summary>Input for one frame, then let go.</summary>
    private sealed class OneFrame(Action<InputState> press, Action<InputState> release) : IInputSource
    {
        private int frames;

        public void Poll(InputState state)
        {
            // The count goes up after the comparison, so the first poll presses and all later ones
            // release.
            if (frames++ == 0) press(state);
            else release(state);
        }
    }
}

/// <summary>
/// Covers the reload that starts without a key press or a StartReload call, once the magazine is
/// empty and the reserve isn't.
/// </summary>
public class WeaponAutoReloadTests
{
    private static readonly WeaponStats Pistol = new() { Name = "Pistol", FireRate = 4f, MagazineSize = 3, ReloadSeconds = 1f };

    /// <summary>
    /// The number of shots is also the number of bullets loaded, so each row ends up with an empty
    /// magazine. With 10 in reserve the reload moves 3 and leaves 7; with none both counts stay at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("the last shot empties it", 3, 10, true)]
    [InlineData("drawn with an empty magazine", 0, 10, true)]
    [InlineData("nothing left to load", 3, 0, false)]
    public void EmptyMagazine_LoadsItselfWithoutTheReloadKey(string name, int shots, int reserve, bool loads)
    {
        using var s = Stage.Build(Pistol);
        s.Player.Give(s.Weapon);
        s.Weapon.BulletsInMagazine = shots;
        s.Weapon.Reserve = reserve;
        s.Host.Tick();
        for (int i = 0; i < shots; i++)
        {
            // Four shots a second need 0.25 s between them, so 0.3 s lets each TryFire succeed.
            s.Host.RunSeconds(0.3f);
            Assert.True(s.Weapon.TryFire(), $"{name}: shot {i}");
        }
        // Longer than the 1 s reload, so a reload begun after the last shot has finished by now.
        s.Host.RunSeconds(1.3f);

        Assert.True((loads ? 3 : 0) == s.Weapon.BulletsInMagazine, $"{name}: {s.Weapon.BulletsInMagazine} in the magazine");
        Assert.Equal(loads ? reserve - 3 : 0, s.Weapon.Reserve);
    }
}
