using System.Globalization;
using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Whether a mission's flight in plays at its own pace. Once a mission's flight has been seen, a replay
/// (or the next run of it) hurries it from its first frame, as the Skip button does, unless the player
/// chose to see it always. Both are preferences: the choice, and per mode and level that it was seen.
/// </summary>
public static class FlightIn
{
    /// <summary>0: first time only (the default); 1: always at its own pace.</summary>
    public const string ChoiceKey = "FlightIn";

    public const int FirstTimeOnly = 0;
    public const int Always = 1;

    public static readonly string[] Options = ["First Time Only", "Always"];

    public static string SeenKey(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"FlightInSeen{mode}_{level}");

    public static bool Seen(int mode, int level) => PlayerPrefs.GetInt(SeenKey(mode, level)) == 1;

    /// <summary>The flight has reached the jump: the next run of this mission may hurry it.</summary>
    public static void MarkSeen(int mode, int level)
    {
        if (Seen(mode, level)) return;
        PlayerPrefs.SetInt(SeenKey(mode, level), 1);
        PlayerPrefs.Save();
    }

    /// <summary>Whether this run should hurry the flight from its first frame.</summary>
    public static bool Hurry(int mode, int level) => PlayerPrefs.GetInt(ChoiceKey, FirstTimeOnly) != Always && Seen(mode, level);
}
