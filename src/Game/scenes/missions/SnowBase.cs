/*
 * Describes one environment as data and hands it to EnvironmentBuilder. Layout carries the
 * colours, terrain, spawn points and enemy look, along with two sorts of plan: Props for what
 * stands in each mission, and one short plan per level for extra cover and health packs. The plans
 * are delegates, so creating Layout places nothing; props appear when a plan is run with a
 * building PropSite. MissionEnvironments lists the same Layout instance, so the intro's drop point
 * and the soldiers' look are read from here too.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// A mountain base in the snow under a grey sky: huts round a parade ground, a radar hut on the rise, a
/// fuel dump, snowcats, pines in drifts and mountains all round. Hardcore missions fight here, in falling snow.
/// </summary>
public static class SnowBase
{
    /// <summary>
    /// Also the layout's SceneName. MissionEnvironments.FindRoot recognises a loaded environment by
    /// this name, so the scene has to be registered under the same one.
    /// </summary>
    public const string Name = "SnowBase";

    /// <summary>
    /// ForMode finds this layout by its Mode, 4, while DropGround uses its place in the list, index
    /// 3. Vector2 points are (x, z): the drop point (0, -8) lies at x 0, z -8, and its height comes
    /// from the terrain. Levels holds ten plans, matching MissionEnvironments.LevelCount, so a
    /// level added or removed here must be followed there. In the Props entry the right-hand side
    /// is this class's own method, not the content class of that name.
    /// </summary>
    public static readonly EnvironmentLayout Layout = new()
    {
        SceneName = Name,
        Mode = 4,
        Title = "Snow Base",
        Atmosphere = new(
            SkyTop: Color.FromHex(0x7F8FA6), SkyHorizon: Color.FromHex(0xD6DCE4), Ambient: new Color(0.56f, 0.6f, 0.67f),
            FogColor: Color.FromHex(0xCCD4DE), FogDensity: 0.0105f,
            SunColor: new Color(0.86f, 0.9f, 1f), SunIntensity: 0.72f, SunDirection: new Vector3(0.5f, -0.55f, 0.65f)),
        Terrain = new()
        {
            Footing = GroundSurface.Snow,
            Relief = 1.7f,
            ReliefScale = 44f,
            OuterRise = 40f,
            OuterBand = 70f,
            HillTrees = 160,
            Seed = 17,
            Colour = Color.FromHex(0xE4EAF0),
            Patches = Color.FromHex(0xD2DCE8),
            TrackColour = Color.FromHex(0xB4B8BC),
            Tracks = [new(0, -80, 0, 24, 5f), new(0, -6, 52, 0, 6f), new(40, -42, 44, -4, 5f), new(0, 12, -40, 44, 3f), new(-20, -12, -40, -28, 3f)],
        },
        Palette = new()
        {
            Wall = Color.FromHex(0x7A6552),
            WallTrim = Color.FromHex(0x4E4034),
            Roof = Color.FromHex(0xEEF2F5),
            Floor = Color.FromHex(0x5A5048),
            Vehicle = Color.FromHex(0x8C2E24),
            Canvas = Color.FromHex(0xC9CCC4),
            Sandbag = Color.FromHex(0xB4B0A0),
            Concrete = Color.FromHex(0x9CA2A8),
            Rock = Color.FromHex(0x5E636A),
            Trunk = Color.FromHex(0x3E2E22),
            Crown = Color.FromHex(0x2E4636),
            CrownAccent = Color.FromHex(0xE2E8EC),
            // ice blue: a violet charge read as something out of place on the snow
            FenceField = Color.FromHex(0x8CD2FF),
        },
        DropPoint = new Vector2(0, -8),
        EnemySpawns =
        [
            new("SpawnNorthPass", -10, 66, 180), new("SpawnEastPines", 66, 30, 260), new("SpawnSouthDrift", 30, -66, 340),
            new("SpawnWestRidge", -66, -30, 80), new("SpawnRadarHill", -46, 52, 140),
        ],
        PlayerSpawns = [new("PlayerSpawn1", -6, -4, 10), new("PlayerSpawn2", 6, -6, 330), new("PlayerSpawn3", -4, 8, 200), new("PlayerSpawn4", 8, 6, 160)],
        // White parkas over dark over-trousers, a dark balaclava, vest and boots: winter kit that still reads on snow.
        EnemyLook = new(Uniform: Color.FromHex(0xD8DCE0), Trousers: Color.FromHex(0x3E444C), Gear: Color.FromHex(0x23272C),
            Helmet: Color.FromHex(0x2C3036), Boots: Color.FromHex(0x1C1E20), Skins: [Color.FromHex(0xE6C2A6), Color.FromHex(0xB88B68), Color.FromHex(0x7E5638)]),
        Props = Props,
        Levels =
        [
            s => { s.Crates(-12, -22, 20); s.HealthPack(0, 0); s.HealthPack(-30, 30); },
            s => { s.SandbagNest(0, -32, 180); s.Barrels(24, -20); s.HealthPack(30, 20); },
            s => { s.Snowcat(-30, -30, 60); s.Crates(20, 32, 0); s.HealthPack(-20, 10); s.HealthPack(40, -40); },
            s => { s.Wall(-20, -34, -4, -34, 1.8f); s.Wall(4, -34, 20, -34, 1.8f); s.HealthPack(10, 20); },
            s => { s.SandbagNest(-36, 10, 270); s.SandbagNest(36, 10, 90); s.Rock(0, 40, 3.5f); s.HealthPack(0, -20); },
            s => { s.Truck(20, -40, 300); s.Crates(-40, -10, 30); s.HealthPack(-10, 40); },
            s => { s.Tent(30, 40, 20); s.Tent(36, 44, 20); s.Barrier(-24, 30, 45); s.HealthPack(40, 0); },
            s => { s.Sandbags(-10, 30, 0, 6); s.Sandbags(10, -40, 0, 6); s.Barrels(-44, 34); s.HealthPack(-44, -44); },
            s => { s.Snowcat(40, 16, 200); s.Wall(-50, -20, -36, -30, 2f); s.SandbagNest(0, 44, 0); s.HealthPack(22, -10); },
            s => { s.Barrier(-56, 0, 90, 4); s.Barrier(56, 0, 90, 4); s.Barrier(0, -56, 0, 4); s.Crates(0, 30, 0); s.HealthPack(0, 4); },
        ],
    };

    /// <summary>
    /// Builds from the shared Layout, the same data DropGround surveys before the scene exists. The
    /// two agree on the ground only if the plans ask for the same pads on each run, so keep them
    /// free of outside state.
    /// </summary>
    public static void Build(Scene scene) => EnvironmentBuilder.Build(Layout);

    /// <summary>
    /// Runs for the survey as well as the build, so it makes calls on the site alone and never
    /// reads its Palette or Parent.
    /// </summary>
    private static void Props(PropSite s)
    {
        // huts round the parade ground
        s.Yard(0, 4, 14);
        // The headings of the five huts round the square point back towards its middle: from (-18,
        // 16), yaw 135 runs along (0.71, -0.71).
        s.Building(-18, 16, 135, 10, 7, RoofStyle.Pitched, front: [Opening.Door(), Opening.Window(3)]);
        s.Building(18, 18, 225, 10, 7, RoofStyle.Pitched, front: [Opening.Door(-2), Opening.Window(2.5f)]);
        s.Building(-20, -12, 45, 12, 7, RoofStyle.Pitched, front: [Opening.Door(-3), Opening.Door(3)], back: [Opening.Window(0)]);
        s.Building(22, -12, 315, 8, 6, RoofStyle.Flat, front: [Opening.Door()], back: []);
        s.Building(0, 30, 180, 14, 8, RoofStyle.Pitched, height: 3.6f, front: [Opening.Door(0, 2.4f), Opening.Window(-4), Opening.Window(4)]);
        s.Crates(-6, 18, 0);
        s.Barrels(8, -18);
        s.Watchtower(-52, -48, 45);
        s.Watchtower(54, 50, 225);

        // radar hut on the rise to the north-west, fuel dump and vehicle bay to the east
        s.Building(-40, 44, 160, 6, 6, RoofStyle.Flat, front: [Opening.Door()], back: [], right: [], left: []);
        // Six units from the hut's centre, beyond the 6 * 0.6 + 1 = 4.6 that the hut asks to have
        // flattened; sandbags ask for no pad themselves.
        s.Sandbags(-40, 38, 160, 5);
        s.Barrels(46, -14, 5);
        s.Barrels(50, -20, 4);
        s.Sandbags(44, -24, 0, 6);
        // The two snowcats ask for pads of radius 3 and stand about 8.9 apart, so the pads don't
        // overlap.
        s.Snowcat(40, -40, 20);
        s.Snowcat(48, -44, 10);
        s.Truck(30, 0, 180);
        s.Building(52, 0, 270, 10, 12, RoofStyle.Flat, height: 4.2f, front: [Opening.Door(0, 4f)], back: []);
        s.Tent(-40, -24, 90);
        s.Tent(-40, -32, 90);
        s.SandbagNest(0, -44, 180);
        s.Barrier(-10, -56, 10);

        (float X, float Z)[] pines =
        [
            (-62, 40), (-58, 20), (-66, 0), (-60, -10), (-30, 62), (-20, 56), (20, 60), (36, 64), (64, 20), (62, 36),
            (66, -20), (60, -60), (20, -60), (-20, -62), (-34, -50), (-60, -64), (-8, 48), (34, 34), (-48, 4), (30, -24),
        ];
        // Five sizes in turn, from 0.85 to 1.25: the pine at index 7 gets 0.85 + 2 * 0.1 = 1.05.
        // These stay solid, as they stand where the player can reach them.
        for (int i = 0; i < pines.Length; i++) s.Tree(TreeKind.Pine, pines[i].X, pines[i].Z, 0.85f + i % 5 * 0.1f);
        (float X, float Z, float Size)[] rocks = [(-30, 24, 3f), (26, 46, 2.6f), (-56, -36, 3.4f), (56, -34, 2.4f), (10, -62, 3f), (-64, 62, 4f), (40, 58, 2.2f)];
        foreach (var r in rocks) s.Rock(r.X, r.Z, r.Size);

        // 80 pines and 30 rocks, none solid, from 81 out to 145 on the larger axis. The 75 is the
        // fence's half width written out here, so it has to follow the layout's FenceHalf if that
        // changes.
        s.Wilds(71, 75f, 70f, 80, 30, TreeKind.Pine);
    }
}
