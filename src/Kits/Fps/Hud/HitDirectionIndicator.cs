using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Hud;

public enum ScreenSide
{
    Front,
    Right,
    Back,
    Left,
}

/// <summary>
/// Red marks at the screen's edges that show where a hit came from, fading out. Each mark follows the
/// view while it fades: a player who turns towards the shooter sees the mark come round to the top.
/// </summary>
public sealed class HitDirectionIndicator : Behaviour
{
    public float ShowSeconds = 1.2f;

    /// <summary>Marks in the order of <see cref="ScreenSide"/>: top, right, bottom, left.</summary>
    public Image?[] Marks = new Image?[4];

    private const int Remembered = 8;

    // the latest hits: where each came from and how long its mark still shows
    private readonly Vector3[] from = new Vector3[Remembered];
    private readonly float[] left = new float[Remembered];
    private readonly float[] strength = new float[4];
    private int next;
    private Transform? view;
    private Vector3 fixedPosition, fixedForward;

    /// <summary>The side the latest hit was marked on, when it came.</summary>
    public ScreenSide LastSide { get; private set; }

    /// <summary>How strongly a side's mark shows now, 0 to 1.</summary>
    public float Shown(ScreenSide side) => strength[(int)side];

    /// <summary>Which side of the view an attacker stands on, judged on the ground plane.</summary>
    public static ScreenSide SideOf(Vector3 viewPosition, Vector3 viewForward, Vector3 attackerPosition)
    {
        var to = attackerPosition - viewPosition;
        var f = new Vector2(viewForward.X, viewForward.Z);
        var d = new Vector2(to.X, to.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return ScreenSide.Front;
        f = Vector2.Normalize(f);
        d = Vector2.Normalize(d);
        float ahead = Vector2.Dot(f, d);
        // Right of forward in this left-handed world: (z, -x).
        float right = Vector2.Dot(new Vector2(f.Y, -f.X), d);
        if (MathF.Abs(ahead) >= MathF.Abs(right)) return ahead >= 0 ? ScreenSide.Front : ScreenSide.Back;
        return right > 0 ? ScreenSide.Right : ScreenSide.Left;
    }

    /// <summary>A hit from <paramref name="attackerPosition"/>, marked against <paramref name="eyes"/> as they turn.</summary>
    public void Show(Transform eyes, Vector3 attackerPosition)
    {
        view = eyes;
        Remember(attackerPosition, SideOf(eyes.Position, eyes.Forward, attackerPosition));
    }

    /// <summary>A hit marked against a view that stays where it is.</summary>
    public void Show(Vector3 viewPosition, Vector3 viewForward, Vector3 attackerPosition)
    {
        view = null;
        (fixedPosition, fixedForward) = (viewPosition, viewForward);
        Remember(attackerPosition, SideOf(viewPosition, viewForward, attackerPosition));
    }

    private void Remember(Vector3 attacker, ScreenSide side)
    {
        LastSide = side;
        from[next] = attacker;
        left[next] = ShowSeconds;
        next = (next + 1) % Remembered;
        Judge();
    }

    protected override void Update()
    {
        for (int i = 0; i < Remembered; i++) left[i] = MathF.Max(0f, left[i] - Time.DeltaTime);
        Judge();
        for (int i = 0; i < 4; i++)
        {
            if (Marks[i] is not { } mark) continue;
            mark.Color = mark.Color with { A = 0.85f * strength[i] };
        }
    }

    // each side shows as strongly as the freshest hit that lies on it from where the view faces now
    private void Judge()
    {
        Array.Clear(strength);
        bool live = view is { } v && !v.GameObject.IsDestroyed;
        var position = live ? view!.Position : fixedPosition;
        var forward = live ? view!.Forward : fixedForward;
        for (int i = 0; i < Remembered; i++)
        {
            if (left[i] <= 0f) continue;
            int side = (int)SideOf(position, forward, from[i]);
            strength[side] = MathF.Max(strength[side], Math.Clamp(left[i] / ShowSeconds * 1.5f, 0f, 1f));
        }
    }

    /// <summary>A full-screen layer with the four marks, for scenes that have no look of their own.</summary>
    public static HitDirectionIndicator Create(Transform? parent = null)
    {
        var go = new GameObject("HitDirection", parent);
        if (parent is null) go.AddComponent<Canvas>().SortOrder = 5;
        go.AddComponent<RectTransform>().Stretch();
        var indicator = go.AddComponent<HitDirectionIndicator>();
        var red = new Color(0.9f, 0.05f, 0.05f, 0f);
        indicator.Marks[0] = Mark(go.Transform, "Top", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(360, 14), red);
        indicator.Marks[1] = Mark(go.Transform, "Right", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(14, 300), red);
        indicator.Marks[2] = Mark(go.Transform, "Bottom", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(360, 14), red);
        indicator.Marks[3] = Mark(go.Transform, "Left", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(14, 300), red);
        return indicator;
    }

    private static Image Mark(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(anchor, offset, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 6f;
        image.RaycastTarget = false;
        return image;
    }
}
