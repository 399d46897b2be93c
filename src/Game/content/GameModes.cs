using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Content;

/// <summary>The four game modes by the number the mode screen stores under "ModeSimple".</summary>
public enum GameMode
{
    None = 0,
    Free = 1,
    Simple = 2,
    TimeTrial = 3,
    Hardcore = 4,
}

/// <summary>One mode: the scene that plays it, its level grid and its level counter in the progress record.</summary>
public sealed record ModeEntry(GameMode Mode, Scenes Scene, Scenes Grid, Func<VOK_SaveData, int> Counter, Action<VOK_SaveData, int> SetCounter);

/// <summary>
/// Every game mode in one table, and the one rule that opens the next level: winning the newest open
/// level of a mode opens the one after it.
/// </summary>
public static class GameModes
{
    public static readonly IReadOnlyList<ModeEntry> All =
    [
        new(GameMode.Free, Scenes.GamePlayFree, Scenes.LevelSelectionFreeSimple, r => r.FreeSimple, (r, v) => r.FreeSimple = v),
        new(GameMode.Simple, Scenes.GamePlaySimple, Scenes.LevelSelectionSimple, r => r.simpleLevels, (r, v) => r.simpleLevels = v),
        new(GameMode.TimeTrial, Scenes.GamePlayTimeTrial, Scenes.LevelSelectionTimeTrial, r => r.timeTrialLevels, (r, v) => r.timeTrialLevels = v),
        new(GameMode.Hardcore, Scenes.GamePlayHardcore, Scenes.LevelSelectionHardcore, r => r.hardCoreLevels, (r, v) => r.hardCoreLevels = v),
    ];

    /// <summary>The entry of a mode, or null for a number that names none.</summary>
    public static ModeEntry? Of(GameMode mode) => All.FirstOrDefault(e => e.Mode == mode);

    public static ModeEntry? Of(int modeNumber) => Of((GameMode)modeNumber);

    /// <summary>The mode a scene plays, or null.</summary>
    public static ModeEntry? ForScene(string sceneName) => All.FirstOrDefault(e => e.Scene.ToString() == sceneName);

    /// <summary>The mode whose level grid a scene is, or null.</summary>
    public static ModeEntry? ForGrid(string sceneName) => All.FirstOrDefault(e => e.Grid.ToString() == sceneName);

    /// <summary>Opens the level after <paramref name="level"/> when it was the mode's newest; true when it did.</summary>
    public static bool Unlock(VOK_SaveData record, ModeEntry? mode, int level)
    {
        if (mode is null || mode.Counter(record) != level) return false;
        mode.SetCounter(record, level + 1);
        return true;
    }
}
