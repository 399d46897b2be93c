using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Mission;

/// <summary>
/// How a mode's enemies fight, as the enemy director applies it: how well they aim and how hard they hit,
/// the quiet after the landing, how long they take to open fire on first sight, the farthest a shot lands
/// from, how much a moving player spoils their aim, and how many may fire at once. Free is the gentle first fight; hardcore the hardest.
/// A level adds a little on top, so each level is a step harder than the last.
/// </summary>
public sealed record DirectorProfile(float Difficulty, float LevelStep, float Grace, float FirstSightReaction, float HitRange, float MovingPenalty, int MaxShooters);

public static class MissionDifficulty
{
    /// <summary>By mode − 1: free, simple, time trial, hardcore.</summary>
    public static readonly DirectorProfile[] PerMode =
    [
        new(Difficulty: 0.35f, LevelStep: 0.02f, Grace: 8f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.5f, LevelStep: 0.02f, Grace: 6f, FirstSightReaction: 0.8f, HitRange: 35f, MovingPenalty: 0.5f, MaxShooters: 2),
        new(Difficulty: 0.55f, LevelStep: 0.02f, Grace: 6f, FirstSightReaction: 0.7f, HitRange: 35f, MovingPenalty: 0.5f, MaxShooters: 3),
        new(Difficulty: 0.85f, LevelStep: 0.03f, Grace: 5f, FirstSightReaction: 0.4f, HitRange: 40f, MovingPenalty: 0.35f, MaxShooters: 3),
    ];

    /// <summary>
    /// By story chapter − 1. The squads' own settings already grow with the chapter (see the story's enemies)
    /// and their make-up differs, so the rows do not climb one by one: they hold a chapter's squads back
    /// as far as its soldiers call for (the compound's and the docks' heavies fire one or two at a time and
    /// only from close by), and no row is gentler than the first mission or harsher than hardcore's last.
    /// </summary>
    public static readonly DirectorProfile[] PerChapter =
    [
        new(Difficulty: 0.35f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.35f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.4f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.4f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.45f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 1),
        new(Difficulty: 0.45f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 2),
        new(Difficulty: 0.45f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 2),
        new(Difficulty: 0.45f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 1f, HitRange: 30f, MovingPenalty: 0.6f, MaxShooters: 2),
        new(Difficulty: 0.8f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 0.5f, HitRange: 40f, MovingPenalty: 0.4f, MaxShooters: 2),
        new(Difficulty: 0.45f, LevelStep: 0f, Grace: 5f, FirstSightReaction: 0.9f, HitRange: 35f, MovingPenalty: 0.5f, MaxShooters: 2),
    ];

    /// <summary>The profile of a mode; an unknown mode plays as free.</summary>
    public static DirectorProfile ForMode(int mode) => PerMode[mode is >= 1 and <= 4 ? mode - 1 : 0];

    /// <summary>The profile of a story chapter (1-based); one out of range plays as the first.</summary>
    public static DirectorProfile ForChapter(int chapter) => PerChapter[chapter >= 1 && chapter <= PerChapter.Length ? chapter - 1 : 0];

    /// <summary>Sets the director for a mode and level (1-based).</summary>
    public static void Apply(EnemyDirector director, int mode, int level) => Apply(director, ForMode(mode), level);

    /// <summary>Sets the director for a story chapter (1-based).</summary>
    public static void ApplyChapter(EnemyDirector director, int chapter) => Apply(director, ForChapter(chapter), 1);

    private static void Apply(EnemyDirector director, DirectorProfile p, int level)
    {
        director.Difficulty = p.Difficulty + p.LevelStep * Math.Max(0, level - 1);
        director.Grace = p.Grace;
        director.FirstSightReaction = p.FirstSightReaction;
        director.HitRange = p.HitRange;
        director.MovingPenalty = p.MovingPenalty;
        director.MaxShooters = p.MaxShooters;
    }
}
