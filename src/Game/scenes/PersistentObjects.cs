/*
 * Creates the objects that stay alive from scene to scene, and is called at the start of the scene
 * builders. Create tests for each object separately and builds only what is missing, so repeated
 * calls do not pile up copies. The largest part is the coin panel: one InappOrRewardedScript on
 * its own canvas, with three pop-ups under it for coin packs, purchase confirmation and reward
 * message. Each pop-up builder wires its buttons to that script and returns a hidden root, and
 * CreateCoinPanel stores these roots, their texts and tweens in the script's fields.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The objects that outlive every scene: the advert mediation, the screen fade, the coin panel,
/// the notice of a refused save and the frame-rate readout.
/// The first scene creates them before the main menu starts; later calls find them and do nothing.
/// </summary>
public static class PersistentObjects
{
    public const int CoinPanelSortOrder = 900;
    /// <summary>
    /// Higher than the coin panel's order, so the fade covers the coin counter and its pop-ups as
    /// well.
    /// </summary>
    public const int FaderSortOrder = 5000;

    public static void Create()
    {
        if (AdmobMediation.Instance is null) CreateMediation();
        if (Fader.Instance is null) DontDestroy(FadeOverlay.Build("Fader", FaderSortOrder));
        if (EngineObject.FindObjectOfType<InappOrRewardedScript>() is null) CreateCoinPanel();
        // Asked through IsAlive and not by a null test, so a reference to a panel that is no
        // longer alive leads to a new one. The controls panel below is treated alike.
        if (!EngineObject.IsAlive(VOK_Settings.Instance)) SettingsPanel.Build();
        if (EngineObject.FindObjectOfType<SaveFailureNotice>() is null) SaveFailureNotice.Build();
        if (!EngineObject.IsAlive(ControlsPanel.Current)) ControlsPanel.Build();
        if (EngineObject.FindObjectOfType<FrameRateReadout>() is null) FrameRateReadout.Build();
        // This has no guard and runs on each call, so the control settings are applied again
        // whenever a scene is built. The click sound after it is set only while there is none.
        ControlsSettings.Instance.Apply();
        // Every button and toggle of every screen clicks.
        EngineLoop.Entered.UI.ClickSound ??= Sounds.Click;
    }

    private static void CreateMediation()
    {
        // The object is made and configured in one go, then marked to survive scene loads; the
        // fields are set after AddComponent, so the component exists briefly without them.
        var go = new GameObject("AdmobMediation");
        var mediation = go.AddComponent<AdmobMediation>();
        mediation.moreFunURL = GameSettings.MoreGamesAddress;
        mediation.bannerPosition = AdPosition.Bottom;
        mediation.isRewardedUsed = true;
        mediation.admobBannerID = "covertdrop-banner";
        mediation.admobInterstitialID = "covertdrop-interstitial";
        mediation.admobRewardedID = "covertdrop-rewarded";
        mediation.AdmobLoadingID = "covertdrop-loading";
        mediation.GPSecondSdkAppID = "covertdrop-launch";
        DontDestroy(go);
    }

    private static void DontDestroy(GameObject go) => EngineObject.DontDestroyOnLoad(go);

    private static void CreateCoinPanel()
    {
        var root = Ui.Canvas("InappOrRewarded", CoinPanelSortOrder);
        // The script comes before its widgets because the pop-up builders take its methods as
        // click actions.
        var panel = root.AddComponent<InappOrRewardedScript>();
        panel.CavasCoins = CoinEffect.Template;

        // Coin counter, top right; shown on the menus.
        var counter = Ui.Panel(root.Transform, "CoinCounter", Theme.PanelLight);
        counter.Rect.Anchor(Ui.TopRight, new Vector2(-24, 24), new Vector2(220, 56));
        counter.RaycastTarget = false;
        counter.GameObject.AddComponent<ClearOfReadout>();
        var icon = Ui.Image(counter.Transform, "CoinIcon", Theme.Gold, 0f, ImageShape.Ellipse);
        icon.Rect.Anchor(Ui.MiddleLeft, new Vector2(10, 0), new Vector2(36, 36));
        icon.RaycastTarget = false;
        var coinsText = Ui.Label(counter.Transform, "CoinsText", "0", Theme.ButtonTextSize, TextAnchor.MiddleRight, Theme.Text, bold: true);
        coinsText.Rect.Stretch(56, 0, 16, 0);
        coinsText.GameObject.AddComponent<CoinBalanceLabel>();
        // The counter starts hidden, and nothing in this method shows it.
        counter.GameObject.SetActive(false);
        panel.CoinsText = coinsText;

        panel.MainInappPanel = BuildCoinPacks(root.Transform, panel, out var packsTween);
        panel.PanelTweenScript = packsTween;
        panel.PurchaseConfirmPanel = BuildPurchaseConfirm(root.Transform, panel, out var question);
        panel.PurchaseConfirmText = question;
        panel.RewardParentObj = BuildRewardMessage(root.Transform, panel, out var messageText, out var messageTween);
        panel.RewardGivenText = messageText;
        // One message card serves both purposes: the given reward and the missing reward share
        // this text, and the two tween fields share one tween. Writing to one field's text
        // therefore replaces what the other shows.
        panel.NotHaveReward = messageText;
        panel.TweenScript = messageTween;
        panel.TweenScriptForNOtcoins = messageTween;
    }

    /// <summary>
    /// Index is what OfferPurchase receives, while the place in the table decides where the button
    /// stands; 20 COINS is index 6 and shown last. The special cases for 0 and 5 test Index, so
    /// rows can be reordered without breaking them. The compact arrangement finds the buttons by
    /// Name, so names must be unique.
    /// </summary>
    private static readonly (int Index, string Name, string Label)[] Packs =
    {
        (0, "RemoveAdsButton", "REMOVE ADS"),
        (1, "Coins50Button", "50 COINS"),
        (2, "Coins100Button", "100 COINS"),
        (3, "Coins200Button", "200 COINS"),
        (4, "Coins350Button", "350 COINS"),
        (5, "OfferButton", "OFFER SOON"),
        (6, "Coins20Button", "20 COINS"),
    };

    private static GameObject BuildCoinPacks(Transform parent, InappOrRewardedScript panel, out TweenAnimation tween)
    {
        var root = Ui.Node(parent, "MainInappPanel");
        Ui.Dimmer(root.Transform);
        var card = Ui.Panel(root.Transform, "CoinPacks", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(700, 560));
        var title = Ui.Label(card.Transform, "Title", "COIN PACKS", Theme.HeadingSize, bold: true);
        title.Rect.Anchor(Ui.TopCenter, new Vector2(0, 20), new Vector2(600, 56));
        for (int i = 0; i < Packs.Length; i++)
        {
            // These variables are new in each pass of the loop, so every click action keeps its
            // own index.
            var (index, name, label) = Packs[i];
            var button = Ui.Button(card.Transform, name, label, () => panel.OfferPurchase(index),
                index == 0 ? ButtonStyle.Secondary : ButtonStyle.Gold, Theme.BodySize);
            if (index == 0) panel.RemoveAdsButton = button;
            int column = i % 2;
            int row = i / 2;
            // Two columns with rows 80 apart: the seventh pack, i = 6, falls in the left column at
            // 96 + 3 * 80 = 336.
            button.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(column == 0 ? -160 : 160, 96 + row * 80), new Vector2(290, 60), new Vector2(0.5f, 0f));
            // Nothing is on offer behind this row yet.
            if (index == 5) button.Interactable = false;
        }
        var watch = Ui.Button(card.Transform, "RewardedVideoButton", "WATCH VIDEO +20", panel.RewardedbtnFunction, ButtonStyle.Primary, Theme.BodySize);
        // Takes the free place beside the seventh pack, at the same height of 336. An eighth row
        // in Packs would land on exactly this spot.
        watch.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(160, 336), new Vector2(290, 60), new Vector2(0.5f, 0f));
        ShineStripe.AddTo(watch);
        var close = Ui.Button(card.Transform, "CoinPacksClose", "CLOSE", () => root.SetActive(false), ButtonStyle.Secondary);
        close.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -24), new Vector2(240, 60));
        close.GameObject.AddComponent<EscapeKey>();
        // On a short canvas the offers stand three to a row, so the card stays above the banner advert.
        var reflow = root.AddComponent<Reflow>();
        // The card is 560 high and centred, so (canvas height - 560) / 2 remains below it. This
        // switches over when that is less than the banner's height plus 8.
        reflow.IsCompact = canvas => canvas.Y < 560 + 2 * (AdSize.Banner.Height + 8);
        reflow.Compact = canvas =>
        {
            const float height = 368f;
            // Centres the lower card in the space above the banner, at least 4 from the top: 500
            // units of space give (500 - 368) / 2 = 66, while 370 would give 1 and becomes 4.
            card.Rect.Anchor(Ui.TopCenter, new Vector2(0, Math.Max(4f, (canvas.Y - AdSize.Banner.Height - height) / 2f)), new Vector2(880, height));
            // The seven packs in table order and then the video button make eight offers. The
            // last, i = 7, stands in the middle of the third row at 84 + 2 * 68 = 220 and ends at
            // 276, above Close, whose top is at 368 - 16 - 52 = 300.
            var offers = Packs.Select(p => card.Transform.Find(p.Name)!).Append(watch.Transform).ToList();
            for (int i = 0; i < offers.Count; i++)
                offers[i].GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2((i % 3 - 1) * 280, 84 + i / 3 * 68), new Vector2(260, 56), new Vector2(0.5f, 0f));
            close.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -16), new Vector2(240, 52));
        };
        tween = Ui.Pop(card.GameObject);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Buy and Cancel only call the panel script, and neither hides the root here, so closing this
    /// pop-up is up to the script. The question stays empty until something writes to the text
    /// passed out.
    /// </summary>
    private static GameObject BuildPurchaseConfirm(Transform parent, InappOrRewardedScript panel, out Text question)
    {
        var root = Ui.Node(parent, "PurchaseConfirm");
        Ui.Dimmer(root.Transform, "Dimmer", 0.5f);
        var card = Ui.Panel(root.Transform, "ConfirmCard", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(620, 280));
        question = Ui.Label(card.Transform, "PurchaseQuestion", "", Theme.BodySize + 2, bold: true);
        question.Rect.Anchor(Ui.TopCenter, new Vector2(0, 28), new Vector2(560, 130));
        var buy = Ui.Button(card.Transform, "PurchaseBuyButton", "BUY", panel.ConfirmPurchase, ButtonStyle.Gold);
        buy.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-130, -28), new Vector2(220, 60));
        var cancel = Ui.Button(card.Transform, "PurchaseCancelButton", "CANCEL", panel.CancelPurchase, ButtonStyle.Secondary);
        cancel.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(130, -28), new Vector2(220, 60));
        cancel.GameObject.AddComponent<EscapeKey>();
        // The tween is not passed out here, unlike in the other two pop-ups, so the panel script
        // gets no handle on it from this builder.
        Ui.Pop(card.GameObject);
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildRewardMessage(Transform parent, InappOrRewardedScript panel, out Text text, out TweenAnimation tween)
    {
        var root = Ui.Node(parent, "RewardMessage");
        Ui.Dimmer(root.Transform, "Dimmer", 0.5f);
        var card = Ui.Panel(root.Transform, "MessageCard", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(560, 260));
        text = Ui.Label(card.Transform, "RewardGivenText", "", Theme.HeadingSize - 6, bold: true);
        text.Rect.Anchor(Ui.TopCenter, new Vector2(0, 36), new Vector2(520, 110));
        var ok = Ui.Button(card.Transform, "RewardOkButton", "OK", null);
        // OK has two listeners: the script's own handler is added first, then the one that hides
        // the message. Escape goes through the same button and so through both.
        ok.OnClick.AddListener(panel.OkButtonFunction);
        ok.OnClick.AddListener(() => root.SetActive(false));
        ok.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -28), new Vector2(220, 60));
        ok.GameObject.AddComponent<EscapeKey>();
        tween = Ui.Pop(card.GameObject);
        // Hidden after the tween has been attached, so the message does not show until its root is
        // switched on.
        root.SetActive(false);
        return root;
    }
}
