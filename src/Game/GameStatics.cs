using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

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
        AdmobMediation.ResetForTests();
        InappOrRewardedScript.ResetForTests();
        GunSelection.ResetForTests();
        AdNetwork.Reset();
        VOK_Settings.ResetForTests();
        VOK_LevelSelection.ResetForTests();
        EscapeKey.ResetForTests();
        ControlsSettings.ResetForTests();
        ControlsPanel.ResetForTests();
        GameManager.ResetForTests();
        EnemySpawner.ResetForTests();
        MissionEnvironment.ResetForTests();
        PromoIcon.ResetForTests();
        PromoSettings.ResetForTests();
        BombDifuseScript.ResetForTests();
    }
}
