using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Mission;

// The mission's economy: the level's pay into the wallet, the doubled reward, the coin shop, and the
// level it opens.
public sealed partial class GameManager
{
    /// <summary>The won level's reward row pays into the wallet and opens the next level.</summary>
    private void PayLevel()
    {
        Session.Wallet.Earn(Record.RewardAmount);
        SaveLevel();
    }

    public void CoinsDoubleFunction() => Session.Wallet.Earn(2 * Record.RewardAmount);

    public void DoubleRewardFunction()
    {
        var panel = InappOrRewardedScript._instance;
        if (panel is null) return;
        panel.isDoubleReward = true;
        panel.RewardedbtnFunction();
    }

    public void OpenStorePanel() => InappOrRewardedScript._instance?.InappPanelCallFunction();

    /// <summary>Unlocks the next level of the mode when the level just won was its newest, then writes the progress.</summary>
    public void SaveLevel()
    {
        var save = VOK_SaveData.Instance;
        int level = VOK_GameManager.Instance.currentLevel;
        if (save is not null)
        {
            GameModes.Unlock(save, GameModes.Of(Mode), level);
            VOK_LoadSaved.SaveProgress();
        }
        else
        {
            Log.Error("The level was won before the progress record was created; nothing was saved.");
        }
    }
}
