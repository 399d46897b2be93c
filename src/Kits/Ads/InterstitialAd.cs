using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>A full-window advert whose close button appears after a few seconds.</summary>
public sealed class InterstitialAd(string unitId) : FullScreenAd(unitId)
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private protected override bool IsCapped => true;

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    /// <summary>Shows a loaded advert; one loaded before another went on screen waits out the cap, still loaded.</summary>
    public void Show()
    {
        if (State != AdState.Loaded) return;
        if (AdNetwork.FullScreenRefusal() is { } refusal)
        {
            Log.Info("Ad network: interstitial held back: " + refusal);
            return;
        }
        State = AdState.Showing;
        AdNetwork.CountFullScreenShown("interstitial");
        OpenOverlay(BuildOverlay(out var close), close);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    private void Close()
    {
        if (!CloseOverlay() || State != AdState.Showing) return;
        State = AdState.Closed;
        AdNetwork.Dispatcher.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void LeaveApplication()
    {
        // The advertiser's page would open here; ours stays in the game.
        if (State != AdState.Showing) return;
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    private GameObject BuildOverlay(out Button closeButton)
    {
        var root = AdNetwork.CreateOverlayRoot("AdInterstitial", 10);
        AdWidgets.Blocker(root.Transform);
        var card = AdWidgets.Image(root.Transform, "Card", AdWidgets.Card, 16f);
        card.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 460));
        var title = AdWidgets.Text(card.Transform, "Title", "Sample advert", 44, AdWidgets.Ink, bold: true);
        title.Rect.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 80), new Vector2(0.5f, 0f));
        var body = AdWidgets.Text(card.Transform, "Body", "An advert from the game's own test network.", 24, AdWidgets.Muted);
        body.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 120));
        var more = AdWidgets.Button(card.Transform, "AdLearnMore", "LEARN MORE", AdWidgets.Brand, LeaveApplication);
        more.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(260, 60), new Vector2(0.5f, 1f));
        // It leaves the game: an Enter pressed to get past the advert must not press it.
        more.NeverFocusedOnOpen = true;
        // On a dark plate of its own: in a small window the countdown sits over the light card.
        var plate = AdWidgets.Image(root.Transform, "CloseCountdownPlate", AdWidgets.Plate, 8f);
        plate.Rect.Anchor(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(160, 48), new Vector2(1f, 0f));
        plate.RaycastTarget = false;
        var countdown = AdWidgets.Text(plate.Transform, "CloseCountdown", "", 22, Color.White, bold: true);
        var close = AdWidgets.Button(root.Transform, "AdInterstitialClose", "CLOSE", AdWidgets.Muted, Close);
        close.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(140, 48), new Vector2(1f, 0f));
        close.GameObject.SetActive(false);

        float delay = AdNetwork.Settings.InterstitialCloseDelay;
        root.AddComponent<AdOverlayClock>().Tick = elapsed =>
        {
            bool canClose = elapsed >= delay;
            if (canClose && !close.GameObject.ActiveSelf)
            {
                close.GameObject.SetActive(true);
                plate.GameObject.SetActive(false);
                // The way back to the game takes the keyboard, unless the player already moved to the link.
                var ui = root.Loop.UI;
                if (ui.Focused is null) ui.Focus(close);
            }
            else if (!canClose)
            {
                countdown.Content = $"Close in {MathF.Ceiling(delay - elapsed):0}";
            }
        };
        closeButton = close;
        return root;
    }
}
