/*
 * Holds the gun table to its design: the bars must rank the guns as their specs do, and each gun
 * must keep its role. Each bar case pairs a delegate that reads the spec with one that reads the
 * bar, so one theory serves them all. The role test addresses guns by index, 0 to 4, so reordering
 * the rows breaks it.
 */
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Tests.Content;

public class GunTableTests
{
    private static readonly int[] AllGuns = Enumerable.Range(0, GunTable.Count).ToArray();

    /// <summary>
    /// A higher reading has to mean a better gun, hence the minus on spread: 1 becomes -1 and
    /// outranks 2, which becomes -2.
    /// </summary>
    public static TheoryData<string, Func<WeaponStats, float>, Func<GunBars, float>> BarsAndTheirSpecs => new()
    {
        { "damage", GunTable.PullDamage, b => b.Damage },
        { "range", s => s.MaxRange, b => b.Range },
        { "accuracy", s => -s.BaseSpread, b => b.Accuracy },
        { "magazine", s => s.MagazineSize, b => b.Magazine },
    };

    [Theory]
    [MemberData(nameof(BarsAndTheirSpecs))]
    public void Bars_RankTheGunsAsTheirSpecsDo(string bar, Func<WeaponStats, float> spec, Func<GunBars, float> fill)
    {
        foreach (int a in AllGuns)
        {
            foreach (int b in AllGuns)
            {
                // Guns with equal specs ask nothing of their bars. As a and b both run over the
                // whole table, each unequal pair is still met in the order that counts.
                if (spec(GunTable.Spec(a)) > spec(GunTable.Spec(b)))
                    Assert.True(fill(GunTable.Bars(a)) > fill(GunTable.Bars(b)), $"{bar}: {GunTable.Row(a).Name} over {GunTable.Row(b).Name}");
            }
            float f = fill(GunTable.Bars(a));
            Assert.InRange(f, 0.05f, 1f);
        }
    }

    [Fact]
    public void Rows_EachGunKeepsItsRole()
    {
        var pistol = GunTable.Spec(0);
        var smg = GunTable.Spec(1);
        var rifle = GunTable.Spec(2);
        var shotgun = GunTable.Spec(3);
        var sniper = GunTable.Spec(4);

        Assert.Equal(FireMode.SemiAutomatic, pistol.Mode);
        Assert.Equal(FireMode.Automatic, smg.Mode);
        Assert.Equal(FireMode.Automatic, rifle.Mode);
        Assert.Equal(AllGuns.Max(g => GunTable.Spec(g).FireRate), smg.FireRate);
        Assert.True(smg.Damage < rifle.Damage && smg.BaseSpread > rifle.BaseSpread);
        Assert.True(shotgun.Pellets > 1 && shotgun.ShellReload);
        Assert.Equal(AllGuns.Min(g => GunTable.Spec(g).MaxRange), shotgun.MaxRange);
        Assert.True(sniper.Scoped);
        Assert.Equal(AllGuns.Max(g => GunTable.PullDamage(GunTable.Spec(g))), GunTable.PullDamage(sniper));
        Assert.Equal(AllGuns.Min(g => GunTable.Spec(g).FireRate), sniper.FireRate);
        Assert.Equal(GunTable.Count, AllGuns.Select(g => GunTable.Row(g).Name).Distinct().Count());
        // Gun 0 must be free, and no other gun may be.
        Assert.Equal([0], AllGuns.Where(g => GunTable.Row(g).Price == 0));
    }
}
