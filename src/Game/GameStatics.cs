using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game;

/// <summary>
/// Returns every process-wide object of the game to its state at process start: for tests, which
/// run many "processes" in one, and for a fresh engine loop.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        VOK_SaveData.Instance = null;
        Preferences.ResetForTests();
        VOK_GameManager.ResetForTests();
        SceneFader.ResetForTests();
        VOK_Settings.ResetForTests();
        Menus.VOK_LevelSelection.ResetForTests();
        Menus.EscapeKey.ResetForTests();
    }
}
