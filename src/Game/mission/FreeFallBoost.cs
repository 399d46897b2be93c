using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The diver's weight as the drop wants it: heavier in free fall so the fall feels fast, a little
/// heavier under the canopy so the glide does not drag on. Reads the animator's "jump" (free fall).
/// </summary>
public sealed class FreeFallBoost : Behaviour
{
    public const float Gravity = 9.81f;

    public Rigidbody? Body;
    public Animator? Anm;

    /// <summary>Extra pull, in multiples of gravity, while falling and while gliding.</summary>
    public float FallExtra = 1f;
    public float GlideExtra = 0.5f;

    protected override void FixedUpdate()
    {
        if (Body is null || Body.IsKinematic || Anm is null) return;
        float extra = Anm.GetBool("jump") ? FallExtra : GlideExtra;
        Body.Velocity += new Vector3(0f, -extra * Gravity * Time.FixedDeltaTime, 0f);
    }
}
