using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Figures;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// When the player falls: once the fall in the eyes is over, the agent lies where the player went down,
/// face down with the head where the eye fell, and the view rises and draws back to look down on the whole figure,
/// along its length from the feet or the head first, then from the other sides that no wall or body stands in,
/// or from straight above when every side is closed. Once a panel comes up over the middle of the picture,
/// the view turns so the agent lies beside it, not under it.
/// </summary>
public sealed class DeathView : Behaviour
{
    /// <summary>How far the view stands from the fallen agent's middle, metres: high over the heads of anyone standing by.</summary>
    public const float Distance = 5.2f;

    /// <summary>Seconds for the agent to slide aside once a panel covers the middle of the picture.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>Seconds of the fall in the eyes before the view draws back, and of the drawing back.</summary>
    public const float FallSeconds = 0.6f, RiseSeconds = 1.4f;

    /// <summary>How far (metres) the view must have drawn back from the agent's middle before the agent shows.</summary>
    public const float ShowFrom = 1.8f;

    private Transform? view;
    private Camera? camera;
    private GameObject? body;
    private Vector3 from, to, middle;
    private float clock;
    private Vector2 framed;

    /// <summary>The panel that may come up over the picture (window pixels), or null while none is shown.</summary>
    public Func<Rect?>? Covered { get; set; }

    /// <summary>Where on the screen the agent's middle is put, -1 to 1 from left to right and bottom to top.</summary>
    public Vector2 Framed => framed;

    /// <summary>Lays agent <paramref name="agent"/> down where the player fell and starts the view.</summary>
    public static DeathView Begin(FpsPlayer player, int agent, Func<Rect?>? covered = null)
    {
        var feet = player.Transform.Position;
        var forward = player.Transform.Forward;
        forward = new Vector3(forward.X, 0, forward.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var root = new GameObject("Fallen Agent");
        root.Transform.Position = feet;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        var lying = new GameObject("Lying", root.Transform);
        // fallen forward, face down, the head where the eye went down: nothing of the body is before the eye as it falls
        lying.Transform.LocalPosition = new Vector3(0, 0.13f, -1.75f);
        lying.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var figure = Characters.Build(agent, lying.Transform);
        if (figure.GetComponent<HumanoidRig>() is { } rig) Lie(rig);
        // shown once the view draws back
        lying.SetActive(false);

        var death = root.AddComponent<DeathView>();
        death.view = player.ViewCamera?.Transform ?? player.Head;
        death.camera = player.ViewCamera;
        death.Covered = covered;
        death.body = lying;
        death.middle = feet - forward * 0.85f + new Vector3(0, 0.25f, 0);
        death.to = death.FreeSpot(forward, player.GameObject);
        return death;
    }

    /// <summary>Arms thrown out, legs apart, one heel up, as a body falls forward.</summary>
    private static void Lie(HumanoidRig rig)
    {
        rig.ArmL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f);
        rig.ArmR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        rig.LegL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.16f);
        rig.LegR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        rig.KneeR.LocalRotation = HumanoidPose.Pitch(50f);
    }

    // Along the length first, so the body runs up the picture and fits beside a panel, then round, then overhead.
    private static readonly float[] Turns = [MathF.PI, 0f, MathF.PI * 0.75f, -MathF.PI * 0.75f, MathF.PI * 0.25f, -MathF.PI * 0.25f, MathF.PI * 0.5f, -MathF.PI * 0.5f];

    private Vector3 FreeSpot(Vector3 forward, GameObject player)
    {
        foreach (float turn in Turns)
        {
            var back = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            // steep, so a figure standing by is seen from above and never fills the lens
            var spot = middle + Vector3.Normalize(back * 0.6f + Vector3.UnitY * 0.8f) * Distance;
            if (Clear(middle, spot, player)) return spot;
        }
        return middle + new Vector3(0, Distance, 0) - forward * 0.3f;
    }

    private static bool Clear(Vector3 from, Vector3 to, GameObject player)
    {
        var d = to - from;
        float length = d.Length();
        // a little more than the way there, so the view does not sit on a wall's face
        return !Physics.Raycast(from, d / length, length + 0.4f, ignore: player);
    }

    /// <summary>Where the view ends, looking down on the fallen agent.</summary>
    public Vector3 Target => to;

    /// <summary>The fallen agent's middle, which the view looks at.</summary>
    public Vector3 Middle => middle;

    protected override void LateUpdate()
    {
        if (view is null) return;
        clock += Time.UnscaledDeltaTime;
        if (clock < FallSeconds)
        {
            from = view.Position;
            return;
        }
        float t = Math.Clamp((clock - FallSeconds) / RiseSeconds, 0f, 1f);
        // quick off the ground, settling gently: the fallen agent is in sight well before the panel comes up
        t = 1f - (1f - t) * (1f - t);
        view.Position = Vector3.Lerp(from, to, t);
        // The eye went down at the head: shown before the view is clear of it, the body fills the picture.
        if (body is { ActiveSelf: false } && Vector3.Distance(view.Position, middle) >= ShowFrom) body.SetActive(true);
        var look = middle - view.Position;
        if (look.LengthSquared() < 1e-6f) return;
        var rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        var screen = Loop.UI.ScreenSize;
        var aim = Covered?.Invoke() is { } panel ? Beside(panel, screen) : Vector2.Zero;
        float step = Time.UnscaledDeltaTime / SlideSeconds;
        framed += Vector2.Clamp(aim - framed, new Vector2(-step), new Vector2(step));
        if (framed != Vector2.Zero && camera is { Orthographic: false })
        {
            // turn the view so the middle falls on that point of the screen
            float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var ray = Vector3.Normalize(new Vector3(framed.X * tan * screen.X / MathF.Max(1f, screen.Y), framed.Y * tan, 1f));
            rotation *= Quaternion.Inverse(EulerMath.LookRotation(ray, Vector3.UnitY));
        }
        view.Rotation = rotation;
    }

    /// <summary>
    /// The middle of the widest room the panel leaves (the side columns first, then the bands above and
    /// below), -1 to 1 from left to right and bottom to top; the middle of the screen when it leaves none.
    /// </summary>
    public static Vector2 Beside(Rect panel, Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return Vector2.Zero;
        float left = panel.X, right = screen.X - (panel.X + panel.Width);
        float top = panel.Y, bottom = screen.Y - (panel.Y + panel.Height);
        // a fallen figure seen along its length is about a fifth of the screen's height across
        float needed = 0.14f * screen.Y;
        if (MathF.Max(left, right) >= needed)
        {
            float x = left >= right ? left / 2f : screen.X - right / 2f;
            return new Vector2(x / screen.X * 2f - 1f, 0f);
        }
        if (MathF.Max(top, bottom) >= needed)
        {
            float y = top >= bottom ? top / 2f : screen.Y - bottom / 2f;
            return new Vector2(0f, 1f - y / screen.Y * 2f);
        }
        return Vector2.Zero;
    }
}
