using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;

/// <summary>
/// The gun shop: pick one of five guns, see its stats and picture, buy a locked one with coins and
/// play. The pick is stored at once as the gun to carry into the level; gun 0 is always available.
/// </summary>
public sealed class GunSelection : Behaviour
{
    public const string NotEnoughCoinsMessage = "You don't have enough coins";
    public const string PurchasedMessage = "Successfully Purchased";
    public const string PurchaseNotSavedMessage = VOK_PlayerSelection.PurchaseNotSavedMessage;
    public const string LoadingScene = "LoadingScen";

    public AudioClip? BtnClickClip;
    public AudioSource? srcBtnClick;
    public Button[] Guns = [];
    public Text? CoinsText;
    public GameObject? GunBoughtText;
    public GameObject? NotEnoughCoinsText;
    public int price;
    public GameObject[] Tick = [];
    public GameObject? notRewrdText;
    public GameObject? RewrdText;
    public GameObject? PlayButton;
    public GunSpecs[] GunSpecsClass = [];
    public RawImage? GunPanelImage;
    public GameObject? BuyButton;
    public Text? GuPrice;
    public Image? Damage;
    public Image? Range;
    public Image? Accuracy;
    public Image? MagzinSize;
    public int value;

    /// <summary>Says, while a locked gun is shown, what unlocks it.</summary>
    public Text? LockedHint;

    public static GunSelection? _instance { get => SceneContext.Running.GunShop; set => SceneContext.Running.GunShop = value; }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        PlayButton?.SetActive(true);
        BuyButton?.SetActive(false);
        srcBtnClick = GameObject.AddComponent<AudioSource>();
        Time.TimeScale = 1f;
        GunSpecsFunction(0);
    }

    public void btnSelectGun(int GunId)
    {
        value = GunId;
        Log.Info("value is" + Numbers.Decimal(GunId));
        GunSpecsFunction(GunId);
        CheckGunStatus(GunId);
        bool locked = !Available(GunId);
        if (LockedHint is not null)
        {
            LockedHint.Content = locked ? LockedMessage(GunId) : "";
            LockedHint.GameObject.SetActive(locked);
        }
        // A locked gun is shown for buying, but the gun taken into the mission and its check mark stay.
        if (!locked) ChooseGun(GunId);
    }

    /// <summary>What a locked gun's button says: what unlocks it.</summary>
    public string LockedMessage(int gun)
    {
        string name = gun < Content.GunTable.Rows.Length ? Content.GunTable.Rows[gun].Name : "This gun";
        int cost = gun < GunSpecsClass.Length ? GunSpecsClass[gun].Price : 0;
        return $"The {name} is locked: buy it for {Numbers.Decimal(cost)} coins to unlock it";
    }

    private void ChooseGun(int gun)
    {
        Preferences.Instance.GunId = gun;
        for (int i = 0; i < Tick.Length; i++) Tick[i]?.SetActive(i == gun);
    }

    public void BuyGun()
    {
        Log.Info("value is in buy function" + Numbers.Decimal(value));
        var prefs = Preferences.Instance;
        var panel = InappOrRewardedScript._instance;
        if (value is < 1 or > 4 || prefs.Coins < GunSpecsClass[value].Price)
        {
            panel?.PurchasesPanelTextShow(NotEnoughCoinsMessage);
            return;
        }
        price = GunSpecsClass[value].Price;
        // Coins and the gun's flag in one save: both reach the disk, or neither does.
        if (!prefs.ChangeTogether(() =>
        {
            GameSession.Current.Wallet.Charge(price);
            SetUnlockFlag(value, 1);
        }))
        {
            panel?.PurchasesPanelTextShow(PurchaseNotSavedMessage);
            return;
        }
        Log.Info("value" + Numbers.Decimal(value) + Numbers.Decimal(UnlockFlag(value)));
        CheckGunStatus(value);
        ChooseGun(value);
        LockedHint?.GameObject.SetActive(false);
        panel?.ShowCoins();
        panel?.PurchasesPanelTextShow(PurchasedMessage);
    }

    public void LoadLoading()
    {
        // A locked gun picked and left on an earlier visit stays stored; it must not ride into the level unbought.
        var prefs = Preferences.Instance;
        if (!Available(prefs.GunId)) prefs.GunId = Available(value) ? value : 0;
        SceneFader.FadeToScene(LoadingScene);
    }

    public void btn_back() => SceneFader.FadeToScene(Scenes.PlayerSelection);

    public void RewardedVideoFunction() => InappOrRewardedScript.Required.RewardedbtnFunction();

    public void GunBoughtFunction()
    {
        BuyButton?.SetActive(false);
        PlayButton?.SetActive(true);
        PricePanel?.SetActive(false);
    }

    private GameObject? PricePanel => GuPrice?.Transform.Parent?.GameObject;

    private void GunSpecsFunction(int Id)
    {
        var specs = GunSpecsClass[Id];
        SetFill(Damage, specs.Damage);
        SetFill(Range, specs.Range);
        SetFill(Accuracy, specs.Accuracy);
        SetFill(MagzinSize, specs.MagzinSize);
        if (GunPanelImage is not null) GunPanelImage.RenderTexture = specs.GunImage;
    }

    private void StatusIfNotBuy()
    {
        BuyButton?.SetActive(true);
        PlayButton?.SetActive(false);
        Log.Info("StatusIfNotBuy");
    }

    // The selection is the shop's own value; the argument is kept for the callers' sake.
    private void CheckGunStatus(int id)
    {
        _ = id;
        if (value == 0)
        {
            GunBoughtFunction();
            return;
        }
        if (value is < 1 or > 4) return;
        switch (UnlockFlag(value))
        {
            case 0:
                PricePanel?.SetActive(true);
                if (GuPrice is not null) GuPrice.Content = Numbers.Decimal(GunSpecsClass[value].Price);
                StatusIfNotBuy();
                break;
            case 1:
                Log.Info("Else");
                GunBoughtFunction();
                break;
        }
    }

    private static bool Available(int gun) => gun == 0 || UnlockFlag(gun) == 1;

    private static int UnlockFlag(int gun)
    {
        var prefs = Preferences.Instance;
        return gun switch
        {
            1 => prefs.Gun1Unlock,
            2 => prefs.Gun2Unlock,
            3 => prefs.Gun3Unlock,
            4 => prefs.Gun4Unlock,
            _ => 0,
        };
    }

    private static void SetUnlockFlag(int gun, int flag)
    {
        var prefs = Preferences.Instance;
        switch (gun)
        {
            case 1: prefs.Gun1Unlock = flag; break;
            case 2: prefs.Gun2Unlock = flag; break;
            case 3: prefs.Gun3Unlock = flag; break;
            case 4: prefs.Gun4Unlock = flag; break;
        }
    }


    private static void SetFill(Image? bar, float fraction)
    {
        if (bar is not null) bar.FillAmount = fraction;
    }
}

/// <summary>One gun of the shop: the fill of its four stat bars, its picture and its price in coins.</summary>
public sealed class GunSpecs
{
    public float Damage;
    public float Range;
    public float Accuracy;
    public float MagzinSize;
    public RenderTexture? GunImage;
    public int Price;
}
