/*
 * Describes one mission environment as data: Layout gathers the atmosphere, terrain, palette,
 * spawn and bomb points, and per-level extras, and Build hands it to EnvironmentBuilder. Creating
 * Layout places nothing, because its Props and Levels entries are delegates that act only when
 * called with a PropSite. Spawns, bombs, tracks, props and level extras are written as plain
 * ground coordinates in one shared space. Moving one therefore means checking the others by hand,
 * since nothing here tests for overlap.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// A container harbour at night under floodlights: stacks in rows that make lanes, a warehouse and the
/// harbour office, gantry cranes on the quay over black water. The time trial's bombs are hidden here.
/// </summary>
public static class HarbourYard
{
    /// <summary>
    /// Layout takes its SceneName from this constant, so a rename here carries into the layout as
    /// well.
    /// </summary>
    public const string Name = "HarbourYard";

    /// <summary>
    /// Built once, when the class is initialised, and shared by each Build call. The player spawns
    /// ring DropPoint within about 14 units, so move them together. Each Levels entry places at
    /// least one health pack besides its cover; keep that when editing one.
    /// </summary>
    public static readonly EnvironmentLayout Layout = new()
    {
        SceneName = Name,
        Mode = 3,
        Title = "Harbour Yard",
        // A bright moon, low and cold, and the sky's fill over the yard: away from the floodlights a soldier
        // still shows as a figure with a lit side against the asphalt and the containers.
        Atmosphere = new(
            SkyTop: Color.FromHex(0x060B1A), SkyHorizon: Color.FromHex(0x243049), Ambient: new Color(0.54f, 0.59f, 0.71f),
            FogColor: Color.FromHex(0x1E2739), FogDensity: 0.0078f,
            SunColor: new Color(0.66f, 0.77f, 1f), SunIntensity: 0.95f, SunDirection: new Vector3(0.4f, -0.45f, -0.7f)),
        Terrain = new()
        {
            Relief = 0.35f,
            ReliefScale = 60f,
            OuterRise = 7f,
            OuterBand = 25f,
            SeaBeyondX = 84f,
            Seed = 5,
            Colour = Color.FromHex(0x6C7074),
            Patches = Color.FromHex(0x5D6165),
            TrackColour = Color.FromHex(0x3A3C40),
            Tracks = [new(21, -80, 21, 80, 6f), new(-20, -80, -20, 80, 6f), new(-80, 0, 80, 0, 6f), new(56, -70, 56, 70, 8f), new(-80, 40, 60, 40, 5f), new(-60, -36, 60, -36, 5f)],
        },
        Palette = new()
        {
            Wall = Color.FromHex(0x6F7680),
            WallTrim = Color.FromHex(0x4A5058),
            Roof = Color.FromHex(0x3E454E),
            Floor = Color.FromHex(0x3A3E44),
            Vehicle = Color.FromHex(0x2F4A6A),
            Concrete = Color.FromHex(0x7A7C80),
            Lamp = Color.FromHex(0xFFE2A6),
            Warning = Color.FromHex(0xE0A81E),
            FenceField = Color.FromHex(0x3CFFB4),
            Rock = Color.FromHex(0x55585C),
        },
        DropPoint = new Vector2(-10, 8),
        EnemySpawns =
        [
            new("SpawnQuayNorth", 62, 60, 225), new("SpawnQuaySouth", 64, -58, 315), new("SpawnWarehouse", -56, 48, 135),
            new("SpawnWestGate", -66, -10, 90), new("SpawnSouthLanes", -14, -66, 0),
        ],
        PlayerSpawns = [new("PlayerSpawn1", -16, 2, 90), new("PlayerSpawn2", -6, 14, 120), new("PlayerSpawn3", -4, -4, 60), new("PlayerSpawn4", -18, 18, 140)],
        BombPoints =
        [
            new("BombPoint1", 24, 34), new("BombPoint2", 58, 2), new("BombPoint3", -46, 30), new("BombPoint4", 10, -38),
            new("BombPoint5", -40, -44), new("BombPoint6", 36, -24),
        ],
        // a grey-khaki jacket under a dark vest: in the yard's night light a navy uniform vanished against the containers
        EnemyLook = new(Uniform: Color.FromHex(0x8C8872), Trousers: Color.FromHex(0x2E333C), Gear: Color.FromHex(0x363E4A),
            Helmet: Color.FromHex(0x262B33), Boots: Color.FromHex(0x0C0D0F), Skins: [Color.FromHex(0xDDB394), Color.FromHex(0xA8774F), Color.FromHex(0x6E4A30)]),
        Props = Props,
        Levels =
        [
            s => { s.Crates(0, 20, 0); s.HealthPack(-10, 0); s.HealthPack(40, 40); },
            s => { s.Barrier(-26, 10, 90); s.Forklift(14, -10, 30); s.HealthPack(30, -40); },
            s => { s.Containers(-28, -12, 0, 1, 2); s.Crates(22, 10, 45); s.HealthPack(-30, 30); s.HealthPack(50, -10); },
            s => { s.Barrier(30, 0, 0, 4); s.Barrier(30, 16, 0, 4); s.Barrels(0, -24); s.HealthPack(-6, 30); },
            s => { s.Containers(4, 28, 90, 1, 1); s.SandbagNest(46, 40, 270); s.HealthPack(-40, -20); },
            s => { s.Truck(-34, 4, 0); s.Crates(-8, -36, 20); s.HealthPack(20, 6); },
            s => { s.Containers(42, 14, 0, 2, 3); s.Barrier(-20, -24, 45); s.HealthPack(0, 50); },
            s => { s.Sandbags(-30, 30, 90, 6); s.Sandbags(24, -50, 0, 6); s.Forklift(-40, -30, 200); s.HealthPack(40, -50); },
            s => { s.Containers(-10, -20, 90, 1, 0); s.Containers(14, 40, 0, 1, 2); s.Barrels(50, 30); s.HealthPack(-20, -10); },
            s => { s.SandbagNest(0, 0, 90); s.Barrier(-48, 10, 0); s.Barrier(-48, -6, 0); s.Crates(56, 40, 0); s.HealthPack(10, 10); },
        ],
    };

    public static void Build(Scene scene) => EnvironmentBuilder.Build(Layout);

    /// <summary>
    /// The fixed dressing, with no random choice, so the same calls are made each time. Level
    /// extras use the gaps left here: the ninth entry's containers at (14, 40) stand between the
    /// stacks at z 50 and z 20.
    /// </summary>
    private static void Props(PropSite s)
    {
        // container rows: lanes run north to south, with cross lanes every other stack
        (float X, float Z, int High, int Colour)[] stacks =
        [
            (12, 50, 2, 0), (12, 20, 3, 1), (12, -26, 2, 2), (12, -52, 1, 3),
            (30, 50, 1, 1), (30, 28, 2, 2), (30, -8, 3, 3), (30, -42, 2, 0),
            (-30, 58, 1, 2), (-30, -14, 2, 0), (-30, -46, 3, 1), (-6, -56, 2, 3), (-6, 44, 1, 0),
            (-12, -32, 2, 1), (-12, 30, 1, 3), (48, -30, 1, 2), (46, 50, 2, 0), (-28, 6, 1, 1),
        ];
        // Each row yields two neighbouring stacks, so the 18 rows make 36.
        foreach (var (x, z, high, colour) in stacks)
        {
            s.Containers(x, z, 0, high, colour);
            // The partner stands 3 units along X, one container lower and in the next colour: (12,
            // 20, 3, 1) adds a stack at x 15, 2 high, colour 2. Max keeps a single-height row's
            // partner at 1 instead of 0. A row with colour 3 passes 4 here.
            s.Containers(x + 3f, z, 0, Math.Max(1, high - 1), colour + 1);
        }

        // The warehouse. Openings are offsets along their own wall, so keep them within half its
        // length: 12 either way on the 24-unit front, 7 on the sides. The quarter turn runs that
        // front along Z.
        s.Building(-52, 26, 270, 24, 14, RoofStyle.Flat, height: 7f,
            front: [Opening.Door(0, 4.5f), Opening.Door(-8), Opening.Window(7, 2f)], back: [Opening.Door(4)], right: [Opening.Window(-4), Opening.Window(4)], left: []);
        // The office. Its side walls are left to Building's defaults, whereas the warehouse passes
        // an explicit empty list for its left.
        s.Building(-50, -20, 270, 12, 8, RoofStyle.Parapet, height: 3.4f,
            front: [Opening.Door(-3), Opening.Window(1), Opening.Window(4)], back: [Opening.Window(-3), Opening.Window(3)]);
        // The two towers stand at opposite corners with yaws 180 degrees apart. The second is
        // about 6 units from SpawnQuayNorth.
        s.Watchtower(-62, -62, 45, 8f);
        s.Watchtower(60, 66, 225, 8f);

        // the quay: cranes over the water, bollards and the trucks waiting for loads
        s.Crane(64, 34, 0, 14f, 18f);
        s.Crane(64, -30, 0, 14f, 18f);
        s.Truck(52, 20, 180, covered: false);
        s.Truck(52, -50, 0);
        s.Forklift(46, 6, 250);
        s.Forklift(-36, 40, 90);
        // Single barrels serve as the bollards: 12 of them, since 132 divides evenly by 12 and the
        // end at z 66 is included. At x 72 they stay 12 units short of SeaBeyondX.
        for (int z = -66; z <= 66; z += 12) s.Barrels(72, z, 1);
        s.Crates(-38, 14, 5);
        s.Crates(44, -10, 60);
        s.Barrier(-20, -62, 0, 4);

        // Tuples are x, z and yaw; the last two arguments are the same for all ten lamps.
        foreach (var (x, z, yaw) in new (float, float, float)[]
                 {
                     (-20, 30, 160), (-20, -30, 20), (22, 62, 200), (22, 0, 250), (22, -62, 340), (58, 40, 270), (58, -20, 270),
                     (-64, 4, 90), (-40, -58, 30), (0, 66, 180),
                 })
            s.Floodlight(x, z, yaw, 10f, 8f);
    }
}
