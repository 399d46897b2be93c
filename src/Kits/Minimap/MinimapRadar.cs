using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Minimap;

/// <summary>
/// The round radar: the player in the centre, the map turning with the player's heading (or north
/// up), the ground picture beneath, and a pooled marker for every item on the map in its kind's
/// colour, held at the rim when out of range. Lives on the radar's interface object.
/// </summary>
public sealed partial class MinimapRadar : Behaviour
{
    /// <summary>Whose position and heading the radar follows; the main camera when unset.</summary>
    public Transform? Target;

    /// <summary>World units from the centre to the rim.</summary>
    public float Range = 40f;

    public bool NorthUp;

    /// <summary>Marker diameter in canvas units; markers held at the rim are drawn smaller.</summary>
    public float MarkerSize = 11f;

    public MarkerColors Colors = MarkerColors.Default;

    /// <summary>The ground picture, cut to the circle (set by <see cref="Create"/>).</summary>
    public RawImage? Ground;

    /// <summary>The world square the ground picture shows: its south-west corner (x, z) and side.</summary>
    public Vector2 GroundOrigin;
    public float GroundSize;

    /// <summary>The map's "N", moved round the rim as the map turns.</summary>
    public RectTransform? NorthLabel;

    /// <summary>Where the player looks: a pip off the centre.</summary>
    public RectTransform? HeadingPip;

    /// <summary>Parent of the pooled markers.</summary>
    public RectTransform? MarkerLayer;

    // Markers are reused frame to frame and only added when more items show than ever before: no garbage per frame.
    private readonly List<Image> pool = new();
    private int used;

    public int PoolCount => pool.Count;

    public int ShownCount => used;

    /// <summary>Radius in canvas units, from the radar's own size.</summary>
    public float Radius => (GetComponent<RectTransform>()?.SizeDelta.X ?? 190f) / 2f;

    /// <summary>Markers made before play, so the first enemies need no new objects.</summary>
    public void Prewarm(int count)
    {
        while (pool.Count < count) pool.Add(NewMarker());
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Places every marker for this frame (the loop calls it after the update, when everything has moved).</summary>
    public void Refresh()
    {
        var target = Target ?? Loop.Render.MainCamera?.Transform;
        used = 0;
        var items = MinimapItem.Registered(Loop);
        // Markers are handed out afresh each frame, in item order.
        for (int i = 0; i < items.Count; i++) items[i].Marker = null;
        if (target is null)
        {
            HideUnused();
            return;
        }
        float heading = target.EulerAngles.Y;
        float radius = Radius;
        float rim = MathF.Max(0f, radius - MarkerSize * 0.5f - 2f);
        var centre = target.Position;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float alpha = Alpha(item);
            if (alpha <= 0f || !item.IsActiveAndEnabled) continue;
            var place = RadarMath.ToRadar(item.Transform.Position - centre, heading, NorthUp, Range, rim, out bool atRim);
            var marker = Take(item);
            var rect = marker.Rect;
            rect.AnchoredPosition = place;
            float size = atRim ? MarkerSize * 0.7f : MarkerSize;
            rect.SizeDelta = new Vector2(size, size);
            var color = Colors.For(item.Kind);
            marker.Color = color with { A = color.A * alpha * (atRim ? 0.8f : 1f) };
            marker.Shape = item.Kind == MarkerKind.Enemy ? ImageShape.Ellipse : ImageShape.Rectangle;
            marker.CornerRadius = item.Kind switch
            {
                MarkerKind.Enemy => size / 2f,
                MarkerKind.Pickup => size * 0.3f,
                _ => 0f,
            };
        }
        HideUnused();
        PlaceGround(centre, heading);
        PlaceCompass(heading, radius);
    }

    private float Alpha(MinimapItem item)
    {
        if (!item.MarkerRemoved) return 1f;
        float since = Time.UnscaledTime - item.RemovedAt;
        return since >= MinimapItem.FadeSeconds ? 0f : 1f - since / MinimapItem.FadeSeconds;
    }

    private Image Take(MinimapItem item)
    {
        if (used == pool.Count) pool.Add(NewMarker());
        var marker = pool[used++];
        marker.GameObject.SetActive(true);
        item.Marker = marker;
        return marker;
    }

    private void HideUnused()
    {
        for (int i = used; i < pool.Count; i++)
            if (pool[i].GameObject.ActiveSelf) pool[i].GameObject.SetActive(false);
    }

    private Image NewMarker()
    {
        var parent = MarkerLayer != null ? MarkerLayer.Transform : Transform;
        var go = new GameObject("Marker", parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.OutlineColor = new Color(0, 0, 0, 0.6f);
        image.OutlineWidth = 1f;
        go.SetActive(false);
        return image;
    }

    private void PlaceGround(Vector3 centre, float heading)
    {
        if (Ground is null || GroundSize <= 0f) return;
        float span = 2f * Range / GroundSize;
        var uv = new Vector2((centre.X - GroundOrigin.X) / GroundSize, (centre.Z - GroundOrigin.Y) / GroundSize);
        Ground.UvRect = new Rect(uv.X - span / 2f, uv.Y - span / 2f, span, span);
        Ground.UvRotation = NorthUp ? 0f : heading;
    }

    private void PlaceCompass(float heading, float radius)
    {
        if (NorthLabel != null)
        {
            var north = RadarMath.ToRadar(new Vector3(0, 0, 1), heading, NorthUp, 1f, radius - 11f, out _);
            NorthLabel.AnchoredPosition = north;
        }
        if (HeadingPip != null)
        {
            var ahead = NorthUp ? RadarMath.Turn(new Vector2(0, 1), -heading) : new Vector2(0, 1);
            HeadingPip.AnchoredPosition = new Vector2(ahead.X, -ahead.Y) * 9f;
        }
    }
}

/// <summary>A colour per marker kind.</summary>
public readonly record struct MarkerColors(Color Enemy, Color Bomb, Color Pickup, Color Objective)
{
    // Red against sky blue reads apart for the common kinds of colour blindness; bombs also differ in shape.
    public static readonly MarkerColors Default = new(
        Color.FromHex(0xFF4B3E), Color.FromHex(0xF0E442), Color.FromHex(0x56B4E9), Color.White);

    public Color For(MarkerKind kind) => kind switch
    {
        MarkerKind.Enemy => Enemy,
        MarkerKind.Bomb => Bomb,
        MarkerKind.Pickup => Pickup,
        _ => Objective,
    };
}
