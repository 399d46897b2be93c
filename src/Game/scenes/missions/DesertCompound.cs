/*
 * Describes the desert mission as data and leaves the construction to EnvironmentBuilder, to which
 * Build hands the Layout. The layout holds the colours, terrain, spawn points and ten level
 * variants, and points to Props for the scenery common to all of them. Props and the level lambdas
 * run twice, first on a surveying site that collects flattened pads and then on the real one, so
 * they must ask for the same things both times. Coordinates are metres on the ground with +X east
 * and +Z north.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// A walled desert compound under the noon sun: flat-roofed blocks inside a concrete wall with two gates,
/// a mud-brick village around it, palms by the well, a checkpoint on the road and a tank that burnt out
/// on the way in. Dunes close the horizon.
/// </summary>
public static class DesertCompound
{
    /// <summary>
    /// Also the layout's SceneName, by which the builder picks the ambience sound.
    /// </summary>
    public const string Name = "DesertCompound";

    /// <summary>
    /// Shared by every build, so nothing should change it at run time. The position of an entry in
    /// Levels decides its number: the builder names entry 0 as level 1, and so on. Only one level
    /// is meant to be active at a time, so levels may reuse each other's ground, but each must keep
    /// clear of what Props places. The player spawns lie inside the compound wall and the enemy
    /// spawns well outside it.
    /// </summary>
    public static readonly EnvironmentLayout Layout = new()
    {
        SceneName = Name,
        Mode = 2,
        Title = "Desert Compound",
        Atmosphere = new(
            SkyTop: Color.FromHex(0x3A78C4), SkyHorizon: Color.FromHex(0xE8DCC0), Ambient: new Color(0.44f, 0.42f, 0.4f),
            FogColor: Color.FromHex(0xE0CFA8), FogDensity: 0.0042f,
            SunColor: new Color(1f, 0.95f, 0.84f), SunIntensity: 0.98f, SunDirection: new Vector3(0.2f, -0.95f, 0.25f)),
        Terrain = new()
        {
            Footing = GroundSurface.Sand,
            Relief = 1.2f,
            ReliefScale = 52f,
            OuterRise = 14f,
            OuterBand = 50f,
            Seed = 11,
            Colour = Color.FromHex(0xB99A68),
            Patches = Color.FromHex(0xC8AC7A),
            TrackColour = Color.FromHex(0x9C8058),
            Tracks = [new(0, -80, 0, -16, 7f), new(22, 2, 80, -10, 6f), new(-60, 34, -22, 6), new(-34, 40, 38, 36, 4f), new(40, -44, 24, -30, 5f)],
        },
        Palette = new()
        {
            Wall = Color.FromHex(0xCDB48A),
            WallTrim = Color.FromHex(0x9C8460),
            Roof = Color.FromHex(0xB59C74),
            Floor = Color.FromHex(0x8A7558),
            Vehicle = Color.FromHex(0x9A8660),
            Canvas = Color.FromHex(0xB8A57C),
            Sandbag = Color.FromHex(0xC2AC7E),
            Concrete = Color.FromHex(0xBFAF92),
            Rock = Color.FromHex(0xA5876A),
            Trunk = Color.FromHex(0x7A5C3C),
            Crown = Color.FromHex(0x5C7A32),
            CrownAccent = Color.FromHex(0x6E8C3A),
            FenceField = Color.FromHex(0xFF8A3C),
        },
        DropPoint = new Vector2(-18, -12),
        EnemySpawns =
        [
            new("SpawnNorthDunes", 20, 66, 190), new("SpawnEastVillage", 64, -26, 280), new("SpawnSouthRoad", -10, -67, 10),
            new("SpawnWestWell", -64, 34, 100), new("SpawnSouthWest", -58, -56, 45),
        ],
        PlayerSpawns = [new("PlayerSpawn1", -3, -8, 0), new("PlayerSpawn2", 5, -10, 20), new("PlayerSpawn3", -1, 3, 150), new("PlayerSpawn4", 6, 0, 210)],
        // Olive-brown rather than sand: tan on tan sand is lost at twenty metres.
        EnemyLook = new(Uniform: Color.FromHex(0x746A48), Trousers: Color.FromHex(0x5E563C), Gear: Color.FromHex(0x3A3426),
            Helmet: Color.FromHex(0x5E5538), Boots: Color.FromHex(0x2B2219), Skins: [Color.FromHex(0xC49A74), Color.FromHex(0x9E7150), Color.FromHex(0x7A5236)]),
        Props = Props,
        Levels =
        [
            s => { s.Sandbags(0, -30, 0, 5); s.HealthPack(0, 0); s.HealthPack(-40, 40); },
            s => { s.Crates(20, -34, 20); s.Barrels(-30, -30); s.HealthPack(34, 10); },
            s => { s.Truck(-30, -40, 100); s.SandbagNest(26, 34, 20); s.HealthPack(-8, 26); s.HealthPack(44, -44); },
            s => { s.Barrier(-10, -36, 0); s.Barrier(10, -36, 0); s.Crates(-44, 0, 0); s.HealthPack(10, -14); },
            s => { s.Wall(-30, 30, -10, 30, 2f); s.Sandbags(30, 0, 90, 6); s.HealthPack(-20, -20); },
            s => { s.Jeep(36, -36, 45); s.SandbagNest(-30, -34, 200); s.Crates(0, 44, 90); s.HealthPack(0, -40); },
            s => { s.Wall(24, 28, 24, 46, 2.2f); s.Barrels(-46, 20); s.Crates(-20, 42, 10); s.HealthPack(46, 46); },
            s => { s.Truck(0, 44, 90, covered: false); s.Barrier(-36, -10, 90); s.Barrier(36, 14, 90); s.HealthPack(-12, 8); },
            s => { s.SandbagNest(0, -44, 180); s.SandbagNest(-44, 0, 270); s.SandbagNest(44, 0, 90); s.HealthPack(20, 24); },
            s => { s.Wall(-14, -40, 14, -40, 2.4f); s.Crates(-34, 38, 0); s.Crates(34, -38, 0); s.Rock(-10, 50, 3f); s.HealthPack(0, 8); },
        ],
    };

    public static void Build(Scene scene) => EnvironmentBuilder.Build(Layout);

    /// <summary>
    /// Lays out everything that stands in all ten levels. Keep it free of random choices and of
    /// state carried between calls, or the pads flattened in the survey would no longer lie under
    /// the objects built afterwards.
    /// </summary>
    private static void Props(PropSite s)
    {
        // the compound: a 44 x 36 m concrete wall, gates to the south and the east
        s.Yard(0, 2, 26);
        // The south side is two pieces with a gap from x = -4 to 4, which is the 8 metre gate. The
        // east side is split the same way, from z = -2 to 6. Closing either gap would cut off a
        // way in.
        s.Wall(-22, -16, -4, -16, 3f);
        s.Wall(4, -16, 22, -16, 3f);
        s.Wall(22, -16, 22, -2, 3f);
        s.Wall(22, 6, 22, 20, 3f);
        s.Wall(22, 20, -22, 20, 3f);
        s.Wall(-22, 20, -22, -16, 3f);
        s.Building(-12, 10, 180, 14, 9, RoofStyle.Parapet, height: 3.6f, front: [Opening.Door(-3), Opening.Window(2), Opening.Window(5)]);
        s.Building(12, 11, 180, 10, 8, RoofStyle.Parapet, front: [Opening.Door(), Opening.Window(-3)], back: []);
        s.Building(14, -7, 270, 8, 7, RoofStyle.Parapet, front: [Opening.Door(1)], left: []);
        s.Crates(-16, -10, 15);
        s.Barrels(-4, 2);
        // Each nest guards a gate from 4 metres outside the wall, centred on the gap: x = 0 for
        // the south gate and z = 2 for the east one.
        s.SandbagNest(0, -20, 180);
        s.SandbagNest(26, 2, 90);
        // The towers stand in opposite corners, 3 metres in from both walls, and their yaws of 45
        // and 225 are half a turn apart.
        s.Watchtower(-19, -13, 45, 7f);
        s.Watchtower(19, 17, 225, 7f);

        // the village: mud-brick houses round the compound
        s.Building(-44, 12, 90, 8, 7, RoofStyle.Flat, front: [Opening.Door(), Opening.Window(2.5f)], back: []);
        s.Building(-46, -14, 60, 7, 6, RoofStyle.Flat);
        s.Building(-34, 40, 200, 9, 7, RoofStyle.Parapet, height: 3.4f);
        s.Building(38, 36, 160, 8, 8, RoofStyle.Flat, front: [Opening.Door(-2)]);
        s.Building(46, -18, 270, 7, 6, RoofStyle.Flat);
        s.Building(40, -44, 300, 10, 7, RoofStyle.Parapet);
        s.Building(8, 46, 180, 6, 6, RoofStyle.Flat, right: [], left: []);
        s.Wall(-40, 24, -28, 28, 1.8f);
        s.Wall(30, 26, 48, 26, 1.8f);

        // the well and its palms
        s.Barrels(-54, 34, 2);
        // Varies the last argument by position instead of at random, so that both passes agree. It
        // comes to 0.9, 1.0 or 1.1: x = 60 gives 0.9, x = 52 gives 1.0 and x = -50 gives 1.1. The
        // Abs is needed because % keeps the sign of a negative x.
        foreach (var (x, z) in new (float, float)[] { (-58, 42), (-50, 46), (-62, 28), (-44, 52), (52, 56), (60, 44), (-8, 60), (30, -60), (62, 8) })
            s.Tree(TreeKind.Palm, x, z, 0.9f + MathF.Abs(x % 3) * 0.1f);
        s.Tree(TreeKind.Dead, -26, -48);
        s.Tree(TreeKind.Dead, 54, -6);

        // the road in: checkpoint, the wreck, trucks stopped on the verge
        s.Barrier(-6, -44, 80);
        // Set 3 metres further out than the barrier opposite, with the middle of the road at x = 0
        // left open between them.
        s.Barrier(6, -47, 100);
        s.Sandbags(-14, -50, 0, 5);
        s.TankWreck(24, -30, 35);
        s.Truck(-28, -26, 10);
        s.Jeep(-2, -58, 190);
        s.Truck(56, 20, 200, covered: false);

        (float X, float Z, float Size)[] rocks = [(-30, -62, 3.5f), (60, -60, 4f), (-64, -4, 3f), (4, 64, 2.6f), (-20, 56, 2.2f), (46, 6, 2f), (-52, -36, 2.8f), (30, 60, 3f)];
        // Listed by hand, so sizes and places stay the same from one pass to the next.
        foreach (var r in rocks) s.Rock(r.X, r.Z, r.Size);

        s.Wilds(52, 75f, 80f, 18, 40, TreeKind.Palm, TreeKind.Dead);
    }
}
