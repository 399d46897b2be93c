using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Hud;

/// <summary>
/// A short cross around the crosshair when a shot lands on a body, so the player knows it hit;
/// red when the shot brought the enemy down. Held long enough to be seen after the recoil settles, then
/// faded; dark-edged so it reads on sand and snow as well as on a dark uniform.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public const float ShowSeconds = 0.4f;

    public static readonly Color HitColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color KillColor = new(1f, 0.25f, 0.2f, 0.95f);

    private readonly List<Image> dots = new();
    private float left;

    public bool Showing => left > 0f;

    public Color Shown { get; private set; } = HitColor;

    private static readonly Color Edge = new(0f, 0f, 0f, 0.7f);

    public void Show(bool kill)
    {
        left = ShowSeconds;
        Shown = kill ? KillColor : HitColor;
        Paint(Shown);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        // unscaled, so slow motion after a headshot does not hold the mark on screen
        left -= Time.UnscaledDeltaTime;
        // full for the first 60 %, then fading out
        Paint(left <= 0f ? Color.Clear : Shown with { A = Shown.A * Math.Clamp(left / (ShowSeconds * 0.4f), 0f, 1f) });
    }

    private void Paint(Color color)
    {
        foreach (var dot in dots)
        {
            dot.Color = color;
            dot.OutlineColor = Edge with { A = Edge.A * color.A };
        }
    }

    /// <summary>Four short diagonal strokes of dots, centred on the screen.</summary>
    public static HitMarker Create(Transform parent)
    {
        var go = new GameObject("HitMarker", parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var marker = go.AddComponent<HitMarker>();
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? -1f : 1f, sy = corner < 2 ? -1f : 1f;
            // on the diagonals, off the crosshair's arms
            for (int step = 0; step < 4; step++)
            {
                float d = 13f + step * 4f;
                var dot = new GameObject("Dot", go.Transform);
                dot.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(sx * d, sy * d), new Vector2(5, 5));
                var image = dot.AddComponent<Image>();
                image.Color = Color.Clear;
                image.OutlineWidth = 1.5f;
                image.OutlineColor = Color.Clear;
                image.RaycastTarget = false;
                marker.dots.Add(image);
            }
        }
        return marker;
    }
}
