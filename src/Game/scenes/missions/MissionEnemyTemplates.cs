using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The spawner's enemy templates: the kit's soldier in the uniform of the mode's environment, one
/// template per skin tone, a radar marker on the template's root, and kills reported to the mission.
/// </summary>
public static class MissionEnemyTemplates
{
    /// <summary>The soldiers of every mode, with their voices; the mode's difficulty scales how they react, aim and hurt.</summary>
    public static EnemySettings Soldier => EnemyKinds.Rifleman;

    public static ObjectTemplate[] Build(int mode, FpsReports reports)
    {
        var dress = MissionEnvironments.ForMode(mode).EnemyLook;
        return dress.Skins.Select((skin, i) => EnemyFactory.Template($"Enemy{mode}.{i}", Look(dress, skin, mode), Soldier, damage =>
        {
            damage.Reports = reports;
            SpawnedEnemy.Mark(damage);
            damage.Transform.Parent!.GameObject.AddComponent<MinimapItem>().Kind = MarkerKind.Enemy;
        })).ToArray();
    }

    private static Kits.Fps.Enemies.EnemyLook Look(EnemyLook dress, Color skin, int mode) => new()
    {
        Uniform = dress.Uniform,
        Trousers = dress.Trousers,
        Vest = dress.Gear,
        Headgear = dress.Helmet,
        Boots = dress.Boots,
        Skin = skin,
        // The snow base's troops wear balaclavas; the others helmets.
        HeadgearKind = mode == 4 ? EnemyHeadgear.Balaclava : EnemyHeadgear.Helmet,
    };
}
