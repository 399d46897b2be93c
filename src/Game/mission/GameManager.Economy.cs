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
    private void PayLevel() => PayWin(Session, Mode, VOK_GameManager.Instance.currentLevel, Record.RewardAmount);

    /// <summary>The won level's reward and the next level of its mode.</summary>
    /// <remarks>
    /// Coins live in the preference store and the counters in the progress file: one change of both, so a
    /// crash between the two writes never pays a win that stays locked (and paid again when won again).
    /// </remarks>
    public static void PayWin(GameSession session, int mode, int level, int reward)
    {
        if (VOK_SaveData.Instance is null)
        {
            Log.Error("The level was won before the progress record was created; nothing was saved.");
            return;
        }
        PlayerDataChange.Apply($"level {level} of mode {mode} won", () =>
        {
            session.Wallet.Earn(reward);
            GameModes.Unlock(VOK_SaveData.Loaded, GameModes.Of(mode), level);
        });
    }

    /// <summary>The level-complete panel's double-reward button; spent once the doubled reward has paid.</summary>
    public Button? doubleRewardButton;

    // A won level doubles its reward once: watching the video again must not pay again.
    private bool doubleRewardPaid;

    public void CoinsDoubleFunction()
    {
        if (doubleRewardPaid) return;
        doubleRewardPaid = true;
        if (doubleRewardButton is not null) doubleRewardButton.Interactable = false;
        if (playsForReal) Session.Wallet.Earn(2 * Record.RewardAmount);
    }

    public void DoubleRewardFunction()
    {
        var panel = InappOrRewardedScript._instance;
        if (panel is null || doubleRewardPaid) return;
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
