using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Hud;

/// <summary>
/// A short cross around the crosshair when a shot lands on a body, so the player knows it hit;
/// red when the shot brought the enemy down.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public const float ShowSeconds = 0.16f;

    public static readonly Color HitColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color KillColor = new(1f, 0.25f, 0.2f, 0.95f);

    private readonly List<Image> dots = new();
    private float left;

    public bool Showing => left > 0f;

    public Color Shown { get; private set; } = HitColor;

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
        if (left <= 0f) Paint(Color.Clear);
    }

    private void Paint(Color color)
    {
        foreach (var dot in dots) dot.Color = color;
    }

    /// <summary>Four short diagonal strokes of dots, centred on the screen.</summary>
    public static HitMarker Create(Transform parent)
    {
        var go = new GameObject("HitMarker", parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var marker = go.AddComponent<HitMarker>();
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? -1f : 1f, sy = corner < 2 ? -1f : 1f;
            for (int step = 0; step < 3; step++)
            {
                float d = 9f + step * 3.5f;
                var dot = new GameObject("Dot", go.Transform);
                dot.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(sx * d, sy * d), new Vector2(4, 4));
                var image = dot.AddComponent<Image>();
                image.Color = Color.Clear;
                image.RaycastTarget = false;
                marker.dots.Add(image);
            }
        }
        return marker;
    }
}
