using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// Keeps a control at the top of the window (and what stands under it, moved with it) clear of the
/// frame-rate readout's strip: while the readout shows and the control would lie under it, they move down
/// just far enough; with the readout off they go back home, so the screens are as built.
/// </summary>
public sealed class ClearOfReadout : Behaviour
{
    /// <summary>Canvas units kept between the strip and the control.</summary>
    public const float Gap = 4f;

    /// <summary>Moved by the same amount, so the column under the control keeps its spacing.</summary>
    public RectTransform[] Below = [];

    private RectTransform? rect;
    private FrameRateReadout? readout;

    // The downward shift applied now, in canvas units.
    private float applied;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect is null) return;
        // Found once: the readout survives every scene.
        if (!EngineObject.IsAlive(readout)) readout = EngineObject.FindObjectOfType<FrameRateReadout>();
        float shift = 0f;
        if (readout?.Strip is { } strip)
        {
            var now = rect.CanvasRect;
            var home = new Rect(now.X, now.Y - applied, now.Width, now.Height);
            if (Math.Min(home.XMax, strip.XMax) > Math.Max(home.X, strip.X) && home.Y < strip.YMax + Gap)
                shift = strip.YMax + Gap - home.Y;
        }
        if (shift == applied) return;
        var move = new Vector2(0f, shift - applied);
        rect.AnchoredPosition += move;
        // Indexed: a steady frame allocates nothing.
        for (int i = 0; i < Below.Length; i++) Below[i].AnchoredPosition += move;
        applied = shift;
    }
}
