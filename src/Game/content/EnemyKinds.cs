using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Content;

/// <summary>
/// The game's enemies: one look per environment (the uniform fits the ground they fight on) and the
/// four kinds, with their voices. Missions, the sandbox and the spawner's templates read them here.
/// </summary>
public static class EnemyKinds
{
    public static readonly EnemyLook Forest = new()
    {
        Uniform = Color.FromHex(0x55603A),
        Trousers = Color.FromHex(0x464F30),
        Headgear = Color.FromHex(0x3D4630),
        Vest = Color.FromHex(0x2F3526),
        HeadgearKind = EnemyHeadgear.Helmet,
    };

    public static readonly EnemyLook Desert = new()
    {
        Uniform = Color.FromHex(0xC2AA7C),
        Trousers = Color.FromHex(0xA89066),
        Headgear = Color.FromHex(0xB59E70),
        Vest = Color.FromHex(0x7D6A48),
        Skin = Color.FromHex(0x9A6B47),
        HeadgearKind = EnemyHeadgear.Cap,
    };

    public static readonly EnemyLook Snow = new()
    {
        Uniform = Color.FromHex(0xE4E8EC),
        Trousers = Color.FromHex(0xCBD2D9),
        Headgear = Color.FromHex(0xF2F4F6),
        Vest = Color.FromHex(0x8E99A4),
        Skin = Color.FromHex(0xE8C4A0),
        HeadgearKind = EnemyHeadgear.Helmet,
    };

    public static readonly EnemyLook City = new()
    {
        Uniform = Color.FromHex(0x2E343C),
        Trousers = Color.FromHex(0x23282E),
        Headgear = Color.FromHex(0x15171A),
        Vest = Color.FromHex(0x3E4652),
        HeadgearKind = EnemyHeadgear.Balaclava,
    };

    /// <summary>Indexed like the environments of the mode selection.</summary>
    public static readonly EnemyLook[] Looks = [Forest, Desert, Snow, City];

    private static EnemySettings Voiced(EnemySettings kind) => kind with { ShotSound = GunSounds.Shot(2), HeadshotSound = GunSounds.Headshot };

    public static EnemySettings Rifleman => Voiced(EnemySettings.Rifleman);
    public static EnemySettings Scout => Voiced(EnemySettings.Scout) with { ShotSound = GunSounds.Shot(1) };
    public static EnemySettings Heavy => Voiced(EnemySettings.Heavy);
    public static EnemySettings Marksman => Voiced(EnemySettings.Marksman) with { ShotSound = GunSounds.Shot(4) };

    public static EnemySettings[] All => [Rifleman, Scout, Heavy, Marksman];

}
