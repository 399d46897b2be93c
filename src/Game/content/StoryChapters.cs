namespace CovertDrop.Game.Content;

/// <summary>What a story objective asks: reach a point, take an item there, or clear the squad there.</summary>
public enum StoryTask
{
    Reach,
    Recover,
    Clear,
}

/// <summary>
/// One objective. <paramref name="Point"/> names a place of the environment's layout: "E0" to "E4"
/// its enemy spawns (the edges), "P0" to "P3" its player spawns (the centre). With
/// <paramref name="WithRemy"/>, Remy waits at the point, as the instruction says.
/// </summary>
public sealed record StoryObjective(StoryTask Task, string Instruction, string Point, int Squad = 0, bool WithRemy = false);

/// <summary>Coins for a won chapter; a window of time left (in percent) when it is not 0 to 100.</summary>
public sealed record StoryReward(int Coins, int MinPercent = 0, int MaxPercent = 100)
{
    public bool TimeWindow => MinPercent > 0 || MaxPercent < 100;
}

/// <summary>One chapter: its environment (selection index), objectives in order, clock and rewards.</summary>
public sealed record StoryChapter(string Title, int Environment, StoryObjective[] Objectives, int TimeLimitSeconds, StoryReward[] Rewards)
{
    /// <summary>Full magazines Bella carries besides the one in the gun (up to the gun's cap): enough for the chapter's squads.</summary>
    public int ReserveMagazines { get; init; } = 3;
}

/// <summary>
/// Bella's campaign: ten chapters across the four environments, from a first walk with a friend to
/// a last stand in the snow. Chapter n is element n − 1.
/// </summary>
public static class StoryChapters
{
    public const int Valley = 0, Desert = 1, Harbour = 2, Snow = 3;

    public static readonly StoryChapter[] All =
    [
        new("The Meeting", Valley,
        [
            new(StoryTask.Reach, "Walk down to the south gate and check the road", "E3"),
            new(StoryTask.Recover, "Recover the radio left at the west camp", "E4"),
            new(StoryTask.Reach, "Report back to Remy at the outpost", "P2", WithRemy: true),
        ], 0, [new(100)]),
        new("First Contact", Valley,
        [
            new(StoryTask.Clear, "A patrol holds the north woods: clear it", "E0", 3),
            new(StoryTask.Reach, "Scout the north-east slope", "E1"),
        ], 0, [new(120)]) { ReserveMagazines = 5 },
        new("Against the Clock", Valley,
        [
            new(StoryTask.Reach, "Reach the east ridge before the convoy", "E2"),
            new(StoryTask.Reach, "Run to the south gate", "E3"),
            new(StoryTask.Reach, "Back to the outpost", "P0"),
        ], 150, [new(250, 50, 100), new(100, 0, 49)]),
        new("Desert Cache", Desert,
        [
            new(StoryTask.Recover, "Recover the intel case in the northern dunes", "E0"),
            new(StoryTask.Recover, "Recover the second case at the west well", "E3"),
            new(StoryTask.Reach, "Return to the pick-up point", "P1"),
        ], 180, [new(300, 40, 100), new(120, 0, 39)]),
        new("The Compound", Desert,
        [
            new(StoryTask.Clear, "Clear the guards of the east village", "E1", 4),
            new(StoryTask.Clear, "Clear the south-west post", "E4", 3),
            new(StoryTask.Reach, "Regroup in the compound", "P3"),
        ], 0, [new(200)]) { ReserveMagazines = 8 },
        new("Harbour Lights", Harbour,
        [
            new(StoryTask.Reach, "Slip in through the west gate", "E3"),
            new(StoryTask.Recover, "Take the shipping manifest from the warehouse", "E2"),
            new(StoryTask.Reach, "Meet Remy by the cranes", "P1", WithRemy: true),
        ], 0, [new(220)]),
        new("Cargo Run", Harbour,
        [
            new(StoryTask.Recover, "Tag the cargo on the north quay", "E0"),
            new(StoryTask.Recover, "Tag the cargo on the south quay", "E1"),
            new(StoryTask.Reach, "Get out through the south lanes", "E4"),
        ], 150, [new(350, 50, 100), new(150, 0, 49)]),
        new("Dockside", Harbour,
        [
            new(StoryTask.Clear, "Clear the gunmen at the warehouse", "E2", 5),
            new(StoryTask.Clear, "Clear the north quay", "E0", 4),
            new(StoryTask.Reach, "Hold the yard with Remy", "P2", WithRemy: true),
        ], 0, [new(300)]) { ReserveMagazines = 8 },
        new("Cold Front", Snow,
        [
            new(StoryTask.Clear, "Clear the sentries in the east pines", "E1", 5),
            new(StoryTask.Recover, "Recover the codes from the west ridge", "E3"),
            new(StoryTask.Reach, "Reach the radar hill", "E4"),
        ], 0, [new(350)]) { ReserveMagazines = 6 },
        new("Last Stand", Snow,
        [
            new(StoryTask.Clear, "Break the squad at the north pass", "E0", 5),
            new(StoryTask.Clear, "Break the squad on the south drift", "E2", 5),
            new(StoryTask.Reach, "Reach the helipad: the flight home is waiting", "P0"),
        ], 240, [new(600, 50, 100), new(300, 0, 49)]) { ReserveMagazines = 8 },
    ];

    public static int Count => All.Length;

    /// <summary>The chapter of a level number, the first one for a number out of range.</summary>
    public static StoryChapter Chapter(int level) => All[level >= 1 && level <= All.Length ? level - 1 : 0];
}
