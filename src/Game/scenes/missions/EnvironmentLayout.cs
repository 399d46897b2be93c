using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>Light, fog and sky of one place.</summary>
public sealed record Atmosphere(Color SkyTop, Color SkyHorizon, Color Ambient, Color FogColor, float FogDensity,
    Color SunColor, float SunIntensity, Vector3 SunDirection);

/// <summary>A named point on the ground of the play area: x and z in metres from its centre, heading in degrees.</summary>
public readonly record struct NamedPoint(string Name, float X, float Z, float Yaw = 0f);

/// <summary>
/// How the enemies of one place are dressed, as plain colours for the enemy figure: shirt and trousers,
/// webbing, helmet, boots, and the skins to pick from.
/// </summary>
public sealed record EnemyLook(Color Uniform, Color Trousers, Color Gear, Color Helmet, Color Boots, Color[] Skins)
{
    /// <summary>One uniform per skin, as the mission dresses its enemy templates.</summary>
    public EnemyUniform[] Uniforms() => Array.ConvertAll(Skins, skin => new EnemyUniform(Uniform, Trousers, Helmet, skin));
}

/// <summary>
/// Everything that makes one mission environment: its scene name and game mode, the atmosphere, the
/// ground, the prop palette, the props, the named points the mission reads, and a plan for each level.
/// The prop and level plans are written as lines of placements on a <see cref="PropSite"/>.
/// </summary>
public sealed record EnvironmentLayout
{
    public required string SceneName { get; init; }
    public required int Mode { get; init; }
    public required string Title { get; init; }
    public required Atmosphere Atmosphere { get; init; }
    public required TerrainShape Terrain { get; init; }
    public required PaletteColors Palette { get; init; }

    /// <summary>Half the side of the fenced square.</summary>
    public float FenceHalf { get; init; } = 75f;

    public required Action<PropSite> Props { get; init; }

    /// <summary>Ten plans, one per level: the extra cover, pickups and changed approach of that level.</summary>
    public required Action<PropSite>[] Levels { get; init; }

    public required NamedPoint[] EnemySpawns { get; init; }
    public required NamedPoint[] PlayerSpawns { get; init; }
    public NamedPoint[] BombPoints { get; init; } = [];

    /// <summary>Where the drop column stands over the play area (the diver lands near it).</summary>
    public Vector2 DropPoint { get; init; }

    public required EnemyLook EnemyLook { get; init; }
}
