using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Content;

/// <summary>
/// The game's side of the kit's enemies: the four kinds with their voices, and an environment's
/// uniform as the figure's look. A mode's difficulty goes to the mission's enemy director.
/// </summary>
public static class EnemyKinds
{
    private static EnemySettings Voiced(EnemySettings kind) => kind with { ShotSound = GunSounds.EnemyShot(2), HeadshotSound = GunSounds.Headshot };

    public static EnemySettings Rifleman => Voiced(EnemySettings.Rifleman);
    public static EnemySettings Scout => Voiced(EnemySettings.Scout) with { ShotSound = GunSounds.EnemyShot(1) };
    public static EnemySettings Heavy => Voiced(EnemySettings.Heavy);
    public static EnemySettings Marksman => Voiced(EnemySettings.Marksman) with { ShotSound = GunSounds.EnemyShot(4) };

    public static EnemySettings[] All => [Rifleman, Scout, Heavy, Marksman];

    /// <summary>An environment's uniform on the kit's figure.</summary>
    public static EnemyLook LookOf(EnemyUniform uniform, EnemyHeadgear headgear = EnemyHeadgear.Helmet) => new()
    {
        Uniform = uniform.Top,
        Trousers = uniform.Trousers,
        Headgear = uniform.Headgear,
        Skin = uniform.Skin,
        HeadgearKind = headgear,
    };
}
