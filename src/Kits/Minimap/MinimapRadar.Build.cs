using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Minimap;

// Building the radar in one call, and the ground picture taken from above.
public sealed partial class MinimapRadar
{
    public static readonly Color RimColor = new(0.05f, 0.07f, 0.09f, 0.85f);
    public static readonly Color GroundTint = new(0.85f, 0.9f, 0.85f, 0.9f);

    /// <summary>
    /// Builds a radar on a canvas: anchored at a point of its parent (the HUD's top-left corner, say),
    /// of the given diameter in canvas units, following the target (the main camera when null).
    /// </summary>
    public static MinimapRadar Create(Transform canvas, Vector2 anchor, Vector2 position, float diameter = 190f, Transform? target = null)
    {
        var root = new GameObject("Minimap", canvas);
        root.AddComponent<RectTransform>().Anchor(anchor, position, new Vector2(diameter, diameter));
        var rim = root.AddComponent<Image>();
        rim.Shape = ImageShape.Ellipse;
        rim.Color = RimColor;
        rim.OutlineColor = new Color(1, 1, 1, 0.35f);
        rim.OutlineWidth = 3f;
        // Fully rounded corners: the outline follows the circle.
        rim.CornerRadius = diameter / 2f;
        rim.RaycastTarget = false;

        var ground = Node(root.Transform, "Ground", new Vector2(diameter - 8f, diameter - 8f)).AddComponent<RawImage>();
        ground.Circular = true;
        ground.RaycastTarget = false;
        // Until a picture is taken the ground is a plain disc.
        ground.Color = new Color(0.16f, 0.22f, 0.17f, 0.9f);

        var markers = Node(root.Transform, "Markers", new Vector2(diameter, diameter)).GetComponent<RectTransform>()!;

        // Not named "Player": scripts and the game find the agent by that name and tag.
        var player = Node(root.Transform, "PlayerPip", new Vector2(10, 10)).AddComponent<Image>();
        player.Shape = ImageShape.Ellipse;
        player.Color = Color.White;
        player.OutlineColor = new Color(0, 0, 0, 0.7f);
        player.OutlineWidth = 1.5f;
        player.CornerRadius = 5f;
        player.RaycastTarget = false;
        var pip = Node(root.Transform, "Heading", new Vector2(5, 5)).AddComponent<Image>();
        pip.Shape = ImageShape.Ellipse;
        pip.Color = Color.White;
        pip.RaycastTarget = false;

        var northGo = Node(root.Transform, "North", new Vector2(20, 20));
        var north = northGo.AddComponent<Text>();
        north.Content = "N";
        north.FontSize = 15;
        north.Bold = true;
        north.Shadow = true;
        north.Color = new Color(1f, 0.85f, 0.3f);

        var radar = root.AddComponent<MinimapRadar>();
        radar.Target = target;
        radar.Ground = ground;
        radar.MarkerLayer = markers;
        radar.HeadingPip = pip.Rect;
        radar.NorthLabel = northGo.GetComponent<RectTransform>();
        radar.Prewarm(24);
        return radar;
    }

    /// <summary>
    /// Takes the ground picture: a camera straight down over a world square (centre x, z and side)
    /// draws the layers in the mask into a texture for a few frames, then stops, so the radar costs
    /// no second view of the world while playing. Call again after the level changes.
    /// </summary>
    public Camera BakeGround(Vector2 centre, float size, int cullingMask = ~0, float height = 120f, int resolution = 512)
    {
        if (groundCamera is not null && IsAlive(groundCamera)) Destroy(groundCamera.GameObject);
        var go = new GameObject("MinimapGroundCamera");
        go.Transform.Position = new Vector3(centre.X, height, centre.Y);
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size / 2f;
        camera.NearClip = 1f;
        camera.FarClip = height + 200f;
        camera.Fog = false;
        camera.Depth = -10f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.ClearColor = new Color(0.16f, 0.22f, 0.17f);
        camera.CullingMask = cullingMask;
        camera.TargetTexture = new RenderTexture(resolution, resolution);
        groundCamera = camera;
        bakeFramesLeft = BakeFrames;
        GroundOrigin = centre - new Vector2(size / 2f);
        GroundSize = size;
        if (Ground is not null)
        {
            Ground.RenderTexture = camera.TargetTexture;
            Ground.Color = GroundTint;
        }
        return camera;
    }

    // A few frames, so the shadow map and terrain are in place when the picture is kept.
    private const int BakeFrames = 3;
    private Camera? groundCamera;
    private int bakeFramesLeft;

    /// <summary>True while the ground camera still draws.</summary>
    public bool Baking => bakeFramesLeft > 0;

    protected override void Update()
    {
        if (bakeFramesLeft <= 0 || groundCamera is null) return;
        if (--bakeFramesLeft == 0 && IsAlive(groundCamera)) groundCamera.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (groundCamera is not null && IsAlive(groundCamera)) Destroy(groundCamera.GameObject);
    }

    private static GameObject Node(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return go;
    }
}
