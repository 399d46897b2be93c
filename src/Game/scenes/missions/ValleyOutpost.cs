/*
 * Describes one outdoor mission environment as data and hands it to the shared builder. Layout is
 * created once, when the type is first used, and holds the colours, terrain, spawns and per-level
 * callbacks along with a reference to the Props method. Build only passes Layout on, and Props
 * runs later, when that callback is invoked with a PropSite to place things on. Positions are
 * ground coordinates, X then Z, and tracks, walls, spawns and buildings agree only through
 * matching numbers. Moving one of them therefore means checking the others by hand.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// An army outpost in a green valley at dusk: a walled command yard with barracks and a mess hut, a motor
/// pool to the east, a tent camp and supply dump to the west, woods to the north, two watchtowers.
/// </summary>
public static class ValleyOutpost
{
    /// <summary>
    /// Also the stem of the lineup scene's name: EnemyLineupScene.NameFor puts its prefix in front,
    /// giving "FpsLineupValleyOutpost".
    /// </summary>
    public const string Name = "ValleyOutpost";

    /// <summary>
    /// One shared instance serves every build, so code that receives it should treat it as
    /// read-only. Mode is more than a label: the sandbox scenes pass it to
    /// MissionEnemyTemplates.LookFor to choose the soldiers' look. The tracks join by repeating end
    /// points, as at (0, -36) and (44, -22), so a junction has to be moved in each entry that uses
    /// it. Levels holds ten callbacks, each placing its own cover and health packs by the same
    /// coordinates as Props.
    /// </summary>
    public static readonly EnvironmentLayout Layout = new()
    {
        SceneName = Name,
        Mode = 1,
        Title = "Valley Outpost",
        Atmosphere = new(
            SkyTop: Color.FromHex(0x2A3A63), SkyHorizon: Color.FromHex(0xE9A064), Ambient: new Color(0.4f, 0.37f, 0.42f),
            FogColor: Color.FromHex(0x9C8290), FogDensity: 0.0056f,
            SunColor: new Color(1f, 0.72f, 0.46f), SunIntensity: 1.05f, SunDirection: new Vector3(-0.75f, -0.32f, 0.55f)),
        Terrain = new()
        {
            Footing = GroundSurface.Grass,
            Relief = 1.6f,
            ReliefScale = 46f,
            OuterRise = 26f,
            OuterBand = 70f,
            HillTrees = 220,
            Seed = 3,
            Colour = Color.FromHex(0x5B7A3C),
            Patches = Color.FromHex(0x6E7F3E),
            TrackColour = Color.FromHex(0x7C6A4C),
            Tracks = [new(0, -80, 0, -14), new(0, -36, 44, -22), new(44, -22, 48, 12, 6f), new(0, -36, -36, -38), new(-36, -38, -42, 22, 4f), new(0, 16, -2, 22, 4f), new(26, -48, 40, -52, 4f)],
        },
        Palette = new()
        {
            Wall = Color.FromHex(0xA89878),
            Roof = Color.FromHex(0x5E4A3A),
            Vehicle = Color.FromHex(0x4A5634),
            Crown = Color.FromHex(0x2F4C26),
            CrownAccent = Color.FromHex(0x45622F),
            FenceField = Color.FromHex(0x66E0FF),
        },
        DropPoint = new Vector2(0, -20),
        EnemySpawns =
        [
            new("SpawnNorthWoods", -48, 64, 160), new("SpawnNorthEast", 58, 52, 220), new("SpawnEastRidge", 66, 4, 270),
            new("SpawnSouthGate", 12, -66, 0), new("SpawnWestCamp", -66, -22, 90),
        ],
        PlayerSpawns = [new("PlayerSpawn1", -4, -10, 0), new("PlayerSpawn2", 7, -9, 340), new("PlayerSpawn3", -9, 11, 180), new("PlayerSpawn4", 9, 12, 200)],
        EnemyLook = new(Uniform: Color.FromHex(0x4B5A32), Trousers: Color.FromHex(0x3E4A2A), Gear: Color.FromHex(0x2F3522),
            Helmet: Color.FromHex(0x3B4A2C), Boots: Color.FromHex(0x1E1A16), Skins: [Color.FromHex(0xE0B89A), Color.FromHex(0xB98A66), Color.FromHex(0x8D5F3F)]),
        Props = Props,
        Levels =
        [
            s => { s.Crates(-6, -26, 10); s.HealthPack(0, -4); s.HealthPack(30, 30); },
            s => { s.SandbagNest(0, -30, 180); s.Crates(22, 18, 40); s.HealthPack(-20, 2); },
            s => { s.Truck(-20, -34, 75); s.Sandbags(12, 30, 0, 5); s.HealthPack(36, -36); s.HealthPack(-40, 40); },
            s => { s.Barrier(0, -42, 0, 4); s.Barrier(-10, -44, 20); s.Crates(-30, 10, 0); s.HealthPack(8, 2); },
            s => { s.SandbagNest(-28, 32, 30); s.SandbagNest(30, -30, 210); s.HealthPack(-4, 28); },
            s => { s.Wall(-24, -26, -6, -26, 2f); s.Wall(6, -26, 24, -26, 2f); s.Crates(40, 8, 15); s.HealthPack(0, -30); },
            s => { s.Jeep(-8, 30, 110); s.Crates(14, -30, 60); s.Rock(-36, -6, 3f); s.HealthPack(40, 40); },
            s => { s.Sandbags(-34, 0, 90, 6); s.Sandbags(34, 0, 90, 6); s.Barrels(0, 40); s.HealthPack(-10, -30); },
            s => { s.Truck(30, 36, 200, covered: false); s.Wall(-40, 30, -20, 44, 2.2f); s.SandbagNest(0, 32, 0); s.HealthPack(20, -4); },
            s => { s.Barrier(-50, 0, 90, 4); s.Barrier(50, 0, 90, 4); s.Crates(-18, 34, 0); s.Crates(18, -36, 0); s.HealthPack(0, 0); },
        ],
    };

    /// <summary>
    /// Everything the builder needs travels in Layout, so changes to this place belong there or in
    /// Props rather than here.
    /// </summary>
    public static void Build(Scene scene) => EnvironmentBuilder.Build(Layout);

    /// <summary>
    /// Positions and sizes are literals or come from loop indices, with no random draw in this
    /// method, so each run makes the same calls in the same order.
    /// </summary>
    private static void Props(PropSite s)
    {
        // the command yard: a low wall with two gates round the headquarters
        s.Building(0, 2, 0, 12, 8, RoofStyle.Pitched, front: [Opening.Door(), Opening.Window(-3.5f), Opening.Window(3.5f)],
            back: [Opening.Door(2.5f), Opening.Window(-3)]);
        s.Building(-2, 26, 180, 16, 7, RoofStyle.Pitched, front: [Opening.Door(-4), Opening.Door(4), Opening.Window(0)],
            back: [Opening.Window(-5), Opening.Window(0), Opening.Window(5)]);
        s.Building(22, 4, 270, 9, 7, RoofStyle.Flat);
        // The empty list asks for no openings on the right side. Leaving the argument out would
        // instead take whatever default Building declares, so the two are not interchangeable.
        s.Building(-22, 6, 90, 7, 6, RoofStyle.Pitched, right: [], left: [Opening.Window(0)]);
        // This wall and the next share z = -14 and stop at x = -4 and x = 4, leaving an 8 unit
        // gate. The main track ends in it at (0, -14), and DropPoint lies 6 units outside at (0,
        // -20).
        s.Wall(-16, -14, -4, -14);
        s.Wall(4, -14, 16, -14);
        s.Wall(-16, -14, -16, 16);
        // The east side breaks off at z = -4 and resumes at z = 12, a 16 unit opening with the
        // flat-roofed building at (22, 4) just beyond it. No wall runs along z = 16, where the
        // short track leaves for the long building to the north.
        s.Wall(16, -14, 16, -4);
        s.Wall(16, 12, 16, 16);
        s.SandbagNest(-13, -18, 180);
        s.SandbagNest(13, -18, 180);
        // The towers stand in opposite corners and their yaws differ by 180 degrees, so they face
        // opposite ways.
        s.Watchtower(58, 62, 225);
        s.Watchtower(-60, -58, 45);

        // motor pool
        s.Truck(42, -18, 0);
        s.Truck(48, -19, 0, covered: false);
        s.Jeep(36, -30, 30);
        s.Barrels(54, -28);
        s.Crates(40, -4, 0);
        // The eastern track ends at (48, 12), this building's own position, so move the two
        // together.
        s.Building(48, 12, 270, 10, 8, RoofStyle.Flat, height: 4f, front: [Opening.Door(0, 3.4f)]);

        // tent camp and supply dump
        s.Tent(-38, -32, 0);
        s.Tent(-32, -32, 0);
        s.Tent(-38, -44, 0);
        s.Tent(-32, -44, 0);
        // The western track ends at (-42, 22), between this stack and the next one.
        s.Crates(-44, 20, 30);
        s.Crates(-38, 24, 80);
        s.Crate(-34, 18, 12);
        s.Barrels(-46, 28);
        s.Sandbags(-40, 12, 0, 6);

        // the gate road and its checkpoint
        s.Jeep(6, -52, 170);
        // These sandbags and the barrier after them sit at x = -6 and x = 4, on either side of the
        // road along x = 0.
        s.Sandbags(-6, -58, 0, 5);
        s.Barrier(4, -60, 0);

        // the fuel depot by the south fence
        s.Building(36, -54, 0, 6, 5, RoofStyle.Flat, front: [Opening.Door()], back: []);
        s.Barrels(27, -50, 4);
        s.Barrels(44, -47, 3);
        // At x = 36 the spur track passes at about z = -50.9, with the depot building on one side
        // of it and this line on the other.
        s.Sandbags(36, -44, 0, 8);
        s.Crates(20, -60, 30);

        // an old farm wall and a hedgerow across the west
        s.Wall(-66, -6, -50, -12, 1.5f);
        s.Wall(-46, -14, -38, -16, 1.5f);
        // X steps by 7 from -62 to -27 while Z alternates between -50 and -47, which staggers the
        // row. The last argument runs 0.7, 0.8, 0.9 and repeats, because % and * bind equally and
        // group from the left.
        for (int i = 0; i < 6; i++) s.Tree(TreeKind.Broadleaf, -62 + i * 7f, -50 + (i % 2) * 3f, 0.7f + i % 3 * 0.1f);

        // woods to the north and east, stones along the stream bed
        (float X, float Z)[] woods = [(-60, 40), (-54, 50), (-44, 44), (-62, 58), (-36, 58), (-26, 66), (-50, 30), (30, 60), (40, 54), (22, 66), (64, 30), (60, -44), (-64, 8), (-18, -60), (-8, -50)];
        // Kind and size come from the position in the list: every third tree from the first is a
        // pine, and the last argument cycles through 0.9, 1.02, 1.14 and 1.26. Inserting an entry
        // midway changes the trees after it, so append new ones at the end.
        for (int i = 0; i < woods.Length; i++) s.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, woods[i].X, woods[i].Z, 0.9f + i % 4 * 0.12f);
        (float X, float Z, float Size)[] rocks = [(-24, -12, 2.6f), (28, -44, 3.2f), (-52, -6, 2.2f), (50, 36, 2.8f), (-20, 44, 2f), (14, 46, 2.4f), (64, -62, 3.5f), (-66, 66, 3f)];
        // Each rock carries its own size, so unlike the trees this list can be reordered freely.
        foreach (var r in rocks) s.Rock(r.X, r.Z, r.Size);

        s.Wilds(31, 75f, 70f, 90, 30, TreeKind.Pine, TreeKind.Broadleaf, TreeKind.Pine);
    }
}
