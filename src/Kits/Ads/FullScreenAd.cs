using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

public enum AdState { Created, Loading, Loaded, Failed, Showing, Closed, Destroyed }

/// <summary>What interstitials and rewarded videos share: loading with the fill rate, and one overlay while shown.</summary>
public abstract class FullScreenAd
{
    private GameObject? overlay;

    protected FullScreenAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public AdState State { get; private protected set; } = AdState.Created;

    /// <summary>True only after a successful load, until the advert is shown or destroyed.</summary>
    public bool IsLoaded() => State == AdState.Loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is AdState.Loading or AdState.Showing or AdState.Destroyed) return;
        State = AdState.Loading;
        AdNetwork.Driver.After(AdNetwork.Settings.LoadDelay, () =>
        {
            if (State != AdState.Loading) return;
            if (UnitId.Length == 0)
            {
                State = AdState.Failed;
                RaiseFailedToLoad("Invalid ad unit identifier");
            }
            else if (IsCapped && AdNetwork.FullScreenRefusal() is { } refusal)
            {
                // A capped request is simply not filled, as a real network's server answers it.
                State = AdState.Failed;
                RaiseFailedToLoad("No fill: " + refusal);
            }
            else if (AdNetwork.NextFill())
            {
                State = AdState.Loaded;
                RaiseLoaded();
            }
            else
            {
                State = AdState.Failed;
                RaiseFailedToLoad("No fill");
            }
        });
    }

    /// <summary>Whether the network's frequency cap and the removal of adverts apply to this kind.</summary>
    private protected abstract bool IsCapped { get; }

    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailedToLoad(string message);

    private protected void OpenOverlay(GameObject root, Button close)
    {
        overlay = root;
        AdNetwork.FullScreenOpened(root, close);
    }

    /// <summary>Takes the overlay down; true if one was open.</summary>
    private protected bool CloseOverlay()
    {
        if (overlay is null) return false;
        EngineObject.Destroy(overlay);
        AdNetwork.FullScreenClosed(overlay);
        overlay = null;
        return true;
    }

    /// <summary>
    /// Releases the advert. One on screen stays there until the player closes it, as a full-screen
    /// advert of a real network does, but reports nothing more.
    /// </summary>
    public void Destroy()
    {
        if (State == AdState.Destroyed) return;
        if (State != AdState.Showing) CloseOverlay();
        State = AdState.Destroyed;
    }
}
