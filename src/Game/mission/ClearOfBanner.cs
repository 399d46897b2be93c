using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Keeps a group of the HUD (a corner's readouts and controls, on a node spanning its parent) off the
/// banner advert: while the banner is on screen and the group would lie under it, the group moves up
/// (or down, for a banner at the top) just far enough to clear it; with no banner it goes back home.
/// The banner stays where its network puts it, since the game never hides it.
/// </summary>
public sealed class ClearOfBanner : Behaviour
{
    /// <summary>Canvas units kept between the group and the banner.</summary>
    public const float Gap = 12f;

    private RectTransform? rect;

    // The vertical shift applied now, in canvas units (negative is up).
    private float applied;

    /// <summary>How far the group is moved now to clear the banner, in canvas units (negative is up).</summary>
    public float Shift => applied;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect is null) return;
        float shift = 0f;
        if (AdmobMediation.Instance?.bannerView is { IsVisible: true } banner) shift = ShiftClear(banner.CanvasRect);
        if (shift == applied) return;
        rect.AnchoredPosition += new Vector2(0f, shift - applied);
        applied = shift;
    }

    // The least move that takes every shown part of the group that would lie under the banner off it.
    // Indexed, not foreach: a steady frame allocates nothing.
    private float ShiftClear(Rect banner)
    {
        float shift = 0f;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } part) continue;
            var now = part.CanvasRect;
            var home = new Rect(now.X, now.Y - applied, now.Width, now.Height);
            if (!Overlap(home.X, home.XMax, banner.X, banner.XMax) || !Overlap(home.Y, home.YMax, banner.Y, banner.YMax)) continue;
            if (banner.Center.Y > home.Center.Y) shift = Math.Min(shift, banner.Y - Gap - home.YMax);
            else shift = Math.Max(shift, banner.YMax + Gap - home.Y);
        }
        return shift;
    }

    private static bool Overlap(float a0, float a1, float b0, float b1) => Math.Min(a1, b1) > Math.Max(a0, b0);
}
