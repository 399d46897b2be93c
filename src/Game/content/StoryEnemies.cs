using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Content;

/// <summary>The story's squads: the environment's uniforms, a little tougher with every chapter.</summary>
public static class StoryEnemies
{
    public static EnemyLook Look(CovertDrop.Game.SceneBuilders.EnemyLook uniform, int seed) => new()
    {
        Uniform = uniform.Uniform,
        Trousers = uniform.Trousers,
        Vest = uniform.Gear,
        Headgear = uniform.Helmet,
        Boots = uniform.Boots,
        Skin = uniform.Skins[Math.Abs(seed) % uniform.Skins.Length],
    };

    /// <summary>Seed is chapter × 10 + objective: later chapters see further and shoot straighter.</summary>
    public static EnemySettings Settings(int seed)
    {
        int chapter = Math.Clamp(seed / 10, 1, 10);
        var kind = (seed % 3) switch { 0 => EnemySettings.Rifleman, 1 => EnemySettings.Scout, _ => EnemySettings.Heavy };
        return kind with
        {
            Accuracy = Math.Min(0.85f, kind.Accuracy * (0.8f + chapter * 0.04f)),
            ReactionTime = kind.ReactionTime * (1.25f - chapter * 0.04f),
        };
    }
}
