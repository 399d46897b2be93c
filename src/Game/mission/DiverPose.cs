using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Poses the diving agent from the animator's "jump": spread face down in free fall, upright
/// under the canopy. The agent's figure turns, not the physics body.
/// </summary>
public sealed class DiverPose : Behaviour
{
    public Animator? Anm;
    public Transform? Figure;

    /// <summary>Degrees per second the figure turns between the poses.</summary>
    public float TurnSpeed = 180f;

    public const float FreeFallPitch = 75f;

    private float pitch;

    protected override void Update()
    {
        if (Figure is null || Anm is null) return;
        float goal = Anm.GetBool("jump") ? FreeFallPitch : 0f;
        float step = TurnSpeed * Time.DeltaTime;
        pitch = pitch < goal ? MathF.Min(goal, pitch + step) : MathF.Max(goal, pitch - step);
        // Turn about the figure's middle, so the agent does not swing off the body's collider.
        Figure.LocalRotation = EulerMath.FromEuler(new Vector3(pitch, 0f, 0f));
        Figure.LocalPosition = new Vector3(0f, 0.9f, 0f) - Vector3.Transform(new Vector3(0f, 0.9f, 0f), Figure.LocalRotation);
    }
}
