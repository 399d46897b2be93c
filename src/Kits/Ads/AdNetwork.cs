using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>
/// Our local stand-in for the mobile advertising network: banner, interstitial and rewarded video
/// shown as in-window overlays. Nothing goes over the network. Loads and initialisation finish
/// after short delays in unscaled time (the game may be paused); reward and close callbacks come
/// from <see cref="Dispatcher"/>, by default a thread of the network's own.
/// </summary>
public static class AdNetwork
{
    /// <summary>Above every game canvas, the dropdown lists included.</summary>
    public const int OverlaySortOrder = 32000;

    private static EngineLoop? loop;
    private static AdNetworkDriver? driver;
    private static IAdCallbackDispatcher? dispatcher;
    private static Random random = new(1234);
    private static bool initialized;
    private static double startedAt;
    private static double? lastFullScreenAt;

    public static AdNetworkSettings Settings { get; private set; } = new();

    /// <summary>Where reward and close callbacks are delivered; tests put a <see cref="QueuedAdDispatcher"/> here.</summary>
    public static IAdCallbackDispatcher Dispatcher
    {
        get => dispatcher ??= new AdCallbackThread();
        set => dispatcher = value;
    }

    public static bool IsInitialized
    {
        get
        {
            EnsureLoop();
            return initialized;
        }
    }

    /// <summary>Starts the network; the callback runs once, on the main loop, after a short delay.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        Driver.After(Settings.InitDelay, () =>
        {
            initialized = true;
            onComplete(new InitializationStatus());
        });
    }

    /// <summary>Forgets every advert and setting (a new engine loop does the same by itself).</summary>
    public static void Reset()
    {
        if (dispatcher is IDisposable d) d.Dispose();
        dispatcher = null;
        Settings = new AdNetworkSettings();
        random = new Random(Settings.Seed);
        initialized = false;
        driver = null;
        loop = null;
        OpenOverlays = 0;
        FullScreenOverlays.Clear();
        FullScreenShownCount = 0;
        lastFullScreenAt = null;
    }

    /// <summary>How many capped full-screen adverts (interstitials, splash) went on screen in this run.</summary>
    public static int FullScreenShownCount { get; private set; }

    /// <summary>Whether the player has bought the removal of banner and full-screen adverts.</summary>
    public static bool AdsRemoved
    {
        get
        {
            string key = Settings.AdsRemovedPreference;
            return key.Length > 0 && EngineLoop.Current.Preferences.GetInt(key, 0) == 1;
        }
    }

    /// <summary>
    /// Why a full-screen advert may not fill or show right now, or null when it may: the player removed
    /// adverts, the quiet start of the run, or the frequency cap after the last one.
    /// </summary>
    internal static string? FullScreenRefusal()
    {
        EnsureLoop();
        if (AdsRemoved) return "adverts removed";
        double now = Time.UnscaledTime;
        if (now - startedAt < Settings.FullScreenQuietStartSeconds) return "frequency cap (start of the run)";
        if (lastFullScreenAt is { } last && now - last < Settings.FullScreenCapSeconds) return "frequency cap";
        return null;
    }

    /// <summary>A capped advert went on screen: the cap's window starts again.</summary>
    internal static void CountFullScreenShown(string kind)
    {
        EnsureLoop();
        lastFullScreenAt = Time.UnscaledTime;
        FullScreenShownCount++;
        Log.Info($"Ad network: full-screen advert shown ({kind}) at {(lastFullScreenAt.Value - startedAt).ToString("0", System.Globalization.CultureInfo.InvariantCulture)} s, {FullScreenShownCount} in this run");
    }

    internal static int OpenOverlays;

    // Full-screen overlays in the order they opened, each with its own close control, if it has one.
    private static readonly List<(GameObject Root, Button? Close)> FullScreenOverlays = new();

    internal static void FullScreenOpened(GameObject root, Button? close)
    {
        FullScreenOverlays.Add((root, close));
        OpenOverlays++;
    }

    internal static void FullScreenClosed(GameObject root)
    {
        FullScreenOverlays.RemoveAll(o => ReferenceEquals(o.Root, root));
        OpenOverlays = Math.Max(0, OpenOverlays - 1);
    }

    /// <summary>
    /// A back-press while a full-screen advert is up: it goes to the topmost advert only, which closes if its
    /// own close control is showing, as a click on it would. False when no advert is up.
    /// </summary>
    public static bool PressBack()
    {
        if (!AnyOverlayOpen) return false;
        (GameObject Root, Button? Close)? top = null;
        int topOrder = int.MinValue;
        foreach (var overlay in FullScreenOverlays)
        {
            if (!EngineObject.IsAlive(overlay.Root)) continue;
            int order = overlay.Root.GetComponent<Canvas>()?.SortOrder ?? OverlaySortOrder;
            if (order < topOrder) continue;
            topOrder = order;
            top = overlay;
        }
        if (top?.Close is { } close && close.IsActiveAndEnabled && close.IsInteractable())
            close.OnClick.Invoke();
        return true;
    }

    /// <summary>Whether a full-screen advert is on screen (a game frees the mouse so it can be closed).</summary>
    public static bool AnyOverlayOpen => OpenOverlays > 0;

    internal static AdNetworkDriver Driver
    {
        get
        {
            EnsureLoop();
            if (driver is null || driver.IsDestroyed)
            {
                var go = new GameObject("AdNetwork");
                EngineObject.DontDestroyOnLoad(go);
                driver = go.AddComponent<AdNetworkDriver>();
            }
            return driver;
        }
    }

    private static void EnsureLoop()
    {
        if (loop is not null && ReferenceEquals(loop, EngineLoop.Current)) return;
        // A new engine loop (a new test) starts a fresh network, keeping only the settings a test made.
        loop = EngineLoop.Current;
        driver = null;
        initialized = false;
        OpenOverlays = 0;
        FullScreenOverlays.Clear();
        random = new Random(Settings.Seed);
        startedAt = Time.UnscaledTime;
        lastFullScreenAt = null;
        FullScreenShownCount = 0;
    }

    internal static bool NextFill() => random.NextDouble() < Settings.FillRate;

    internal static GameObject CreateOverlayRoot(string name, int sortOffset)
    {
        _ = Driver;
        var root = new GameObject(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder + sortOffset;
        return root;
    }
}
