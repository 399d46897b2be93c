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

    /// <summary>How the mode's soldiers look, in the first skin: the showcase shows them as the missions do.</summary>
    public static Kits.Fps.Enemies.EnemyLook LookFor(int mode)
    {
        var dress = MissionEnvironments.ForMode(mode).EnemyLook;
        return Look(dress, dress.Skins[0], mode);
    }

    private static Kits.Fps.Enemies.EnemyLook Look(EnemyLook dress, Color skin, int mode) => new()
    {
        Uniform = dress.Uniform,
        Trousers = dress.Trousers,
        Vest = dress.Gear,
        Headgear = dress.Helmet,
        Boots = dress.Boots,
        Skin = skin,
        // The snow base's troops wear balaclavas, the harbour's caps, the others helmets.
        HeadgearKind = mode switch { 4 => EnemyHeadgear.Balaclava, 3 => EnemyHeadgear.Cap, _ => EnemyHeadgear.Helmet },
        // Kit darker than the uniform: on snow it is what picks a soldier out at thirty metres. At the harbour
        // at night it is the other way: pale webbing and gloves across the dark vest catch the lamps.
        Accent = mode switch
        {
            4 => Color.FromHex(0x1C2024),
            3 => Color.FromHex(0xC4BEA2),
            _ => new Color(dress.Gear.R * 0.65f, dress.Gear.G * 0.65f, dress.Gear.B * 0.65f),
        },
        Kit = mode switch
        {
            1 => EnemyKit.Webbing | EnemyKit.Pack,
            2 => EnemyKit.Webbing | EnemyKit.KneePads,
            3 => EnemyKit.Webbing | EnemyKit.Gloves,
            _ => EnemyKit.Webbing | EnemyKit.Pack | EnemyKit.Gloves | EnemyKit.KneePads,
        },
    };
}
