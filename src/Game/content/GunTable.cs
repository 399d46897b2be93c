using System.Numerics;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Content;

/// <summary>How the shop's studio looks at a gun: from a little above, with room around it.</summary>
/// <param name="Elevation">Degrees the camera looks down on the gun's side.</param>
/// <param name="Margin">Share of the picture left free on each side of the gun.</param>
public sealed record PortraitFraming(float Elevation = 10f, float Margin = 0.08f);

/// <summary>How a gun is held in first person, from the eye (right, up, forward), metres.</summary>
/// <param name="Hip">Model centre at the hip.</param>
/// <param name="Aim">Model centre when aimed; y is minus the sight's height, so the sight's top is on the view's centre line.</param>
/// <param name="MuzzleZ">The barrel's end in front of the model's centre.</param>
/// <param name="HipYaw">Turn at the hip, degrees, muzzle toward the centre so the gun's side shows.</param>
/// <remarks>
/// At the hip each gun sits just right of the centre and low, in the gap the HUD leaves between the health
/// panel and the aim and ammunition panels at every interface scale, so the whole gun shows.
/// </remarks>
public sealed record GunHold(Vector3 Hip, Vector3 Aim, float MuzzleZ, float HipYaw = 0f);

/// <summary>One gun: what it does, how it is held, and what the shop charges and shows for it.</summary>
public sealed record GunRow(WeaponStats Spec, GunHold Hold, int Price, PortraitFraming Framing)
{
    public string Name => Spec.Name;
}

/// <summary>The fill fractions (0 to 1) of the shop's four stat bars.</summary>
public readonly record struct GunBars(float Damage, float Range, float Accuracy, float Magazine);

/// <summary>
/// The five guns in shop order (the stored gun id is the index). Gun 0 is free. The shop's bars,
/// the weapon in hand and how it is held all read these rows, so tune the guns here and nowhere else.
/// </summary>
public static class GunTable
{
    public static readonly GunRow[] Rows =
    [
        new(new WeaponStats
        {
            Name = "Pistol",
            Mode = FireMode.SemiAutomatic,
            FireRate = 4.5f,
            MagazineSize = 12,
            AmmoCap = 96,
            ReloadSeconds = 1.4f,
            Damage = 34f,
            FalloffStart = 20f,
            MaxRange = 60f,
            MinDamageFactor = 0.5f,
            BaseSpread = 0.7f,
            MaxSpread = 4f,
            SpreadPerShot = 0.7f,
            SpreadRecovery = 8f,
            RecoilPitch = 1.3f,
            RecoilYaw = 0.5f,
            AimFieldOfView = 55f,
        },
        new(new Vector3(0.05f, -0.13f, 0.45f), new Vector3(0f, -0.058f, 0.45f), 0.12f, -12f), 0, new PortraitFraming()),
        new(new WeaponStats
        {
            Name = "SMG",
            Mode = FireMode.Automatic,
            FireRate = 14f,
            MagazineSize = 32,
            AmmoCap = 224,
            ReloadSeconds = 1.8f,
            Damage = 18f,
            FalloffStart = 12f,
            MaxRange = 45f,
            MinDamageFactor = 0.4f,
            BaseSpread = 1.5f,
            MaxSpread = 7f,
            SpreadPerShot = 0.45f,
            SpreadRecovery = 10f,
            RecoilPitch = 0.55f,
            RecoilYaw = 0.6f,
            AimFieldOfView = 58f,
        },
        new(new Vector3(0.02f, -0.21f, 0.7f), new Vector3(0f, -0.078f, 0.42f), 0.28f, -8f), 200, new PortraitFraming()),
        new(new WeaponStats
        {
            Name = "Assault Rifle",
            Mode = FireMode.Automatic,
            FireRate = 9f,
            MagazineSize = 30,
            AmmoCap = 210,
            ReloadSeconds = 2.2f,
            Damage = 28f,
            FalloffStart = 35f,
            MaxRange = 120f,
            MinDamageFactor = 0.5f,
            BaseSpread = 0.6f,
            MaxSpread = 5f,
            SpreadPerShot = 0.35f,
            SpreadRecovery = 7f,
            RecoilPitch = 1.1f,
            RecoilYaw = 0.4f,
            AimFieldOfView = 50f,
        },
        new(new Vector3(0.03f, -0.18f, 0.55f), new Vector3(0f, -0.076f, 0.5f), 0.46f, -4f), 450, new PortraitFraming()),
        new(new WeaponStats
        {
            Name = "Shotgun",
            Mode = FireMode.SemiAutomatic,
            FireRate = 1.2f,
            MagazineSize = 7,
            AmmoCap = 56,
            ShellReload = true,
            ReloadSeconds = 0.5f,
            Damage = 12f,
            Pellets = 9,
            FalloffStart = 6f,
            MaxRange = 28f,
            MinDamageFactor = 0.2f,
            BaseSpread = 4.5f,
            MaxSpread = 7f,
            SpreadPerShot = 1.5f,
            SpreadRecovery = 5f,
            RecoilPitch = 4f,
            RecoilYaw = 1.2f,
            AimFieldOfView = 60f,
        },
        new(new Vector3(0.03f, -0.16f, 0.5f), new Vector3(0f, -0.066f, 0.52f), 0.47f, -4f), 700, new PortraitFraming()),
        new(new WeaponStats
        {
            Name = "Sniper Rifle",
            Mode = FireMode.SemiAutomatic,
            FireRate = 0.8f,
            MagazineSize = 5,
            AmmoCap = 40,
            ReloadSeconds = 3f,
            Damage = 120f,
            FalloffStart = 150f,
            MaxRange = 400f,
            MinDamageFactor = 0.7f,
            BaseSpread = 0.05f,
            MaxSpread = 3f,
            SpreadPerShot = 2.5f,
            SpreadRecovery = 3f,
            RecoilPitch = 5f,
            RecoilYaw = 0.6f,
            AimFieldOfView = 18f,
            Scoped = true,
        },
        new(new Vector3(0.01f, -0.17f, 0.55f), new Vector3(0f, -0.1f, 0.46f), 0.62f, -3f), 1000, new PortraitFraming()),
    ];

    public static int Count => Rows.Length;

    public static GunRow Row(int gun) => Rows[Math.Clamp(gun, 0, Rows.Length - 1)];

    public static WeaponStats Spec(int gun) => Row(gun).Spec;

    /// <summary>A cone this wide at rest reads as no accuracy at all.</summary>
    private const float WidestCone = 5f;

    /// <summary>
    /// The shop's bars, worked out from the weapon stats so they cannot drift from the gun in hand. Damage
    /// (one trigger pull, every pellet) and range are measured against the best gun in the table on
    /// a square-root scale, so a pistol beside a sniper rifle still shows a bar; accuracy comes from
    /// the cone at rest, magazine against the largest magazine.
    /// </summary>
    public static GunBars Bars(int gun)
    {
        var spec = Spec(gun);
        float damage = 0f, range = 0f, magazine = 0f;
        foreach (var row in Rows)
        {
            damage = MathF.Max(damage, PullDamage(row.Spec));
            range = MathF.Max(range, row.Spec.MaxRange);
            magazine = MathF.Max(magazine, row.Spec.MagazineSize);
        }
        return new GunBars(
            Fraction(MathF.Sqrt(PullDamage(spec) / damage)),
            Fraction(MathF.Sqrt(spec.MaxRange / range)),
            Fraction(1f - spec.BaseSpread / WidestCone),
            Fraction(spec.MagazineSize / magazine));
    }

    public static float PullDamage(WeaponStats spec) => spec.Damage * Math.Max(1, spec.Pellets);

    private static float Fraction(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
