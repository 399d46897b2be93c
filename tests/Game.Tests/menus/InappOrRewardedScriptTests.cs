/*
 * Exercises the coin panel reached through AdsHost: direct grants by row, rewarded videos, and
 * purchases made by clicking buttons. Each test starts and disposes its own AdsHost, acts on the
 * panel, advances the game with Tick or RunSeconds, then checks the balance, the visible texts or
 * the objects alive. Paid video tests share one path: a loaded video is requested and played,
 * CloseVideoAndDeliver closes it and runs the callback, and only then is the payment checked.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Tests.Ads;

namespace CovertDrop.Game.Tests.Menus;

public class InappOrRewardedScriptTests
{
    /// <summary>
    /// Takes the place of a running level: it pays twice the given reward, so 60 gives 120, and
    /// counts its calls so that a test can tell one payment from two.
    /// </summary>
    private sealed class StandInDoubler(int levelReward) : ICoinsDoubler
    {
        public int Calls;

        public void CoinsDoubleFunction()
        {
            Calls++;
            Preferences.Instance.Coins += 2 * levelReward;
        }
    }

    /// <summary>
    /// The order matters: the close click comes first, the callbacks then run on another thread,
    /// and the last Tick gives the game loop a frame to act on them before a caller reads the
    /// balance.
    /// </summary>
    private static void CloseVideoAndDeliver(AdsHost ads)
    {
        Assert.True(ads.Host.Click("AdRewardedClose"));
        ads.Callbacks.RunOnOtherThread();
        ads.Host.Tick();
    }

    /// <summary>
    /// The match is by substring and case-sensitive, so "You Got 20 Coins" and "You got 20 coins"
    /// count as different messages; the twenty-coin pack test depends on that.
    /// </summary>
    private static bool Shows(string text) => EngineLoop.Entered.UI.VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// From 100 coins, rows 1 to 4 add 50, 100, 200 and 350, and row 6 adds 20. Row 0 only sets the
    /// removeads flag, while 5, 7 and the out-of-range -1 change neither value.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1)]
    [InlineData(1, 150, 0)]
    [InlineData(2, 200, 0)]
    [InlineData(3, 300, 0)]
    [InlineData(4, 450, 0)]
    [InlineData(5, 100, 0)]
    [InlineData(6, 120, 0)]
    [InlineData(7, 100, 0)]
    [InlineData(-1, 100, 0)]
    public void RewardsFunction_GrantTable(int row, int coinsAfter, int removeAds)
    {
        using var ads = new AdsHost().Start();
        Preferences.Instance.Coins = 100;
        ads.Panel.ShowCoins();
        ads.Panel.RewardsFunction(row);
        ads.Host.Tick();
        Assert.Equal(coinsAfter, PlayerPrefs.GetInt("coins"));
        Assert.Equal(removeAds, PlayerPrefs.GetInt("removeads"));
        // Row 6 is the one row that also opens the reward message.
        Assert.Equal(row == 6, ads.Panel.RewardParentObj!.ActiveSelf);
        Assert.True(ads.Panel.TweenScript!.Current is not null);
        // Every counter on screen shows the balance in the frame it changed.
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ads.Panel.CoinsText!.Content);
    }

    /// <summary>
    /// Each grant is larger than the room left: row 1 adds 50 where 10 fit, row 4 adds 350 where 47
    /// fit, row 6 adds 20 where 1 fits, and the last case starts with no room. Plain int addition
    /// would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(1, int.MaxValue - 10)]
    [InlineData(4, 2_147_483_600)]
    [InlineData(6, int.MaxValue - 1)]
    [InlineData(4, int.MaxValue)]
    public void RewardsFunction_NearTheLargestBalance_StopsThereInsteadOfWrapping(int row, int before)
    {
        using var ads = new AdsHost().Start();
        Preferences.Instance.Coins = before;

        ads.Panel.RewardsFunction(row);
        ads.Panel.ShowCoins();

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("coins"));
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), ads.Panel.CoinsText!.Content);
    }

    [Fact]
    public void ShowCoins_NegativeBalance_ShowsZeroAndChangesNothing()
    {
        using var ads = new AdsHost().Start();
        Preferences.Instance.Coins = -35;
        ads.Panel.ShowCoins();
        Assert.Equal("0", ads.Panel.CoinsText!.Content);
        // Showing is not clearing: the menus' start clears a debt, not the counter.
        Assert.Equal(-35, PlayerPrefs.GetInt("coins"));
        // The counter is shown and hidden through the parent of its text, so the parent's active
        // state is checked and not the text's own.
        Assert.True(ads.Panel.CoinsText.Transform.Parent!.GameObject.ActiveInHierarchy);
        ads.Panel.HideCoins();
        Assert.False(ads.Panel.CoinsText.Transform.Parent!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RewardedVideo_FromAMenu_Grants20AndAfterOkCoinsFlyAndCounterUpdates()
    {
        using var ads = new AdsHost().Start();
        Preferences.Instance.Coins = 5;
        ads.Panel.ShowCoins();
        ads.WatchRewardedToEnd();
        Assert.True(ads.Panel.IsRewardedButton);
        Assert.True(Log.Contains("Rewarded available"));
        CloseVideoAndDeliver(ads);
        Assert.Equal(25, Preferences.Instance.Coins);
        Assert.True(Shows("You Got 20 Coins"));
        // "the player presses OK → coin effect, and 1 s later the counter shows the new total"
        ads.Host.RunSeconds(2f);
        Assert.Equal("5", ads.Panel.CoinsText!.Content);

        Assert.True(ads.Host.Click("OK"));
        Assert.False(ads.Panel.IsRewardedButton);
        Assert.False(ads.Panel.RewardParentObj!.ActiveSelf);
        Assert.Equal(1, AdsHost.CountAlive("CavasCoins"));
        // 0.9 s and then 0.15 s bracket the one-second delay: the counter still reads 5 at 0.9 s
        // and must read 25 by 1.05 s, although the balance was already 25 before OK.
        ads.Host.RunSeconds(0.9f);
        Assert.Equal("5", ads.Panel.CoinsText.Content);
        ads.Host.RunSeconds(0.15f);
        Assert.Equal("25", ads.Panel.CoinsText.Content);
    }

    [Fact]
    public void RewardedVideo_AfterDoubleRewardRequest_PaysTwiceTheLevelRewardOnce()
    {
        using var ads = new AdsHost().Start();
        var doubler = new StandInDoubler(levelReward: 60);
        InappOrRewardedScript.CoinsDoubler = doubler;
        ads.WaitRewardedLoaded();
        // The flag has to be set before the button call, because it decides how this video pays;
        // that is why the steps are written out here instead of using WatchRewardedToEnd.
        ads.Panel.isDoubleReward = true;
        ads.Panel.RewardedbtnFunction();
        ads.Host.RunSeconds(2.1f);
        CloseVideoAndDeliver(ads);
        Assert.Equal(1, doubler.Calls);
        Assert.Equal(120, Preferences.Instance.Coins);
        Assert.True(Shows("You Got X2 Coins"));
        Assert.False(ads.Panel.isDoubleReward);

        // The next video is an ordinary one again.
        ads.Host.Click("OK");
        ads.WatchRewardedToEnd();
        CloseVideoAndDeliver(ads);
        // The doubler's count stays at 1 and the balance goes from 120 to 140, so the second video
        // paid the ordinary 20 and the double request did not carry over.
        Assert.Equal(1, doubler.Calls);
        Assert.Equal(140, Preferences.Instance.Coins);
    }

    [Fact]
    public void RewardedVideo_DoubleRequestedButNoLevelRunning_PaysTheOrdinaryReward()
    {
        using var ads = new AdsHost().Start();
        ads.WaitRewardedLoaded();
        // No CoinsDoubler is assigned in this test, so the request falls back to the ordinary 20
        // coins, and the flag must still be cleared.
        ads.Panel.isDoubleReward = true;
        ads.Panel.RewardedbtnFunction();
        ads.Host.RunSeconds(2.1f);
        CloseVideoAndDeliver(ads);
        Assert.Equal(20, Preferences.Instance.Coins);
        Assert.True(Shows("You Got 20 Coins"));
        Assert.False(ads.Panel.isDoubleReward);
    }

    [Fact]
    public void RewardedButton_RewardedVideosOff_TakesTheNoVideoPath()
    {
        using var ads = new AdsHost(configureMediation: m => m.isRewardedUsed = false).Start();
        ads.Host.RunSeconds(2f);
        ads.Panel.isDoubleReward = true;
        ads.Panel.RewardedbtnFunction();
        ads.Host.RunSeconds(3f);
        Assert.Null(ads.Mediation.rewardedAd);
        Assert.False(ads.Panel.IsRewardedButton);
        // The double request is dropped even though no video played; left set, it would apply to a
        // later video.
        Assert.False(ads.Panel.isDoubleReward);
        Assert.False(Log.Contains("Rewarded available"));
        Assert.Equal(0, AdsHost.CountAlive("AdRewarded"));
    }

    [Fact]
    public void RewardedVideo_WhilePanelDisabled_PaysNothing()
    {
        using var ads = new AdsHost().Start();
        ads.WatchRewardedToEnd();
        // Disabled after the video has played but before it is closed, so the reward callback
        // arrives while the panel is off.
        ads.Panel.Enabled = false;
        CloseVideoAndDeliver(ads);
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void OkButton_OnAPurchaseMessage_PlaysNoCoinEffect()
    {
        using var ads = new AdsHost().Start();
        ads.Panel.PurchasesPanelTextShow("Successfully Purchased");
        ads.Host.Tick();
        Assert.True(Shows("Successfully Purchased"));
        Assert.True(ads.Host.Click("OK"));
        ads.Host.RunSeconds(1.2f);
        // CavasCoins appears on OK after a rewarded video; a message opened by
        // PurchasesPanelTextShow must not bring it up.
        Assert.Equal(0, AdsHost.CountAlive("CavasCoins"));
    }

    [Fact]
    public void CoinPanel_PackButton_AsksFirstThenGrantsAndSaysWhatItGave()
    {
        using var ads = new AdsHost().Start();
        ads.Panel.ShowCoins();
        ads.Panel.InappPanelCallFunction();
        ads.Host.Tick();

        Assert.True(ads.Host.Click("350 COINS"));
        ads.Host.Tick();
        Assert.True(Shows("Buy 350 coins?"));
        Assert.True(Shows(InappOrRewardedScript.SimulatedPurchaseNote));
        Assert.Equal(0, Preferences.Instance.Coins);
        // The first round shows that neither the question nor CANCEL touches the balance; the
        // second round buys the same pack.
        Assert.True(ads.Host.Click("CANCEL"));
        Assert.Equal(0, Preferences.Instance.Coins);

        Assert.True(ads.Host.Click("350 COINS"));
        Assert.True(ads.Host.Click("BUY"));
        ads.Host.Tick();
        Assert.Equal(350, Preferences.Instance.Coins);
        Assert.True(Shows("You got 350 coins"));
        // Unlike after a rewarded video, the counter shows the new total before OK is pressed.
        Assert.Equal("350", ads.Panel.CoinsText!.Content);
        Assert.True(ads.Host.Click("OK"));
        Assert.True(ads.Host.Click("CLOSE"));
        Assert.False(ads.Panel.MainInappPanel!.ActiveSelf);
    }

    [Fact]
    public void CoinPanel_TwentyCoinPackBought_StartsOneMessage()
    {
        using var ads = new AdsHost().Start();
        ads.Panel.InappPanelCallFunction();
        ads.Host.Tick();

        Assert.True(ads.Host.Click("20 COINS"));
        Assert.True(ads.Host.Click("BUY"));
        ads.Host.RunSeconds(1.6f);

        Assert.Equal(20, Preferences.Instance.Coins);
        Assert.True(Shows("You Got 20 Coins"));
        // This pack gives its message in the rewarded video's wording, so the usual purchase
        // wording must not appear as well. The 1.6 s wait leaves time for a second message to show
        // up.
        Assert.False(Shows("You got 20 coins"));
        Assert.Equal("20", ads.Panel.CoinsText!.Content);
    }

    [Fact]
    public void CoinPanel_RemoveAdsBought_BannerGoesAndStaysGoneButVideosStay()
    {
        using var ads = new AdsHost().Start();
        ads.Mediation.ShowBanner();
        ads.Host.RunSeconds(0.5f);
        Assert.True(ads.Mediation.bannerView!.IsVisible);
        ads.Panel.InappPanelCallFunction();
        ads.Host.Tick();

        Assert.True(ads.Host.Click("REMOVE ADS"));
        Assert.True(Shows("Remove ads?"));
        Assert.True(ads.Host.Click("BUY"));
        ads.Host.Tick();

        Assert.Equal(1, PlayerPrefs.GetInt("removeads"));
        Assert.True(Shows(InappOrRewardedScript.AdsRemovedMessage));
        Assert.Null(ads.Mediation.bannerView);
        Assert.False(ads.Panel.RemoveAdsButton!.Interactable);
        // Asking again after the purchase still creates a banner view and an interstitial, but the
        // banner stays invisible and the interstitial unloaded after the same half second that was
        // enough to show the banner earlier. Rewarded videos are still expected to load.
        ads.Mediation.ShowBanner();
        ads.Mediation.RequestInterstitial(true);
        ads.Host.RunSeconds(0.5f);
        Assert.False(ads.Mediation.bannerView!.IsVisible);
        Assert.False(ads.Mediation.interstitialAd!.IsLoaded());
        ads.WaitRewardedLoaded();
    }

    [Fact]
    public void RewardedButton_NoVideoLoaded_SaysSoAndPaysNothing()
    {
        // A fill rate of 0 means no video ever loads, so the button has to answer with a message.
        using var ads = new AdsHost(s => s.FillRate = 0f).Start();
        Preferences.Instance.Coins = 5;

        ads.Panel.RewardedbtnFunction();
        ads.Host.Tick();

        Assert.True(Shows(InappOrRewardedScript.NoVideoMessage));
        Assert.Equal(5, Preferences.Instance.Coins);
        Assert.False(ads.Panel.IsRewardedButton);
    }

    [Fact]
    public void PersistentObjects_CreatedTwiceAndAcrossScenes_StayOne()
    {
        using var ads = new AdsHost().Start();
        var panel = ads.Panel;
        ads.Host.Loop.Scenes.LoadScene("Menu");
        ads.Host.Tick();
        // Both a scene load and a second Create could leave duplicates; the panel captured
        // beforehand must still be the instance, with one of each object alive.
        CovertDrop.Game.SceneBuilders.PersistentObjects.Create();
        ads.Host.Tick();
        Assert.Same(panel, InappOrRewardedScript._instance);
        Assert.Equal(1, AdsHost.CountAlive("InappOrRewarded"));
        Assert.Equal(1, AdsHost.CountAlive("AdmobMediation"));
        Assert.Equal(1, AdsHost.CountAlive("Fader"));
    }
}
