using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Hides a panel drawn above another while that other one is open and the two overlap (on a small canvas
/// the story's typed lines and its briefing share the middle of the view); it shows again once clear.
/// </summary>
public sealed class GiveWay : Behaviour
{
    /// <summary>The panel this one gives way to, and the rectangle of it that counts.</summary>
    public GameObject? To;
    public RectTransform? ToRect;

    private CanvasGroup? group;
    private RectTransform? rect;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (group is null || rect is null) return;
        bool covered = To is { ActiveInHierarchy: true } && ToRect is not null && Overlap(rect.CanvasRect, ToRect.CanvasRect);
        group.Alpha = covered ? 0f : 1f;
    }

    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.XMax, b.XMax) > Math.Max(a.X, b.X) && Math.Min(a.YMax, b.YMax) > Math.Max(a.Y, b.Y);
}
