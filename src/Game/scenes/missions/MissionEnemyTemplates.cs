using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Mission.StandIns;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Minimap;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The enemy and bomb templates of the mission. An enemy is a root (the spawner's child) over the
/// enemy itself, so removing a dead enemy's parent takes the whole template out of the spawner.
/// </summary>
public static class MissionEnemyTemplates
{
    public const string HeadName = "Head";
    public const string BombName = "Bomb";

    /// <summary>Plain field uniforms, used until an environment brings its own.</summary>
    public static readonly EnemyUniform[] DefaultUniforms =
    [
        new(Color.FromHex(0x5E5A4A), Color.FromHex(0x3F3D33), Color.FromHex(0x2E2E2A), Color.FromHex(0xC99A72)),
        new(Color.FromHex(0x4A5560), Color.FromHex(0x30373E), Color.FromHex(0x22262A), Color.FromHex(0x9A6A48)),
    ];

    public static ObjectTemplate[] Build(int mode, EnemyUniform[] uniforms) =>
        uniforms.Select((u, i) => Enemy(mode, u, i)).ToArray();

    public static readonly ObjectTemplate Bomb = new(BombName, BuildBomb);

    private static ObjectTemplate Enemy(int mode, EnemyUniform uniform, int variant) => new("Enemy " + mode + "." + variant, () =>
    {
        var root = new GameObject("EnemyRoot");
        root.AddComponent<MinimapItem>().Kind = MarkerKind.Enemy;
        var enemyObject = new GameObject("Enemy", root.Transform);
        var enemy = enemyObject.AddComponent<StandInEnemy>();
        var difficulty = MissionDifficulty.ForMode(mode);
        enemy.Difficulty = difficulty;
        enemy.HitPoints = difficulty.EnemyHitPoints;
        enemy.Random = new Random(mode * 31 + variant);

        var top = new Material(uniform.Top, "Uniform");
        var trousers = new Material(uniform.Trousers, "Trousers");
        var headgear = new Material(uniform.Headgear, "Headgear");
        var skin = new Material(uniform.Skin, "Skin");
        var t = enemyObject.Transform;
        BodyPart(t, enemy, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.26f), trousers, 0.7f);
        BodyPart(t, enemy, "Torso", new Vector3(0, 1.22f, 0), new Vector3(0.5f, 0.66f, 0.3f), top, 1f);
        var head = BodyPart(t, enemy, HeadName, new Vector3(0, 1.72f, 0), new Vector3(0.26f, 0.3f, 0.26f), skin, 2.5f);
        head.IsHead = true;
        Part(head.Transform, "Helmet", Meshes.Sphere, new Vector3(0, 0.45f, 0), new Vector3(1.25f, 0.7f, 1.25f), headgear);
        Part(t, "Rifle", Meshes.Box, new Vector3(0.2f, 1.25f, 0.35f), new Vector3(0.06f, 0.08f, 0.7f), new Material(Color.FromHex(0x1E1F22), "Rifle"));
        return root;
    });

    private static StandInBodyPart BodyPart(Transform parent, StandInEnemy enemy, string name, Vector3 position, Vector3 size, Material material, float multiplier)
    {
        var renderer = Part(parent, name, Meshes.Box, position, size, material);
        var go = renderer.GameObject;
        go.Tag = StandInWeapon.FleshTag;
        go.Layer = FpsLayers.Enemy;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var part = go.AddComponent<StandInBodyPart>();
        part.Enemy = enemy;
        part.Multiplier = multiplier;
        return part;
    }

    private static GameObject BuildBomb()
    {
        var root = new GameObject(BombName) { Layer = FpsLayers.Trigger };
        root.AddComponent<MinimapItem>().Kind = MarkerKind.Bomb;
        Part(root.Transform, "Case", Meshes.Box, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.4f), new Material(Color.FromHex(0x3B3F2A), "Case"));
        Part(root.Transform, "Light", Meshes.Sphere, new Vector3(0, 0.45f, 0), new Vector3(0.12f), new Material(Color.FromHex(0xFF3020), "Light") { Emission = Color.FromHex(0xC01810) });
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2.5f, 2f, 2.5f);
        zone.Center = new Vector3(0, 1f, 0);
        root.AddComponent<BombDifuseScript>();
        return root;
    }
}
