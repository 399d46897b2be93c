using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Content;

/// <summary>
/// The game's side of the kit's enemies: the four kinds with their voices, a mode's difficulty as
/// enemy settings, an environment's uniform as the figure's look, and the spawner's template.
/// </summary>
public static class EnemyKinds
{
    private static EnemySettings Voiced(EnemySettings kind) => kind with { ShotSound = GunSounds.Shot(2), HeadshotSound = GunSounds.Headshot };

    public static EnemySettings Rifleman => Voiced(EnemySettings.Rifleman);
    public static EnemySettings Scout => Voiced(EnemySettings.Scout) with { ShotSound = GunSounds.Shot(1) };
    public static EnemySettings Heavy => Voiced(EnemySettings.Heavy);
    public static EnemySettings Marksman => Voiced(EnemySettings.Marksman) with { ShotSound = GunSounds.Shot(4) };

    public static EnemySettings[] All => [Rifleman, Scout, Heavy, Marksman];

    /// <summary>A kind tuned to a game mode's difficulty: toughness, damage, pace of fire, sight and aim.</summary>
    public static EnemySettings ForMode(EnemySettings kind, int mode)
    {
        var d = MissionDifficulty.ForMode(mode);
        return kind with
        {
            HitPoints = d.EnemyHitPoints,
            Damage = d.EnemyDamage,
            BurstPause = d.SecondsBetweenShots,
            ViewDistance = d.SightRange,
            Accuracy = d.Accuracy,
        };
    }

    /// <summary>An environment's uniform on the kit's figure.</summary>
    public static EnemyLook LookOf(EnemyUniform uniform, EnemyHeadgear headgear = EnemyHeadgear.Helmet) => new()
    {
        Uniform = uniform.Top,
        Trousers = uniform.Trousers,
        Headgear = uniform.Headgear,
        Skin = uniform.Skin,
        HeadgearKind = headgear,
    };

    /// <summary>
    /// A mission's enemy for the spawner: a root with the radar marker (the spawner's child) over
    /// the kit's enemy, dressed in the environment's uniform and tuned to the mode; the variant
    /// picks the kind in turn (rifleman, scout, heavy, marksman).
    /// </summary>
    public static ObjectTemplate MissionTemplate(int mode, EnemyUniform uniform, int variant)
    {
        var kinds = All;
        var settings = ForMode(kinds[Math.Abs(variant) % kinds.Length], mode);
        var look = LookOf(uniform);
        var enemy = EnemyFactory.Template("Enemy " + mode + "." + variant, look, settings);
        return new ObjectTemplate(enemy.Name, () =>
        {
            var root = enemy.Instantiate();
            root.AddComponent<MinimapItem>().Kind = MarkerKind.Enemy;
            return root;
        });
    }
}
