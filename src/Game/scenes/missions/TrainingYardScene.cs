/*
 * Builds the whole yard in code around the origin, with the ground's surface at height 0. Build
 * sets the sky and fog, lays out the four sides in one loop by turning a direction in quarter
 * steps, then fills a MissionEnvironment component with the points, levels and uniforms. That
 * component is how the mission reaches what was made here, so its arrays must be filled before
 * Build ends. Ring and Point place the markers, and Solid makes each visible box together with its
 * collider.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// A small fenced training yard added beside the mission: flat ground with walls and crates for cover,
/// enemy points on four sides, the player's spawn points in the middle and bomb points between.
/// It serves every mode until each has its own place to fight in.
/// </summary>
public static class TrainingYardScene
{
    public const string Name = "MissionTrainingYard";
    public const float EnemyRing = 26f;

    /// <summary>
    /// The order is the ring index: 0 lies at +z, 1 at +x, 2 at -z and 3 at -x, so reordering the
    /// names would put them on the wrong sides.
    /// </summary>
    public static readonly string[] EnemyPointNames = ["EnemyPointNorth", "EnemyPointEast", "EnemyPointSouth", "EnemyPointWest"];

    /// <summary>
    /// Indexed by mode - 1, so it needs a row for each of the modes 1 to 4.
    /// </summary>
    public static readonly EnemyUniform[][] UniformsPerMode =
    [
        [new(Color.FromHex(0x5B5A3C), Color.FromHex(0x45432D), Color.FromHex(0x33321F), Color.FromHex(0xC99A72))],
        [new(Color.FromHex(0x6B5E45), Color.FromHex(0x4D4332), Color.FromHex(0x3A3226), Color.FromHex(0xA87850))],
        [new(Color.FromHex(0x2F3640), Color.FromHex(0x23272E), Color.FromHex(0x15181C), Color.FromHex(0xB98A66))],
        [new(Color.FromHex(0xD9DDE0), Color.FromHex(0xB4BAC0), Color.FromHex(0xEEF0F2), Color.FromHex(0xC99A72))],
    ];

    public static void Build(Scene scene)
    {
        // Keeps the uniform lookup below in range: a mode of 0 counts as 1, and 7 as 4.
        int mode = Math.Clamp(GameManager.Mode, 1, 4);
        RenderSettings.SkyTop = Color.FromHex(0x3D5E8C);
        RenderSettings.SkyHorizon = Color.FromHex(0xC9D6E0);
        RenderSettings.AmbientColor = new Color(0.45f, 0.46f, 0.5f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex(0xB8C4CC);
        RenderSettings.FogDensity = 0.006f;
        RenderSettings.FogHeight = 0f;

        var root = new GameObject("TrainingYard");
        var sun = new GameObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.05f;
        // The sun stands at the origin, so the point it looks at doubles as its direction,
        // downwards and towards +x and +z.
        sun.Transform.LookAt(new Vector3(0.4f, -0.7f, 0.5f));

        // Fence, cover, crates and huts hang from this object; the spawn and bomb points hang from
        // the root, so hiding the fenced area leaves them active.
        var fenced = new GameObject("FenceEnvironment", root.Transform);
        var f = fenced.Transform;
        // The ground stays while the intro hides the fenced area: the diver falls towards it and lands on it.
        Solid(root.Transform, "Ground", new Vector3(0, -0.5f, 0), new Vector3(90, 1, 90), Color.FromHex(0x6F6A55));
        var wall = Color.FromHex(0x8A8273);
        for (int side = 0; side < 4; side++)
        {
            float angle = side * MathF.PI / 2f;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            // Dir turned a quarter to the right: side 0 has dir +z and across +x, side 1 has dir
            // +x and across -z.
            var across = new Vector3(dir.Z, 0, -dir.X);
            // For side 0 this is a box of 88.4 by 3 by 0.4 at (0, 1.5, 44). The extra 0.4 in
            // length closes the corners, and the ground reaches 45, just past the fence.
            Solid(f, "Fence" + side, dir * 44f + new Vector3(0, 1.5f, 0), Abs(across * 88f) + new Vector3(0.4f, 3f, 0.4f), Color.FromHex(0x55595C));
            // Low cover between the player and each enemy point, with a gap to shoot through.
            Solid(f, "Cover" + side + "a", dir * 13f + across * 3.5f + new Vector3(0, 0.55f, 0), Abs(across * 4f) + Abs(dir * 0.6f) + new Vector3(0, 1.1f, 0), wall);
            // Mirrors the piece above. Each is 4 long and centred 3.5 from the middle, so the gap
            // runs from -1.5 to 1.5.
            Solid(f, "Cover" + side + "b", dir * 13f - across * 3.5f + new Vector3(0, 0.55f, 0), Abs(across * 4f) + Abs(dir * 0.6f) + new Vector3(0, 1.1f, 0), wall);
            Solid(f, "Crate" + side, dir * 20f + across * 8f + new Vector3(0, 0.6f, 0), new Vector3(1.2f), Color.FromHex(0x7A5A32));
            // Dir plus across points to a corner, so the four turns put one hut in each: (30, 30),
            // (30, -30), (-30, -30) and (-30, 30).
            Solid(f, "Hut" + side, (dir + across) * 30f + new Vector3(0, 2f, 0), new Vector3(6, 4, 6), Color.FromHex(0x6E7363));
        }

        var environment = root.AddComponent<MissionEnvironment>();
        environment.Mode = mode;
        environment.FenceEnvironment = fenced;
        environment.Uniforms = UniformsPerMode[mode - 1];
        environment.EnemySpawnPoints = EnemyPointNames.Select((n, i) => Point(root.Transform, n, Ring(i, EnemyRing), facingCentre: true)).ToArray();
        environment.PlayerSpawnPoints = Enumerable.Range(0, 4).Select(i => Point(root.Transform, "PlayerSpawn" + i, Ring(i, 2.5f), facingCentre: false)).ToArray();
        // Three quarter turns shifted by 4 along x, giving (4, 8), (12, 0) and (4, -8) in x and z.
        environment.BombPoints = Enumerable.Range(0, 3).Select(i => Point(root.Transform, "BombPoint" + i, Ring(i, 8f) + new Vector3(4, 0, 0), facingCentre: false)).ToArray();
        // Level n sits at index n - 1.
        environment.ModeLevels = Enumerable.Range(1, 10).Select(level => LevelObject(root.Transform, level)).ToArray();
        MissionPickups.DropColumn(new Vector3(0, 0, -6f), root.Transform);
        MissionPickups.HealthPack(new Vector3(-18f, 0, 6f), root.Transform);
        MissionPickups.HealthPack(new Vector3(18f, 0, -6f), root.Transform);
    }

    private static Vector3 Ring(int index, float radius)
    {
        float angle = index * MathF.PI / 2f;
        return new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
    }

    private static GameObject Point(Transform parent, string name, Vector3 position, bool facingCentre)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        // Must follow the position, since the heading is worked out from where the point stands.
        if (facingCentre) go.Transform.LookAt(new Vector3(0, 0, 0));
        return go;
    }

    // Each level adds a little more cover further out, so the later fights are not on the same board.
    private static GameObject LevelObject(Transform parent, int level)
    {
        var go = new GameObject("Level" + level, parent);
        for (int i = 0; i < level; i++)
        {
            // Steps of 2.4 radians, about 137 degrees, spread the bags round the yard, and adding
            // the level turns the pattern from one level to the next. The distance cycles through
            // 16, 21 and 26.
            float angle = i * 2.4f + level;
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * (16f + (i % 3) * 5f);
            Solid(go.Transform, "Sandbags" + i, at + new Vector3(0, 0.4f, 0), new Vector3(2.4f, 0.8f, 0.8f), Color.FromHex(0x9C8C64));
        }
        // All levels start switched off; the one being played has to be switched on through
        // ModeLevels.
        go.SetActive(false);
        return go;
    }

    private static void Solid(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = Part(parent, name, Meshes.Box, position, size, new Material(color, name));
        // The collider stays a unit cube for any size, because the size is given to Part alone.
        part.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>
    /// Directions turn negative on some sides, but a box needs positive sizes: across * 88 is -88
    /// along z on side 1.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
