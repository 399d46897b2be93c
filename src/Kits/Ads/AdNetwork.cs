using System.Runtime.CompilerServices;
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

    // One network per engine loop: two loops (two tests side by side) share no advert, timer or chance.
    private sealed class State(AdNetworkSettings settings, IAdCallbackDispatcher? dispatcher)
    {
        public AdNetworkSettings Settings = settings;
        public IAdCallbackDispatcher? Dispatcher = dispatcher;
        public Random Random = new(settings.Seed);
        public AdNetworkDriver? Driver;
        public bool Initialized;
        public int OpenOverlays;
        // The frequency cap: when the network started and when the last capped advert went on screen.
        public double StartedAt = double.NaN;
        public double? LastFullScreenAt;
        public int FullScreenShown;
        // Full-screen overlays in the order they opened, each with its own close control, if it has one.
        public readonly List<(GameObject Root, Button? Close)> FullScreenOverlays = new();
    }

    private static readonly ConditionalWeakTable<EngineLoop, State> States = new();

    // The settings and dispatcher of this flow of execution: a test may set them before its loop exists,
    // and a loop made again on the flow (a restarted game) keeps them, as one run's network would.
    private static readonly AsyncLocal<AdNetworkSettings?> FlowSettings = new();
    private static readonly AsyncLocal<IAdCallbackDispatcher?> FlowDispatcher = new();

    private static State For(EngineLoop loop) =>
        States.GetValue(loop, static _ => new State(FlowSettings.Value ??= new AdNetworkSettings(), FlowDispatcher.Value));

    // The network of the loop entered on this flow: the adverts are made by game code that holds no object.
    private static State Current => For(EngineLoop.Entered);

    public static AdNetworkSettings Settings
    {
        get
        {
            if (EngineLoop.EnteredOrNull is { } loop) return For(loop).Settings;
            return FlowSettings.Value ??= new AdNetworkSettings();
        }
    }

    /// <summary>Where reward and close callbacks are delivered; tests put a <see cref="QueuedAdDispatcher"/> here.</summary>
    public static IAdCallbackDispatcher Dispatcher
    {
        get
        {
            var state = Current;
            return state.Dispatcher ??= FlowDispatcher.Value ??= new AdCallbackThread();
        }
        set
        {
            if (EngineLoop.EnteredOrNull is { } loop) For(loop).Dispatcher = value;
            FlowDispatcher.Value = value;
        }
    }

    public static bool IsInitialized => Current.Initialized;

    /// <summary>Starts the network; the callback runs once, on the main loop, after a short delay.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var state = Current;
        Driver.After(state.Settings.InitDelay, () =>
        {
            state.Initialized = true;
            onComplete(new InitializationStatus());
        });
    }

    /// <summary>Forgets every advert and setting (a new engine loop starts with a fresh network by itself).</summary>
    public static void Reset()
    {
        if (FlowDispatcher.Value is IDisposable flowDispatcher) flowDispatcher.Dispose();
        FlowDispatcher.Value = null;
        FlowSettings.Value = null;
        if (EngineLoop.EnteredOrNull is { } loop && States.TryGetValue(loop, out var state))
        {
            if (state.Dispatcher is IDisposable d) d.Dispose();
            States.Remove(loop);
        }
    }

    /// <summary>How many capped full-screen adverts (interstitials, splash) went on screen in this run.</summary>
    public static int FullScreenShownCount => Current.FullScreenShown;

    /// <summary>Whether the player has bought the removal of banner and full-screen adverts.</summary>
    public static bool AdsRemoved
    {
        get
        {
            string key = Settings.AdsRemovedPreference;
            return key.Length > 0 && EngineLoop.Entered.Preferences.GetInt(key, 0) == 1;
        }
    }

    /// <summary>
    /// Why a full-screen advert may not fill or show right now, or null when it may: the player removed
    /// adverts, the quiet start of the run (not for the launch's own splash), or the frequency cap after the last one.
    /// </summary>
    internal static string? FullScreenRefusal(bool atLaunch = false)
    {
        var state = Started();
        if (AdsRemoved) return "adverts removed";
        double now = Time.UnscaledTime;
        if (!atLaunch && now - state.StartedAt < state.Settings.FullScreenQuietStartSeconds) return "frequency cap (start of the run)";
        if (state.LastFullScreenAt is { } last && now - last < state.Settings.FullScreenCapSeconds) return "frequency cap";
        return null;
    }

    /// <summary>A capped advert went on screen: the cap's window starts again.</summary>
    internal static void CountFullScreenShown(string kind)
    {
        var state = Started();
        state.LastFullScreenAt = Time.UnscaledTime;
        state.FullScreenShown++;
        string at = (state.LastFullScreenAt.Value - state.StartedAt).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        Log.Info($"Ad network: full-screen advert shown ({kind}) at {at} s, {state.FullScreenShown} in this run");
    }

    // The run's clock starts with the network's first use on its loop (the mediation's, at start-up).
    private static State Started()
    {
        var state = Current;
        if (double.IsNaN(state.StartedAt)) state.StartedAt = Time.UnscaledTime;
        return state;
    }

    internal static int OpenOverlays => Current.OpenOverlays;

    internal static int OpenOverlaysOf(EngineLoop loop) => For(loop).OpenOverlays;

    internal static void FullScreenOpened(GameObject root, Button? close)
    {
        var state = For(root.Loop);
        state.FullScreenOverlays.Add((root, close));
        state.OpenOverlays++;
    }

    internal static void FullScreenClosed(GameObject root)
    {
        var state = For(root.Loop);
        state.FullScreenOverlays.RemoveAll(o => ReferenceEquals(o.Root, root));
        state.OpenOverlays = Math.Max(0, state.OpenOverlays - 1);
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
        foreach (var overlay in Current.FullScreenOverlays)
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
            var loop = EngineLoop.Entered;
            var state = Started();
            if (state.Driver is null || state.Driver.IsDestroyed)
            {
                var go = new GameObject(loop, "AdNetwork");
                EngineObject.DontDestroyOnLoad(go);
                state.Driver = go.AddComponent<AdNetworkDriver>();
            }
            return state.Driver;
        }
    }

    internal static bool NextFill()
    {
        var state = Current;
        return state.Random.NextDouble() < state.Settings.FillRate;
    }

    internal static GameObject CreateOverlayRoot(string name, int sortOffset)
    {
        _ = Driver;
        var root = new GameObject(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder + sortOffset;
        return root;
    }
}
