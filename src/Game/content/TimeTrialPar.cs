namespace CovertDrop.Game.Content;

/// <summary>
/// The Time Trial's par time per level: about what a practised player takes to win it (the playtest
/// bench's regular player, median of his won runs). Beating it is the mode's goal; missing it loses nothing.
/// </summary>
public static class TimeTrialPar
{
    // Seconds, level 1 first.
    private static readonly float[] Seconds = [75f, 95f, 115f, 135f, 160f, 185f, 210f, 240f, 270f, 300f];

    /// <summary>The level's par in seconds, or null for a level outside the table.</summary>
    public static float? Of(int level) => level >= 1 && level <= Seconds.Length ? Seconds[level - 1] : null;

    /// <summary>True when a won run's time is within the level's par.</summary>
    public static bool Within(int level, float seconds) => Of(level) is { } par && seconds <= par;
}
