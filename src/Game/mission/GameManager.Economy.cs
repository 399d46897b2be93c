using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.Mission;

// The mission's economy: the level's pay into the wallet, the doubled reward, the coin shop, and the
// level it opens.
public sealed partial class GameManager
{
    /// <summary>The won level's reward row pays into the wallet and opens the next level of the mode played.</summary>
    private void PayLevel() => LevelWin.Pay(Session, (GameMode)RunningMode, RunningLevel, Record.RewardAmount);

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

    public void OpenStorePanel() => InappOrRewardedScript.Required.InappPanelCallFunction();
}
