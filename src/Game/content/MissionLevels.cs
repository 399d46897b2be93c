using CovertDrop.Game.Mission;

namespace CovertDrop.Game.Content;

/// <summary>
/// The ten levels of every mode, a curve from a gentle first fight to a hard tenth: more enemies, more
/// bombs in the time trial, ammunition that keeps a little ahead of them and a reward that grows.
/// </summary>
public static class MissionLevels
{
    public const int Count = 10;

    private static readonly (int Enemies, int Bullets, int Bombs, int Reward)[] Table =
    [
        (3, 60, 1, 100),
        (5, 80, 1, 150),
        (7, 100, 2, 200),
        (9, 120, 2, 250),
        (12, 150, 3, 300),
        (15, 180, 3, 350),
        (18, 210, 4, 400),
        (22, 250, 4, 450),
        (26, 290, 5, 500),
        (30, 330, 6, 600),
    ];

    /// <summary>Fresh records, one per level, in order: level i is entry i − 1.</summary>
    public static List<GameManager.levelDetails> Records() =>
        Table.Select(row => new GameManager.levelDetails
        {
            noOfEnemies = row.Enemies,
            bullets = row.Bullets,
            noOfBombs = row.Bombs,
            RewardAmount = row.Reward,
        }).ToList();
}
