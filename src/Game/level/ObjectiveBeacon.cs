using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

/// <summary>
/// Points the player at the story's current objective: a marker on screen over the objective (drawn over
/// everything, so walls do not hide it) with its distance in metres, held to the screen's edge when the
/// objective is off to the side or behind, and a line under the instruction naming the compass direction
/// the radar shows (north is +Z, the radar's N).
/// </summary>
public sealed class ObjectiveBeacon : Behaviour
{
    /// <summary>The marker sits this high over the objective's foot.</summary>
    public const float Lift = 3f;

    /// <summary>How far from the screen's edges an off-screen marker is held (reference pixels).</summary>
    public const float EdgeMargin = 48f;

    public VOK_GameController? Controller;
    public RectTransform? Marker;
    public Text? Distance;
    public Text? DirectionLine;

    /// <summary>The objective marked this frame, or null.</summary>
    public GameObject? Target { get; private set; }

    protected override void LateUpdate()
    {
        Target = Controller?.CurrentObjective;
        var cam = Camera.Main;
        if (Target is null || cam is null)
        {
            Show(false);
            return;
        }
        Show(true);
        var eye = cam.Transform.Position;
        var at = Target.Transform.Position + new Vector3(0, Lift, 0);
        float metres = Vector3.Distance(new Vector3(eye.X, 0, eye.Z), new Vector3(at.X, 0, at.Z));
        string m = ((int)MathF.Round(metres)).ToString(CultureInfo.InvariantCulture) + " m";
        if (Distance is not null) Distance.Content = m;
        if (DirectionLine is not null) DirectionLine.Content = $"Objective: {m} {Compass(eye, at)}";
        if (Marker is not null) Marker.AnchoredPosition = ScreenPoint(cam, at, Loop.UI.CanvasSize);
    }

    private void Show(bool on)
    {
        if (Marker is not null && Marker.GameObject.ActiveSelf != on) Marker.GameObject.SetActive(on);
        if (!on && DirectionLine is not null) DirectionLine.Content = "";
    }

    /// <summary>The eight-point compass name of the way from one point to another on the ground.</summary>
    public static string Compass(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return "here";
        float bearing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        int sector = (int)MathF.Round(((bearing % 360f) + 360f) % 360f / 45f) % 8;
        return sector switch
        {
            0 => "north",
            1 => "north-east",
            2 => "east",
            3 => "south-east",
            4 => "south",
            5 => "south-west",
            6 => "west",
            _ => "north-west",
        };
    }

    /// <summary>
    /// Where a world point shows on a canvas of the given size (canvas units from the top left); a point behind
    /// the camera or off screen is held to the edge in its direction, so the marker always points the way.
    /// The canvas is the window's shape at the interface's scale, not always the 1280x720 reference frame.
    /// </summary>
    public static Vector2 ScreenPoint(Camera cam, Vector3 world, Vector2 canvas)
    {
        var local = Vector3.Transform(world - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var centre = canvas / 2f;
        var dir = new Vector2(local.X, -local.Y);
        if (local.Z > 0.1f)
        {
            var p = centre + dir / (local.Z * t) * centre.Y;
            if (p.X >= EdgeMargin && p.X <= canvas.X - EdgeMargin && p.Y >= EdgeMargin && p.Y <= canvas.Y - EdgeMargin) return p;
        }
        // Off screen or behind: along its direction to the frame's edge (behind, it goes to the side it is on).
        if (local.Z <= 0.1f && dir.LengthSquared() < 1e-6f) dir = new Vector2(1, 0);
        if (local.Z <= 0.1f) dir = new Vector2(dir.X == 0f ? 1f : MathF.Sign(dir.X), 0f) * 10f + new Vector2(0, dir.Y);
        var half = centre - new Vector2(EdgeMargin);
        float scale = MathF.Min(half.X / MathF.Max(1e-4f, MathF.Abs(dir.X)), half.Y / MathF.Max(1e-4f, MathF.Abs(dir.Y)));
        return centre + dir * scale;
    }
}
