using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The one-time start-up every entry scene runs (splash, main menu, level and player selection, level
/// controller), so whichever opens first creates and loads the progress record.
/// </summary>
public static class GameInit
{
    /// <summary>Creates the progress record, loads the progress file and marks the game initialised.</summary>
    public static void InitGame()
    {
        VOK_SaveData.Instance = new VOK_SaveData();
        VOK_LoadSaved.LoadProgress();
        PlayerDataChange.RecoverAtStart();
        VOK_GameManager.Instance.initialized = true;
    }

    /// <summary>
    /// Whether a mission or story chapter starting now plays for real. Opened straight from the command
    /// line, with no menu before it (so the progress was never loaded), it is a place to see, not a win:
    /// it pays and unlocks nothing, and says so once.
    /// </summary>
    public static bool PlaysForReal(string scene)
    {
        var game = VOK_GameManager.Instance;
        if (game.initialized) return true;
        if (!game.viewOnlySaid)
        {
            game.viewOnlySaid = true;
            Log.Info($"{scene} was started on its own, without the menus before it: it is a place to see, and a win there pays and unlocks nothing.");
        }
        return false;
    }

    /// <summary>What an entry scene does when it starts: normal time, sound on, and initialise once.</summary>
    public static void OnSceneStart()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (!VOK_GameManager.Instance.initialized) InitGame();
    }

    /// <summary>
    /// What a menu screen does when it starts: the entry scene's start, then the settings screen
    /// takes in the screen's sound sources so its sound switch reaches them.
    /// </summary>
    public static void StartMenuScene()
    {
        OnSceneStart();
        VOK_Settings.Instance?.FindAllSoundSources();
    }
}
