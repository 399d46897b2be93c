/*
 * Keeps one banner overlay for its whole life and switches it on only while the banner is loaded,
 * shown and not destroyed. LoadAd and Show may come in either order, because each sets its own
 * flag and Refresh combines them. Loading finishes later, on a timer of the network's driver.
 * Destroy is final, and a load still pending then changes nothing.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>A banner strip at an anchor of the window; visible once loaded and shown.</summary>
public sealed class BannerView
{
    private readonly GameObject root;
    private readonly Image strip;
    private bool loaded;
    private bool shown;
    private bool loading;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        root = AdNetwork.CreateOverlayRoot("AdBanner", 0);
        strip = AdWidgets.Image(root.Transform, "BannerStrip", AdWidgets.Card, 4f);
        // With the badge below, lets clicks pass through to the game instead of landing on the
        // strip.
        strip.RaycastTarget = false;
        var anchor = AdWidgets.AnchorOf(position);
        strip.Rect.Anchor(anchor, Vector2.Zero, new Vector2(size.Width, size.Height), anchor);
        var badge = AdWidgets.Image(strip.Transform, "Badge", AdWidgets.Brand, 3f);
        badge.RaycastTarget = false;
        badge.Rect.Anchor(new Vector2(0, 0), new Vector2(6, 6), new Vector2(34, 20));
        AdWidgets.Text(badge.Transform, "BadgeText", "Ad", 14, Color.White, bold: true);
        var text = AdWidgets.Text(strip.Transform, "BannerText", "Sample banner advert", 20, AdWidgets.Ink);
        // The inset of 44 clears the badge, which starts at 6 and is 34 wide, so ends at 40.
        text.Rect.Stretch(44, 0, 8, 0);
        root.SetActive(false);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the strip is on screen.</summary>
    public bool IsVisible => !IsDestroyed && loaded && shown;

    /// <summary>Where the strip is drawn, in canvas units, so a game can lay its interface out around it.</summary>
    public Rect CanvasRect => strip.Rect.CanvasRect;

    /// <summary>
    /// A call during a pending load is dropped. A load that does not fill leaves the loaded flag as
    /// it was, so a strip filled earlier stays up.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed || loading) return;
        loading = true;
        AdNetwork.Driver.After(AdNetwork.Settings.LoadDelay, () =>
        {
            loading = false;
            if (IsDestroyed) return;
            // The empty identifier is tested first, so such a banner never draws a fill decision.
            if (AdNetwork.AdsRemoved) Log.Info("Ad network: banner not filled: adverts removed");
            else if (UnitId.Length > 0 && AdNetwork.NextFill()) loaded = true;
            else Log.Info("Ad network: banner failed to load: no fill");
            Refresh();
        });
    }

    public void Show()
    {
        // Removed adverts take a banner already on screen down too.
        if (AdNetwork.AdsRemoved) loaded = false;
        shown = true;
        Refresh();
    }

    /// <summary>
    /// Leaves the loaded flag alone, so a later Show can bring the strip back without a new load.
    /// </summary>
    public void Hide()
    {
        shown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        EngineObject.Destroy(root);
    }

    private void Refresh()
    {
        if (!IsDestroyed && EngineObject.IsAlive(root)) root.SetActive(IsVisible);
    }
}
