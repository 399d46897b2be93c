using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;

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
        VOK_GameManager.Instance.initialized = true;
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
