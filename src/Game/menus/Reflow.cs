using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Gives a screen a second, compact arrangement for a small canvas (a big interface scale, a small window),
/// so the interface grows with the scale instead of shrinking to fit. The screen is built in its full
/// arrangement; while <see cref="IsCompact"/> says the canvas is too small for it, <see cref="Compact"/>
/// moves and resizes what it must, and a canvas large enough again puts every rectangle back as built.
/// </summary>
public sealed class Reflow : Behaviour
{
    /// <summary>True for a canvas (in canvas units) the full arrangement does not fit.</summary>
    public Func<Vector2, bool> IsCompact = static _ => false;

    /// <summary>Rearranges the screen for the canvas it is given.</summary>
    public Action<Vector2>? Compact;

    /// <summary>
    /// The rectangles the compact arrangement moves, when not every one under this object (a group that
    /// moves itself, as the HUD's corners do off the banner, is left to itself).
    /// </summary>
    public IReadOnlyList<RectTransform>? Only;

    /// <summary>Undoes what <see cref="Compact"/> did besides placing rectangles (pages it hid), as the full arrangement returns.</summary>
    public Action? Full;

    private readonly List<(RectTransform Rect, Placement Placement)> built = new();
    private bool? compact;
    private Vector2 arrangedFor;

    public bool InCompact => compact == true;

    protected override void OnEnable() => Arrange();

    protected override void Update() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Arranges the screen for the current canvas now (the first frame of a panel that just opened).</summary>
    public void Arrange()
    {
        var canvas = Loop.UI.CanvasSize;
        bool wanted = IsCompact(canvas);
        if (compact == wanted && (!wanted || canvas == arrangedFor)) return;
        if (built.Count == 0) Remember();
        bool wasCompact = compact == true;
        if (wasCompact || !wanted) Restore();
        if (wasCompact && !wanted) Full?.Invoke();
        compact = wanted;
        arrangedFor = canvas;
        if (wanted) Compact?.Invoke(canvas);
    }

    private void Remember()
    {
        foreach (var rect in Only ?? GetComponentsInChildren<RectTransform>(includeInactive: true))
            built.Add((rect, Placement.Of(rect)));
    }

    private void Restore()
    {
        foreach (var (rect, placement) in built)
            if (!rect.IsDestroyed) placement.ApplyTo(rect);
        // a knob belongs where its slider's value is now, not where it was when the screen was built
        foreach (var slider in GetComponentsInChildren<Slider>(includeInactive: true)) slider.UpdateVisuals();
    }

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Position)
    {
        public static Placement Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition);

        public void ApplyTo(RectTransform r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.SizeDelta = SizeDelta;
            r.AnchoredPosition = Position;
        }
    }
}
