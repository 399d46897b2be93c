namespace CovertDrop.Game.Mission;

/// <summary>How hard the enemies of one game mode are: hardcore hurts most and sees furthest.</summary>
public sealed record MissionDifficulty(float EnemyHitPoints, float EnemyDamage, float SecondsBetweenShots, float SightRange, float Accuracy)
{
    /// <summary>Index mode − 1: free, simple, time trial, hardcore.</summary>
    public static readonly MissionDifficulty[] PerMode =
    [
        new(EnemyHitPoints: 80, EnemyDamage: 4, SecondsBetweenShots: 2.2f, SightRange: 45, Accuracy: 0.55f),
        new(EnemyHitPoints: 100, EnemyDamage: 6, SecondsBetweenShots: 1.8f, SightRange: 55, Accuracy: 0.65f),
        new(EnemyHitPoints: 100, EnemyDamage: 7, SecondsBetweenShots: 1.6f, SightRange: 60, Accuracy: 0.7f),
        new(EnemyHitPoints: 140, EnemyDamage: 12, SecondsBetweenShots: 1.2f, SightRange: 75, Accuracy: 0.85f),
    ];

    /// <summary>The difficulty of a mode; an unknown mode plays as free.</summary>
    public static MissionDifficulty ForMode(int mode) => PerMode[mode is >= 1 and <= 4 ? mode - 1 : 0];
}
