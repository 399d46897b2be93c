/*
 * Plays a full-window advert with a simulated keyboard and checks focus, callbacks and the
 * legibility of its countdown. Shown loads and opens an advert and returns a list that its event
 * handlers fill. Those handlers are queued, so a test must call RunOnOtherThread before it reads
 * the list. The quiet start and cap are zero and the fill rate is 1, so that an advert opens
 * whenever a test asks.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Kits.Tests.Ads;

/// <summary>The full-window advert as a keyboard player meets it: Enter gets past it and never leaves the game.</summary>
public sealed class InterstitialAdTests : IDisposable
{
    private sealed class Keys : IInputSource
    {
        public Key Down;

        public void Poll(InputState state)
        {
            // Both keys are written on each poll, so a key that is no longer held is released;
            // Key.None matches neither and releases both.
            foreach (var k in (Key[])[Key.Enter, Key.Tab]) state.SetKey(k, k == Down);
        }
    }

    private readonly TestHost host;
    private readonly Keys keys = new();
    private readonly QueuedAdDispatcher callbacks = new();

    public InterstitialAdTests()
    {
        AdNetwork.Reset();
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        AdNetwork.Settings.FullScreenCapSeconds = 0f;
        AdNetwork.Settings.FillRate = 1f;
        AdNetwork.Dispatcher = callbacks;
        host = new TestHost(new SceneCatalogue().Add("Menu", _ => { }));
        host.Load("Menu");
        // Replaces the loop's input, so key state comes from the keys field that Press changes.
        host.Loop.InputSource = keys;
    }

    public void Dispose()
    {
        host.Dispose();
        AdNetwork.Reset();
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that a following Press of the
    /// same key counts as a new one.
    /// </summary>
    private void Press(Key key)
    {
        keys.Down = key;
        host.Tick();
        keys.Down = Key.None;
        host.Tick();
    }

    private (InterstitialAd Ad, List<string> Events) Shown()
    {
        var ad = new InterstitialAd("unit");
        var events = new List<string>();
        // Handlers are attached before loading, and each adds one word, so the list shows which
        // events came and in what order.
        ad.OnAdLeavingApplication += (_, _) => events.Add("left");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(AdNetwork.Settings.LoadDelay + 0.1f);
        ad.Show();
        host.Tick();
        Assert.True(AdNetwork.AnyOverlayOpen);
        return (ad, events);
    }

    [Fact]
    public void Enter_WhileTheAdvertIsUp_NeverPressesLearnMoreAndClosesItOnceItCan()
    {
        var menu = new GameObject("Menu");
        menu.AddComponent<Canvas>();
        menu.AddComponent<RectTransform>().Stretch();
        // Settings is the second button and gets the focus, so a return to it can't be mistaken
        // for a fallback to the first.
        foreach (var (name, y) in new[] { ("Play", 100f), ("Settings", 200f) })
        {
            var go = new GameObject(name, menu.Transform);
            go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(100, y), new Vector2(200, 60));
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        host.Tick();
        host.Loop.UI.Focus(host.Loop.UI.FindButton("Settings"));
        var (_, events) = Shown();

        // Nothing has focus while the advert can't be closed yet, so the first Enter has no button
        // to press.
        Assert.Null(host.Loop.UI.Focused);
        Press(Key.Enter);
        host.RunUnscaledSeconds(AdNetwork.Settings.InterstitialCloseDelay + 0.1f);
        Assert.Equal("AdInterstitialClose", host.Loop.UI.Focused?.Name);
        Press(Key.Enter);
        host.Tick();
        callbacks.RunOnOtherThread();

        Assert.False(AdNetwork.AnyOverlayOpen);
        // A lone "closed" also proves that the first Enter did not open the advert's link.
        Assert.Equal(["closed"], events);
        // The menu beneath has its focus back where the player left it.
        Assert.Equal("Settings", host.Loop.UI.Focused?.Name);
    }

    [Fact]
    public void LearnMore_ReachedOnPurpose_StillLeaves()
    {
        var (_, events) = Shown();

        // From no focus, one Tab lands on the link, so leaving the game takes a deliberate move.
        Press(Key.Tab);
        Assert.Equal("AdLearnMore", host.Loop.UI.Focused?.Name);
        Press(Key.Enter);
        callbacks.RunOnOtherThread();

        Assert.Equal(["left"], events);
    }

    // The countdown against whatever is drawn behind its middle: at a large interface scale the card reaches under it.
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1280f, 720f, 1.5f)]
    [InlineData(800f, 600f, 1.5f)]
    [InlineData(1920f, 1080f, 1.5f)]
    public void Countdown_AnyWindowAndScale_ReadsAgainstWhatIsBehindIt(float width, float height, float scale)
    {
        host.Loop.UI.ScreenSize = new Vector2(width, height);
        host.Loop.UI.InterfaceScale = scale;
        Shown();

        // The list runs from back to front, so the items before the countdown's index are drawn
        // beneath it.
        var items = host.Loop.UI.BuildDrawList().ToList();
        int at = items.FindIndex(i => i.Graphic.GameObject.Name == "CloseCountdown");
        Assert.True(at >= 0);
        var text = (Text)items[at].Graphic;
        Assert.StartsWith("Close in", text.Content);
        var centre = items[at].ScreenRect.Center;
        // Takes the last image before the text that covers its centre, which is the nearest one
        // behind it. Images whose colour alpha times item alpha is 0.5 or less are passed over, as
        // the ground shows through them.
        var behind = items.Take(at).Last(i => i.Graphic is Image image && image.Color.A * i.Alpha > 0.5f && i.ScreenRect.Contains(centre));
        var ground = ((Image)behind.Graphic).Color;

        Assert.True(ReadingContrast.Ratio(text.Color, ground) >= 4.5f, $"\"{text.Content}\" on {behind.Graphic.GameObject.Name}: contrast {ReadingContrast.Ratio(text.Color, ground):0.0}");
    }
}
