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

/// <summary>Red marks at the screen's edges that show where a hit came from, fading out.</summary>
public sealed class HitDirectionIndicator : Behaviour
{
    public float ShowSeconds = 1.2f;

    /// <summary>Marks in the order of <see cref="ScreenSide"/>: top, right, bottom, left.</summary>
    public Image?[] Marks = new Image?[4];

    private readonly float[] left = new float[4];

    public ScreenSide LastSide { get; private set; }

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

    public void Show(Vector3 viewPosition, Vector3 viewForward, Vector3 attackerPosition)
    {
        LastSide = SideOf(viewPosition, viewForward, attackerPosition);
        left[(int)LastSide] = ShowSeconds;
    }

    protected override void Update()
    {
        for (int i = 0; i < 4; i++)
        {
            left[i] = MathF.Max(0f, left[i] - Time.DeltaTime);
            if (Marks[i] is not { } mark) continue;
            var c = mark.Color;
            mark.Color = c with { A = 0.85f * Math.Clamp(left[i] / ShowSeconds * 1.5f, 0f, 1f) };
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
