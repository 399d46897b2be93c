using System.Numerics;
using System.Runtime.CompilerServices;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>Optional look of the splash advert.</summary>
public sealed class SplashSettings
{
    public float Seconds = 3f;
    public string Title = "Sample splash advert";
}

/// <summary>
/// Our stand-in for the second advertising network: a splash advert, shown at most once per run,
/// and the exit advert that answers a back-press with a quit-or-stay dialog.
/// </summary>
public sealed class LaunchAds
{
    private static readonly ConditionalWeakTable<EngineLoop, LaunchAds> Instances = new();

    private bool setUpDone;
    private bool splashAsked;
    private GameObject? splash;
    private GameObject? exitDialog;

    private readonly EngineLoop loop;

    private LaunchAds(EngineLoop loop) => this.loop = loop;

    /// <summary>The network's one instance for this run: one per engine loop, the one entered on this flow.</summary>
    public static LaunchAds Instance => Instances.GetValue(EngineLoop.Entered, static loop => new LaunchAds(loop));

    /// <summary>Where the network finds its application identifier when it has none of its own.</summary>
    public Func<string?>? AppIdSource { get; set; }

    public string AppId { get; set; } = "";

    public bool SetUpFailed { get; private set; }

    public bool SplashShown { get; private set; }

    public bool IsExitDialogOpen => EngineObject.IsAlive(exitDialog);

    private void SetUp()
    {
        if (setUpDone) return;
        setUpDone = true;
        if (AppId.Length == 0) AppId = AppIdSource?.Invoke() ?? "";
        if (AppId.Length == 0)
        {
            SetUpFailed = true;
            Log.Error("Launch ads: set-up failed: no application identifier");
        }
    }

    /// <summary>
    /// Shows the splash advert the first time it is asked in a run; later calls do nothing. The one
    /// chance is taken then: without a fill the run has no splash advert. It comes at start-up, so the
    /// quiet start of the run does not hold it back; it does start the frequency cap.
    /// </summary>
    public void ShowSplash(SplashSettings? settings = null)
    {
        if (splashAsked) return;
        SetUp();
        if (SetUpFailed) return;
        splashAsked = true;
        if (AdNetwork.FullScreenRefusal(atLaunch: true) is { } refusal)
        {
            Log.Info("Launch ads: no splash advert: " + refusal);
            return;
        }
        if (!AdNetwork.NextFill()) return;
        SplashShown = true;
        AdNetwork.CountFullScreenShown("splash");
        settings ??= new SplashSettings();
        splash = AdNetwork.CreateOverlayRoot("SplashAd", 30);
        AdWidgets.Blocker(splash.Transform);
        var title = AdWidgets.Text(splash.Transform, "Title", settings.Title, 48, Color.White, bold: true);
        title.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 80));
        var hint = AdWidgets.Text(splash.Transform, "Hint", "", 24, new Color(0.8f, 0.8f, 0.85f));
        hint.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1000, 40));
        var skip = AdWidgets.Button(splash.Transform, "SplashAdSkip", "SKIP", AdWidgets.Muted, CloseSplash);
        skip.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(140, 48), new Vector2(1f, 0f));
        AdNetwork.FullScreenOpened(splash, skip);
        float seconds = settings.Seconds;
        splash.AddComponent<AdOverlayClock>().Tick = elapsed =>
        {
            if (elapsed >= seconds) CloseSplash();
            else hint.Content = $"Closes in {MathF.Ceiling(seconds - elapsed):0}";
        };
    }

    private void CloseSplash()
    {
        if (!EngineObject.IsAlive(splash)) return;
        EngineObject.Destroy(splash);
        AdNetwork.FullScreenClosed(splash!);
        splash = null;
    }

    /// <summary>
    /// A back-press: opens the exit advert, a quit-or-stay dialog around an advert, when the network is set
    /// up and one fills. Quitting ends the game; staying closes the dialog. Returns whether the press was
    /// handled: without an advert it is not, and the game asks in its own way.
    /// </summary>
    public bool OnBackPressed()
    {
        SetUp();
        if (IsExitDialogOpen) return true;
        if (SetUpFailed || AdNetwork.AdsRemoved || !AdNetwork.NextFill())
        {
            Log.Info("Launch ads: no exit advert: the back-press is not handled");
            return false;
        }
        exitDialog = AdNetwork.CreateOverlayRoot("ExitAd", 40);
        AdWidgets.Blocker(exitDialog.Transform);
        var card = AdWidgets.Image(exitDialog.Transform, "Card", AdWidgets.Card, 16f);
        card.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 400));
        var question = AdWidgets.Text(card.Transform, "Question", "Do you want to quit?", 36, AdWidgets.Ink, bold: true);
        question.Rect.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(600, 60), new Vector2(0.5f, 0f));
        var advert = AdWidgets.Image(card.Transform, "Advert", new Color(0.86f, 0.9f, 0.98f), 10f);
        advert.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 150));
        AdWidgets.Text(advert.Transform, "AdvertText", "Sample exit advert", 26, AdWidgets.Brand, bold: true);
        var quit = AdWidgets.Button(card.Transform, "ExitAdQuit", "QUIT", new Color(0.66f, 0.2f, 0.18f), Quit);
        quit.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(-140, -30), new Vector2(240, 60), new Vector2(0.5f, 1f));
        var stay = AdWidgets.Button(card.Transform, "ExitAdStay", "STAY", AdWidgets.Brand, CloseExitDialog);
        stay.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(140, -30), new Vector2(240, 60), new Vector2(0.5f, 1f));
        // Escape on the exit dialog means stay, and so does Enter pressed without looking.
        stay.FocusWhenOpened = true;
        AdNetwork.FullScreenOpened(exitDialog, stay);
        return true;
    }

    private void Quit()
    {
        CloseExitDialog();
        loop.RequestQuit();
    }

    private void CloseExitDialog()
    {
        if (!EngineObject.IsAlive(exitDialog)) return;
        EngineObject.Destroy(exitDialog);
        AdNetwork.FullScreenClosed(exitDialog!);
        exitDialog = null;
    }
}
