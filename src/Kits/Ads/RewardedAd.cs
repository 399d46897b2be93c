/*
 * Plays a timed overlay that grants a reward at its end, on top of the loading and overlay
 * handling of FullScreenAd. Show needs a loaded advert; it builds the overlay, whose clock drives
 * the countdown and calls Earn when time is up. The close button leads to Close at any moment.
 * Reward and close events go through AdNetwork.Dispatcher, so their handlers must not assume the
 * main loop, while load and show failures arrive from the driver's timers.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>
/// A rewarded "video": a countdown that earns the reward when it runs out, and a close button
/// available at any time. Closing early earns nothing.
/// </summary>
public sealed class RewardedAd(string unitId) : FullScreenAd(unitId)
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public bool RewardEarned { get; private set; }

    // The player asks for these, so neither the cap nor the removal of adverts holds them back.
    private protected override bool IsCapped => false;

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    public void Show()
    {
        if (State != AdState.Loaded)
        {
            // The message is chosen now because the state may have changed by the time the timer
            // runs. Going through the driver means the handler is not called from inside Show.
            string message = State == AdState.Loading ? "The advert has not finished loading" : "No advert is ready to show";
            AdNetwork.Driver.After(0f, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
            return;
        }
        // Set before the overlay opens, since Earn and Close report only in this state; a second
        // Show now ends in the failure branch.
        State = AdState.Showing;
        OpenOverlay(BuildOverlay(out var close), close);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// The clock calls this on each tick past the end, so the flag lets only the first through. An
    /// advert destroyed while on screen is no longer Showing and earns nothing.
    /// </summary>
    private void Earn()
    {
        if (RewardEarned || State != AdState.Showing) return;
        RewardEarned = true;
        var reward = new Reward(AdNetwork.Settings.RewardType, AdNetwork.Settings.RewardAmount);
        AdNetwork.Dispatcher.Post(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    private void Close()
    {
        // The overlay comes down before the state is checked, so the player can still close an
        // advert destroyed while on screen, without a closed event. A repeated press finds no
        // overlay and stops here.
        if (!CloseOverlay() || State != AdState.Showing) return;
        State = AdState.Closed;
        AdNetwork.Dispatcher.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private GameObject BuildOverlay(out Button closeButton)
    {
        var root = AdNetwork.CreateOverlayRoot("AdRewarded", 20);
        AdWidgets.Blocker(root.Transform);
        var screen = AdWidgets.Image(root.Transform, "Video", new Color(0.1f, 0.12f, 0.2f), 12f);
        screen.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 506));
        var title = AdWidgets.Text(screen.Transform, "Title", "Sample rewarded video", 40, Color.White, bold: true);
        title.Rect.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(860, 70), new Vector2(0.5f, 0f));
        var countdown = AdWidgets.Text(screen.Transform, "RewardCountdown", "", 30, new Color(1f, 0.85f, 0.3f), bold: true);
        countdown.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(860, 60));
        var progressBack = AdWidgets.Image(screen.Transform, "ProgressBack", new Color(1, 1, 1, 0.2f), 4f);
        progressBack.Rect.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(800, 12), new Vector2(0.5f, 1f));
        var progress = AdWidgets.Image(progressBack.Transform, "Progress", new Color(1f, 0.85f, 0.3f), 4f);
        progress.Rect.Stretch();
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        var close = AdWidgets.Button(root.Transform, "AdRewardedClose", "CLOSE", AdWidgets.Muted, Close);
        close.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(140, 48), new Vector2(1f, 0f));

        // Read once, so a settings change does not alter a video already open.
        float length = AdNetwork.Settings.RewardedSeconds;
        root.AddComponent<AdOverlayClock>().Tick = elapsed =>
        {
            // A length of zero or less would break the division; it shows a full bar and earns on
            // the first tick. With 5 seconds, 2 elapsed fill 0.4.
            progress.FillAmount = length <= 0f ? 1f : elapsed / length;
            if (elapsed >= length)
            {
                countdown.Content = "Reward earned - close the video";
                Earn();
            }
            else
            {
                // Rounding up keeps the figure at 1 or more until the reward: with 5 seconds, 1.2
                // elapsed leaves 3.8 and shows 4.
                countdown.Content = $"Reward in {MathF.Ceiling(length - elapsed):0} s";
            }
        };
        closeButton = close;
        return root;
    }
}
