using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Keeps a mark that moves about the screen (a bomb's marker, the hit bar at the top) off the HUD's frames:
/// when it would lie on a shown panel it steps out the shortest way, so it never reads as part of the
/// ammunition or the kills.
/// </summary>
public static class ClearOfPanels
{
    public const float Gap = 6f;

    /// <summary>
    /// How far to move <paramref name="mark"/> (canvas units) so it lies on none of the shown panels;
    /// <paramref name="downOnly"/> for a mark whose place on screen means a direction.
    /// </summary>
    public static Vector2 Shift(Rect mark, RectTransform[] panels, bool downOnly = false)
    {
        var moved = Vector2.Zero;
        // a step out of one panel can land on its neighbour: a few rounds settle it
        for (int round = 0; round < 4; round++)
        {
            bool clear = true;
            for (int i = 0; i < panels.Length; i++)
            {
                if (!panels[i].GameObject.ActiveInHierarchy) continue;
                var p = panels[i].CanvasRect;
                var m = new Rect(mark.X + moved.X, mark.Y + moved.Y, mark.Width, mark.Height);
                if (m.XMax <= p.X || m.X >= p.XMax || m.YMax <= p.Y || m.Y >= p.YMax) continue;
                clear = false;
                float left = m.XMax - p.X + Gap, right = p.XMax - m.X + Gap, up = m.YMax - p.Y + Gap, down = p.YMax - m.Y + Gap;
                float least = downOnly ? down : MathF.Min(MathF.Min(left, right), MathF.Min(up, down));
                if (least == left) moved.X -= left;
                else if (least == right) moved.X += right;
                else if (least == up) moved.Y -= up;
                else moved.Y += down;
            }
            if (clear) break;
        }
        return moved;
    }
}

/// <summary>Holds a fixed mark (the hit bar at the top) below whichever of the panels show: moved aside it would point elsewhere.</summary>
public sealed class KeepClearOfPanels : Behaviour
{
    public RectTransform[] Panels = [];

    private RectTransform? rect;
    private Vector2 applied;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect is null) return;
        var now = rect.CanvasRect;
        var home = new Rect(now.X - applied.X, now.Y - applied.Y, now.Width, now.Height);
        var shift = ClearOfPanels.Shift(home, Panels, downOnly: true);
        if (shift == applied) return;
        rect.AnchoredPosition += shift - applied;
        applied = shift;
    }
}
