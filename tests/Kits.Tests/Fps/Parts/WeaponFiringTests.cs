using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Kits.Tests.Fps.Parts;

/// <summary>The firing part on its own: no scene, times given by the test.</summary>
public class WeaponFiringTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Load comes first because the tests need a ready weapon: the held-trigger test fires straight
    /// away without setting a bullet count.
    /// </summary>
    private static WeaponFiring Loaded(WeaponStats spec)
    {
        var firing = new WeaponFiring(spec);
        firing.Load();
        return firing;
    }

    /// <summary>
    /// At 14 shots a second the gap is 4.3 frames. Rounded up to 5 it would give 24 shots in 120
    /// frames, but 28 or 29 are required, so the leftover time must carry over to the next shot.
    /// The magazine of 500 keeps reloads out of the count.
    /// </summary>
    [Theory]
    [InlineData(9f)]
    [InlineData(14f)]
    [InlineData(25f)]
    public void HeldTrigger_KeepsTheRateBetweenFrames_InsteadOfRoundingEachGapUpToAFrame(float rate)
    {
        var firing = Loaded(new WeaponStats { Name = "Auto", Mode = FireMode.Automatic, FireRate = rate, MagazineSize = 500 });
        int shots = 0;
        for (int f = 0; f < 120; f++)
            if (firing.Pull(f * Frame, Frame, freshPress: f == 0).HasFlag(TriggerResult.Fired)) shots++;

        // Two seconds of held fire: the rate's count, give or take the shot on the last edge.
        Assert.InRange(shots, (int)(2 * rate), (int)(2 * rate) + 1);
    }

    /// <summary>
    /// With the trigger held, 0.2 s after the click is too soon and 0.36 s is enough; a fresh press
    /// at 0.4 s clicks regardless. With no reserve there is a click but no reload.
    /// </summary>
    [Fact]
    public void EmptyMagazine_ClicksOnEveryFreshPress_AtMostEvery035sWhenHeld_AndStartsTheReload()
    {
        var firing = Loaded(new WeaponStats { Name = "Rifle", Mode = FireMode.Automatic, MagazineSize = 30, ReloadSeconds = 2f });
        firing.BulletsInMagazine = 0;
        firing.Reserve = 0;

        Assert.Equal(TriggerResult.DryClick, firing.Pull(0.0, Frame, freshPress: true));
        Assert.Equal(TriggerResult.None, firing.Pull(0.2, Frame, freshPress: false));
        Assert.Equal(TriggerResult.DryClick, firing.Pull(0.36, Frame, freshPress: false));
        Assert.Equal(TriggerResult.DryClick, firing.Pull(0.4, Frame, freshPress: true));

        firing.Reserve = 10;
        Assert.Equal(TriggerResult.DryClick | TriggerResult.ReloadStarted, firing.Pull(1.0, Frame, freshPress: true));
        Assert.True(firing.IsReloading);
        Assert.False(firing.AdvanceReload(1.99f));
        // The reload ends here at 2.01 s, yet the result is false: true means that another shell
        // is being loaded, which a magazine never needs.
        Assert.False(firing.AdvanceReload(0.02f));
        Assert.Equal((10, 0), (firing.BulletsInMagazine, firing.Reserve));
    }

    /// <summary>
    /// A shell loader with one round in fires and drops the reload. With none in, or with a
    /// magazine weapon, the press does nothing and the reload goes on.
    /// </summary>
    [Theory]
    [InlineData(true, 1, TriggerResult.Fired)]
    [InlineData(true, 0, TriggerResult.None)]
    [InlineData(false, 1, TriggerResult.None)]
    public void TriggerDuringAReload_OnlyAShotgunWithAShellInStopsLoadingToShoot(bool shells, int loaded, TriggerResult expected)
    {
        var firing = Loaded(new WeaponStats { Name = "Gun", ShellReload = shells, MagazineSize = 7, ReloadSeconds = 0.5f });
        firing.BulletsInMagazine = loaded;
        firing.Reserve = 20;
        Assert.True(firing.StartReload());

        Assert.Equal(expected, firing.Pull(10.0, Frame, freshPress: true));
        Assert.Equal(expected != TriggerResult.Fired, firing.IsReloading);
    }

    /// <summary>
    /// One shell goes in per 0.5 s. The first call brings the count to 2 and returns true because
    /// the next has begun; the second fills it to 3 and returns false, leaving 5 - 2 = 3 in
    /// reserve.
    /// </summary>
    [Fact]
    public void ShellReload_GoesStraightOnToTheNextShell_UntilFull()
    {
        var firing = Loaded(new WeaponStats { Name = "Shotgun", ShellReload = true, MagazineSize = 3, ReloadSeconds = 0.5f });
        firing.BulletsInMagazine = 1;
        firing.Reserve = 5;
        firing.StartReload();

        Assert.True(firing.AdvanceReload(0.5f));
        Assert.False(firing.AdvanceReload(0.5f));
        Assert.Equal((3, 3), (firing.BulletsInMagazine, firing.Reserve));
        Assert.False(firing.IsReloading);
    }

    /// <summary>
    /// A surface at the same distance in every direction, so spread can't alter the damage. It
    /// records hits and misses instead of acting on them.
    /// </summary>
    private sealed class Wall : IShotWorld
    {
        public float Distance;
        public readonly List<float> Damage = new();
        public int Misses;

        public bool Cast(Vector3 origin, Vector3 direction, float range, out RaycastHit hit)
        {
            // No scene object exists, hence the null. The hit is filled in even when the surface
            // is out of range; the return value decides whether it counts.
            hit = new RaycastHit(null!, origin + direction * Distance, -direction, Distance);
            return Distance <= range;
        }

        public void Hit(in RaycastHit hit, Vector3 direction, float damage) => Damage.Add(damage);

        public void Missed(Vector3 origin, Vector3 direction) => Misses++;
    }

    /// <summary>
    /// At 17 m the shot is halfway from 6 to 28, so the factor is halfway from 1 to 0.2: 12 * 0.6 =
    /// 7.2. At 40 m, beyond the range, all nine pellets are reported as misses.
    /// </summary>
    [Theory]
    [InlineData(5f, 9, 12f)]
    [InlineData(17f, 9, 7.2f)]
    [InlineData(40f, 0, 0f)]
    public void Hitscan_CastsEveryPellet_WithTheDamageOfItsDistance(float distance, int hits, float each)
    {
        var spec = new WeaponStats { Name = "Shotgun", Pellets = 9, Damage = 12f, FalloffStart = 6f, MaxRange = 28f, MinDamageFactor = 0.2f };
        var firing = Loaded(spec);
        var wall = new Wall { Distance = distance };

        firing.Hitscan(wall, Vector3.Zero, Vector3.UnitZ, 4f);

        Assert.Equal(hits, wall.Damage.Count);
        Assert.Equal(9 - hits, wall.Misses);
        Assert.All(wall.Damage, d => Assert.Equal(each, d, 3));
    }

    /// <summary>
    /// Three shots would add 6 degrees of bloom but it stops at 5. Crouching and full aim together
    /// scale the kick to 2 * 0.7 * 0.6 = 0.84, and a quarter second of recovery takes off 2.
    /// </summary>
    [Fact]
    public void Recoil_GrowsTheBloomUpToItsMaximum_AndKicksLessCrouchedAndAimed()
    {
        var firing = Loaded(new WeaponStats { Name = "Rifle", SpreadPerShot = 2f, MaxSpread = 5f, RecoilPitch = 2f, RecoilYaw = 0f });
        var standing = firing.Recoil(crouched: false, aim: 0f);
        firing.Recoil(crouched: false, aim: 0f);
        var steady = firing.Recoil(crouched: true, aim: 1f);

        Assert.Equal(5f, firing.Bloom);
        Assert.Equal(2f, standing.X, 4);
        Assert.Equal(2f * 0.7f * 0.6f, steady.X, 4);
        firing.Recover(0.25f);
        Assert.Equal(3f, firing.Bloom, 4);
    }
}
