namespace CovertDrop.Game.Content;

/// <summary>
/// The Time Trial's par time per level: about what a practised player takes to win it (the playtest
/// bench's regular player, median of his won runs). Beating it is the mode's goal; missing it loses nothing.
/// </summary>
public static class TimeTrialPar
{
    // Seconds, level 1 first: the regular's median win over 20 seeds, to the second (regenerate with
    // `playtest --modes timetrial --levels 1,2,3,4,5,6,7,8,9,10 --bots regular`). Levels 7 to 9 had no
    // win to measure, so theirs lie on the line from level 6 to level 10.
    private static readonly float[] Seconds = [28f, 35f, 50f, 53f, 76f, 78f, 104f, 130f, 156f, 182f];

    /// <summary>The level's par in seconds, or null for a level outside the table.</summary>
    public static float? Of(int level) => level >= 1 && level <= Seconds.Length ? Seconds[level - 1] : null;

    /// <summary>True when a won run's time is within the level's par.</summary>
    public static bool Within(int level, float seconds) => Of(level) is { } par && seconds <= par;
}
