using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Follows the diver: from above while falling, so the ground rushes up past the agent, and from
/// behind once the canopy is open, so the glide shows the parachute and the landing spot.
/// </summary>
public sealed class DiveCamera : Behaviour
{
    public Transform? Target;

    /// <summary>The canopy; while it is shown the camera takes the gliding view.</summary>
    public GameObject? Canopy;

    public Vector3 FallOffset = new(0f, 5f, -3.5f);
    public Vector3 FallLook = new(0f, -4f, 1f);
    public Vector3 GlideOffset = new(0f, 2.5f, -8f);
    public Vector3 GlideLook = new(0f, 1.2f, 0f);

    /// <summary>How quickly the view swings from one framing to the other, per second.</summary>
    public float Blend = 2.5f;

    private float glide;

    protected override void OnEnable()
    {
        glide = Gliding ? 1f : 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        float goal = Gliding ? 1f : 0f;
        glide += (goal - glide) * (1f - MathF.Exp(-Blend * Time.DeltaTime));
        Place();
    }

    // A destroyed canopy means the agent has landed: keep the gliding view.
    private bool Gliding => EngineObject.IsAlive(Canopy) ? Canopy!.ActiveSelf : Canopy is not null;

    private void Place()
    {
        if (Target is null) return;
        var at = Target.Position;
        Transform.Position = at + Vector3.Lerp(FallOffset, GlideOffset, glide);
        Transform.LookAt(at + Vector3.Lerp(FallLook, GlideLook, glide));
    }
}
